using System.Numerics;
using Mossgrove.Runtime;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

/// <summary>
/// The builders that make the stations' level models, by the name a recipe gives ("lift", "bookcase"...). Each
/// builds in the station's own frame (+z toward the users) and reads its sizes, colours and counts from the recipe;
/// the locked level of a kind looks locked: dust-sheeted, boarded, taped or chained.
/// </summary>
internal static partial class ModelBuilders
{
    private static readonly Dictionary<string, Action<ModelContext, LibraryShell>> Builders = new(StringComparer.Ordinal)
    {
        ["lift"] = Lift,
        ["bookcase"] = Bookcase,
        ["bestseller"] = Bestseller,
        ["cart"] = Cart,
        ["checkin"] = Checkin,
        ["desk"] = Desk,
        ["booth"] = Booth,
        ["counter"] = Counter,
        ["till"] = Till,
        ["chat"] = Chat,
        ["bin"] = Bin,
        ["crate"] = Crate,
        ["office"] = Office,
        ["doorway"] = Doorway,
        ["mat"] = Mat,
    };

    private static readonly Color Sheet = new(0.93f, 0.9f, 0.84f);
    private static readonly Color Tape = SceneParts.TapeYellow;
    private static readonly Color Iron = new(0.28f, 0.28f, 0.3f);
    private static readonly Color Chalk = new(0.96f, 0.95f, 0.9f);
    private static readonly Color Ink = new(0.2f, 0.14f, 0.1f);

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool TryGet(string name, out Action<ModelContext, LibraryShell> builder) => Builders.TryGetValue(name, out builder!);

    /// <summary>A plain box the size of the footprint, for a level whose recipe is missing.</summary>
    public static void Plain(ModelContext ctx)
    {
        var size = ctx.Footprint;
        Part(ctx.Root, "Placeholder", new Vector3(0f, ctx.Station.Height / 2f, 0f), new Vector3(size.X, ctx.Station.Height, size.Y), new Color(0.8f, 0.78f, 0.74f));
        if (ctx.ShelfRows.Count > 0)
        {
            var shelf = ctx.AddShelf(ctx.Root, new Vector3(0f, ctx.Station.Height, 0f), Quaternion.Identity);
            ctx.AddRows(shelf, i => new Vector3(0f, 0f, (i - (ctx.ShelfRows.Count - 1) * 0.5f) * 0.2f));
        }
    }

    /// <summary>A dust sheet thrown over something of <paramref name="size"/> standing on the floor, with a hem that
    /// spreads at the bottom.</summary>
    private static void DustSheet(Transform root, Vector3 center, Vector3 size, Color? ribbon = null)
    {
        var fabric = new TextureDescriptor(TextureKeys.Fabric, 2f);
        Part(root, "Dust Sheet", new Vector3(center.X, size.Y / 2f + 0.02f, center.Z), size, Sheet).Texture = fabric;
        Part(root, "Sheet Hem", new Vector3(center.X, 0.08f, center.Z), new Vector3(size.X + 0.1f, 0.16f, size.Z + 0.1f), Sheet * 0.94f).Texture = fabric;
        Part(root, "Sheet Fold", new Vector3(center.X - size.X * 0.2f, size.Y + 0.04f, center.Z), new Vector3(size.X * 0.3f, 0.06f, size.Z * 0.9f), Sheet * 0.97f).Texture = fabric;
        if (ribbon is { } r)
            Part(root, "Ribbon", new Vector3(center.X + size.X * 0.28f, size.Y / 2f + 0.02f, center.Z), new Vector3(0.08f, size.Y + 0.02f, size.Z + 0.02f), r);
    }

    /// <summary>A chain of dark links crossing a front, with a brass padlock where it meets.</summary>
    private static void Chains(Transform root, Vector3 center, float width, float height, float z)
    {
        float angle = MathF.Atan2(height, width) * MathX.Rad2Deg;
        float length = MathF.Sqrt(width * width + height * height);
        foreach (float sign in new[] { 1f, -1f })
        {
            var chain = Part(root, "Chain", new Vector3(center.X, center.Y, z), new Vector3(0.035f, length, 0.035f), Iron, mesh: PrimitiveMesh.Cylinder);
            chain.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f + sign * angle);
        }
        Padlock(root, new Vector3(center.X, center.Y - 0.02f, z + 0.04f));
    }

    private static void Padlock(Transform root, Vector3 at)
    {
        var body = Part(root, "Padlock", at, new Vector3(0.14f, 0.06f, 0.14f), Palette.Brass, mesh: PrimitiveMesh.Cylinder);
        body.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        Part(root, "Shackle", at + new Vector3(0f, 0.09f, 0f), new Vector3(0.09f, 0.1f, 0.025f), new Color(0.7f, 0.7f, 0.72f));
    }

    /// <summary>A small board with a line of text on its +z face, turned by <paramref name="yaw"/> (signs meant to be
    /// read are turned to face the viewer).</summary>
    private static void Board(Transform root, string name, Vector3 at, Vector2 size, string text, Color board, Color ink, float fontSize = 34f, float yaw = 0f)
    {
        var o = Child(root, name, at, yaw).Transform;
        Part(o, "Board", Vector3.Zero, new Vector3(size.X, size.Y, 0.03f), board);
        Sign(o, "Text", new Vector3(0f, 0f, 0.02f), text, size, ink, fontSize);
    }

    /// <summary>A cylinder lying along x.</summary>
    private static MeshRenderer Rod(Transform root, string name, Vector3 at, float length, float thickness, Color color)
    {
        var r = Part(root, name, at, new Vector3(thickness, length, thickness), color, mesh: PrimitiveMesh.Cylinder);
        r.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        return r;
    }
}
