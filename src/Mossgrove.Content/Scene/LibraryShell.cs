using System.Numerics;
using Mossgrove.Runtime;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

/// <summary>
/// The building around the stations: the plank floor of both halls, the porch and the lawn outside, plaster walls
/// with wood panelling and windows (each wall a collider and cut out of the walkable floor), the decorative
/// furniture, and what keeps the Reading Hall closed until it opens: the <see cref="PartitionPlug"/> (a collider
/// that stops only the librarian), the <see cref="HallShade"/> over the hall and the <see cref="CautionTape"/>
/// across its doorway.
/// </summary>
public sealed class LibraryShell
{
    public const string PartitionPlugName = "PartitionPlug";
    public const string HallShadeName = "HallShade";
    public const string CautionTapeName = "CautionTape";

    public required Transform Root { get; init; }

    public SceneObject? PartitionPlug { get; init; }

    public SceneObject? HallShade { get; init; }

    public SceneObject? CautionTape { get; init; }

    /// <summary>The shell's objects found by name under a root built earlier.</summary>
    public static LibraryShell Find(Transform root) => new()
    {
        Root = root,
        PartitionPlug = FindDeep(root, PartitionPlugName),
        HallShade = FindDeep(root, HallShadeName),
        CautionTape = FindDeep(root, CautionTapeName),
    };

    private static SceneObject? FindDeep(Transform t, string name)
    {
        if (t.Name == name) return t.SceneObject;
        foreach (var c in t.Children)
            if (FindDeep(c, name) is { } found) return found;
        return null;
    }

    /// <summary>Builds the shell under <paramref name="parent"/>; decorative books draw from <paramref name="rng"/>.</summary>
    public static LibraryShell Build(Transform parent, FloorPlan plan, RandomSource rng)
    {
        var root = Child(parent, "Library").Transform;
        Floors(root, plan);
        Walls(root, plan);
        Porch(root, plan);
        var decor = Child(root, "Furniture").Transform;
        foreach (var d in plan.Decor) Decor(decor, d, rng);

        var plug = Child(root, PartitionPlugName, new Vector3(plan.PartitionPlugCenter.X, plan.PartitionPlugSize.Y / 2f, plan.PartitionPlugCenter.Y));
        var plugCollider = plug.AddComponent<BoxCollider>();
        plugCollider.Size = plan.PartitionPlugSize;
        LibraryLayers.MakePlayerOnly(plugCollider);

        SceneObject? shade = null;
        if (plan.HallShade.Size != Vector2.Zero)
        {
            var r = plan.HallShade;
            var box = Part(root, HallShadeName, new Vector3(r.Center.X, plan.HallShadeHeight / 2f, r.Center.Y), new Vector3(r.Size.X, plan.HallShadeHeight, r.Size.Y),
                new Color(0.02f, 0.02f, 0.03f, plan.HallShadeDarkness), isStatic: false);
            box.CastShadows = false;
            box.ReceiveShadows = false;
            shade = box.SceneObject;
        }

        var tape = Child(root, CautionTapeName);
        var from = plan.CautionTapeFrom;
        var to = plan.CautionTapeTo;
        // Two tapes crossing the doorway on the Main Hall side.
        var side = new Vector3(-0.16f, 0f, 0f);
        SceneParts.CautionTape(tape.Transform, new Vector3(from.X, 0.45f, from.Y) + side, new Vector3(to.X, 1.7f, to.Y) + side);
        SceneParts.CautionTape(tape.Transform, new Vector3(from.X, 1.7f, from.Y) + side * 1.1f, new Vector3(to.X, 0.45f, to.Y) + side * 1.1f);

        return new LibraryShell { Root = root, PartitionPlug = plug, HallShade = shade, CautionTape = tape };
    }

    private static void Floors(Transform root, FloorPlan plan)
    {
        // The lawn reaches past the view from anywhere the camera goes, so no window shape shows the clear colour.
        var lawn = Part(root, "Lawn", new Vector3(0f, -0.08f, 0f), new Vector3(160f, 0.1f, 160f), new Color(0.25f, 0.33f, 0.22f));
        lawn.Texture = new TextureDescriptor(TextureKeys.Fabric, 40f);
        lawn.CastShadows = false;
        foreach (var f in plan.Floors)
        {
            // Slivers (the doorway, the door gap) lie under the walls' ends, and the porch has its own stone.
            if (f.Size.X < 1f || f.Size.Y < 1f || plan.Porch.Contains(f.Center)) continue;
            // The boards beyond the partition, in the Reading Hall, are a shade lighter, so the two halls read apart.
            var colour = f.Center.X > plan.PartitionPlugCenter.X ? Palette.FloorWood * 1.06f : Palette.FloorWood;
            var floor = Part(root, f.Name + " Floor", new Vector3(f.Center.X, -0.05f, f.Center.Y), new Vector3(f.Size.X + 0.1f, 0.1f, f.Size.Y + 0.1f), colour with { A = 1f });
            floor.Texture = new TextureDescriptor(TextureKeys.Planks, new Vector2(f.Size.X / 2.92f, f.Size.Y / 1.51f));
            floor.CastShadows = false;
        }
    }

    private static void Walls(Transform root, FloorPlan plan)
    {
        var walls = Child(root, "Walls").Transform;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var w in plan.Walls)
        {
            var r = w.Footprint;
            minX = MathF.Min(minX, r.Center.X);
            maxX = MathF.Max(maxX, r.Center.X);
            minZ = MathF.Min(minZ, r.Center.Y);
            maxZ = MathF.Max(maxZ, r.Center.Y);
        }
        foreach (var w in plan.Walls)
        {
            var r = w.Footprint;
            var o = Child(walls, w.Name, new Vector3(r.Center.X, 0f, r.Center.Y));
            var solid = Child(o.Transform, "Solid", new Vector3(0f, w.Height / 2f, 0f));
            var size = new Vector3(r.Size.X, w.Height, r.Size.Y);
            solid.AddComponent<BoxCollider>().Size = size;
            solid.AddComponent<NavObstacle>().Size = size;

            // An outer wall shows its panelling inside only; an inner one on both faces.
            bool outer = w.AlongX ? r.Center.Y <= minZ || r.Center.Y >= maxZ : r.Center.X <= minX || r.Center.X >= maxX;
            float yaw = w.AlongX ? (r.Center.Y > 0f ? 180f : 0f) : (r.Center.X > 0f ? 270f : 90f);
            if (!outer && !w.AlongX) yaw = 270f;
            var face = Furniture.PanelledWall(o.Transform, "Face", Vector3.Zero, w.Length, w.DrawnHeight, w.Thickness, yaw);
            if (!outer) Furniture.PanelledWall(o.Transform, "Back Face", Vector3.Zero, w.Length, w.DrawnHeight, w.Thickness, yaw + 180f, plaster: false);
            if (w.DrawnHeight < 2.4f) continue;
            var inverse = Quaternion.Inverse(MathX.Yaw(yaw));
            foreach (float along in w.Windows)
            {
                var world = w.AlongX ? new Vector3(along - r.Center.X, 0f, 0f) : new Vector3(0f, 0f, along - r.Center.Y);
                var local = Vector3.Transform(world, inverse);
                Furniture.Window(face, new Vector3(local.X, 1.85f, w.Thickness / 2f));
            }
        }
    }

    private static void Porch(Transform root, FloorPlan plan)
    {
        var p = plan.Porch;
        if (p.Size == Vector2.Zero) return;
        var porch = Child(root, "Porch").Transform;
        var stone = Part(porch, "Porch Floor", new Vector3(p.Center.X, -0.03f, p.Center.Y), new Vector3(p.Size.X, 0.1f, p.Size.Y), new Color(0.72f, 0.69f, 0.64f));
        stone.Texture = new TextureDescriptor(TextureKeys.Plaster, new Vector2(p.Size.X / 2f, p.Size.Y / 2f));
        stone.CastShadows = false;
        Part(porch, "Step", new Vector3(p.Center.X, -0.06f, p.Max.Y + 0.2f), new Vector3(p.Size.X + 0.4f, 0.06f, 0.4f), new Color(0.64f, 0.61f, 0.57f)).CastShadows = false;
        // Pillars at the door gap and a sign over the way in.
        foreach (var (x, name) in new[] { (p.Min.X + 1.8f, "Left Pillar"), (p.Max.X - 1.8f, "Right Pillar") })
        {
            Wood(porch, name, new Vector3(x, 1.2f, p.Min.Y + 0.05f), new Vector3(0.3f, 2.4f, 0.3f), Palette.DarkWood, 1f);
            Part(porch, name + " Cap", new Vector3(x, 2.45f, p.Min.Y + 0.05f), new Vector3(0.4f, 0.1f, 0.4f), Palette.Brass);
        }
        var signAt = new Vector3(p.Center.X - 1f, 0f, p.Max.Y - 0.4f);
        Wood(porch, "Sign Post", signAt + new Vector3(-1.1f, 0.6f, 0f), new Vector3(0.08f, 1.2f, 0.08f), Palette.DarkWood, 1f);
        Wood(porch, "Sign Post", signAt + new Vector3(1.1f, 0.6f, 0f), new Vector3(0.08f, 1.2f, 0.08f), Palette.DarkWood, 1f);
        Part(porch, "Sign Board", signAt + new Vector3(0f, 1.15f, 0f), new Vector3(2.4f, 0.42f, 0.05f), new Color(0.2f, 0.3f, 0.22f));
        Sign(porch, "Sign Text", signAt + new Vector3(0f, 1.15f, 0.04f), "Mossgrove Library", new Vector2(2.3f, 0.4f), new Color(1f, 0.9f, 0.65f), 30f);
    }

    private static void Decor(Transform parent, PlanDecor d, RandomSource rng)
    {
        var at = new Vector3(d.At.X, 0f, d.At.Y);
        switch (d.Kind)
        {
            case PlanDecor.Bookshelf:
                // Against a wall: the shelf's back is at +z of its frame, so it faces the other way from its yaw.
                Furniture.Bookshelf(parent, at, d.Yaw + 180f, rng, d.Width, d.Height);
                break;
            case PlanDecor.ReadingTable:
                Furniture.ReadingTable(parent, at, rng, d.Yaw);
                break;
            case PlanDecor.Armchair:
                Furniture.Armchair(parent, at, d.Yaw);
                break;
            case PlanDecor.FloorLamp:
                Furniture.FloorLamp(parent, at);
                break;
            case PlanDecor.Plant:
                Furniture.Plant(parent, at, d.Scale);
                break;
            case PlanDecor.Rug:
                // A little muted, so the floor, not the rugs, sets the room's tone.
                Furniture.Rug(parent, at, d.RugSize, d.Yaw, new Color(0.86f, 0.8f, 0.74f));
                break;
        }
    }
}
