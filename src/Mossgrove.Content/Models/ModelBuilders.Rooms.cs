/*
 * Builds the chat bench, bin, donation crate, staff room, locker, hall doorway and doormats, each
 * under the model context's root in the station's local space, with the front towards +z. Recipe
 * flags and texts choose the state, and a locked or boarded one is drawn and returns before the
 * open fittings. Positions come from the footprint and, where the station has them, its queue
 * slot, work area or first obstacle, with fixed fallbacks otherwise. The bench ties particles to
 * the guest events, bin and crate add a shelf and then its rows, and the doorway links the library
 * shell's blocking objects to an expansion.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

internal static partial class ModelBuilders
{
    /// <summary>The chat bench in its corner, with a "Quiet please" sign over it, the shush pad before it and a
    /// chatter of little puffs over the sitter while a chat goes on.</summary>
    private static void Chat(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        var velvet = ctx.Named("velvet", Palette.Velvet);
        const float seatHeight = 0.45f;
        // The plank's upper face is exactly at seatHeight. The legs end 0.08 lower, at its
        // underside, and the cushion sinks 0.01 into it so that no gap shows.
        Wood(root, "Seat", new Vector3(0f, seatHeight - 0.04f, 0.05f), new Vector3(size.X, 0.08f, size.Y * 0.62f), Palette.Oak, 2f);
        Part(root, "Cushion", new Vector3(0f, seatHeight + 0.02f, 0.07f), new Vector3(size.X - 0.12f, 0.06f, size.Y * 0.55f), velvet).Texture = new TextureDescriptor(TextureKeys.Fabric, 3f);
        Wood(root, "Backrest", new Vector3(0f, seatHeight + 0.35f, -size.Y / 2f + 0.06f), new Vector3(size.X, 0.5f, 0.06f), Palette.Walnut, 2f);
        foreach (float x in new[] { -1f, 1f })
        {
            Wood(root, "Arm", new Vector3(x * (size.X / 2f - 0.04f), seatHeight + 0.12f, 0f), new Vector3(0.08f, 0.28f, size.Y * 0.8f), Palette.Walnut, 1f);
            Wood(root, "Leg", new Vector3(x * (size.X / 2f - 0.06f), (seatHeight - 0.08f) / 2f, 0.05f), new Vector3(0.08f, seatHeight - 0.08f, size.Y * 0.55f), Palette.DarkWood, 1f);
        }
        // A sign on a post at the bench's end, turned to be read.
        var signAt = ctx.ViewerSide(1.5f, 0.25f);
        // The post takes x and z from the sign and its own y of 0.7, half its 1.4 height, so it
        // stands on the floor right under the board.
        Part(root, "Sign Post", signAt with { Y = 0.7f }, new Vector3(0.05f, 1.4f, 0.05f), Palette.DarkWood, mesh: PrimitiveMesh.Cylinder);
        Board(root, "Quiet Sign", signAt, new Vector2(1.1f, 0.3f), "Quiet please", new Color(0.96f, 0.92f, 0.8f), Ink, 34f, ctx.ViewYaw);
        // The rug marks the station's work area, so a bench without one gets no rug.
        if (ctx.Station.WorkArea is { } pad)
        {
            // The disc lies between 0.001 and 0.011 above the floor. At y 0 its underside would
            // share the floor's plane.
            var rug = Part(root, "Shush Rug", ctx.Local(pad.Center) + new Vector3(0f, 0.006f, 0f), new Vector3(0.9f, 0.01f, 0.9f), new Color(0.45f, 0.55f, 0.7f), mesh: PrimitiveMesh.Cylinder);
            rug.Texture = new TextureDescriptor(TextureKeys.Fabric, 2f);
            rug.CastShadows = false;
        }

        // Without a queue or slot the sitter is taken to be at the bench's front edge. The puffs
        // start 1.45 above that point.
        var seat = ctx.Station.Queue?.Slot is { } s ? ctx.Local(s) : new Vector3(0f, 0f, size.Y / 2f);
        var chatter = Child(root, "Chatter", seat + new Vector3(0f, 1.45f, 0f));
        var ps = chatter.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.StartSpeed = new MinMaxFloat(0.2f, 0.45f);
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.3f);
        ps.StartSize = new MinMaxFloat(0.1f, 0.18f);
        ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
        ps.GravityModifier = -0.05f;
        // Four a second, each living at most 1.3 seconds, keeps about five puffs in the air, well
        // below the cap of 16.
        ps.RateOverTime = 4f;
        ps.MaxParticles = 16;
        var look = chatter.AddComponent<ParticleRenderer>();
        look.FadeIn = 0.15f;
        look.FadeOut = 0.5f;
        // A chat's start event fires every frame it lasts, so the puffs are started only when they are not playing.
        ctx.Model.OnProcessGuestStart.AddAuthoredListener(ps, static p =>
        {
            if (!p.IsPlaying) p.Play();
        });
        // The system loops, so without this the puffs would go on after the guest has finished.
        ctx.Model.OnProcessGuestEnd.AddAuthoredListener(ps, static p => p.Stop());
    }

    /// <summary>The bin: a metal cylinder with its lid up and one slot over the opening, where what is thrown in
    /// lands before it vanishes.</summary>
    private static void Bin(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        // A station without a footprint radius, or with one of zero or less, gets a bin 0.9
        // across.
        float r = ctx.Station.FootprintRadius > 0f ? ctx.Station.FootprintRadius : 0.45f;
        float height = ctx.Number("height", 0.9f, 0.2f, 3f);
        // The recipe's own colour comes first, then the palette's "bin", then the green written
        // here. Rim and lid are shades of the result, so one parameter recolours the bin.
        var colour = ctx.Colour("colour", ctx.Named("bin", new Color(0.25f, 0.37f, 0.29f)));
        Part(root, "Bin", new Vector3(0f, height / 2f, 0f), new Vector3(r * 2f, height, r * 2f), colour, mesh: PrimitiveMesh.Cylinder);
        Part(root, "Rim", new Vector3(0f, height, 0f), new Vector3(r * 2f + 0.04f, 0.04f, r * 2f + 0.04f), colour * 0.8f, mesh: PrimitiveMesh.Cylinder);
        // The bin is a closed cylinder, and this dark disc stands for the hole. It rises to 0.027
        // above the body, over the rim's top at 0.02, so the rim does not hide it.
        Part(root, "Opening", new Vector3(0f, height + 0.022f, 0f), new Vector3(r * 1.8f, 0.01f, r * 1.8f), new Color(0.06f, 0.06f, 0.06f), mesh: PrimitiveMesh.Cylinder);
        var lid = Part(root, "Lid", new Vector3(0f, height + 0.28f, -r - 0.02f), new Vector3(r * 2f + 0.02f, 0.04f, r * 2f + 0.02f), colour * 1.1f, mesh: PrimitiveMesh.Cylinder);
        lid.Transform.LocalRotation = MathX.Euler(-75f, 0f, 0f);
        // Only 0.01 wider than the body, which is enough to bring the band's surface outside it.
        Part(root, "Band", new Vector3(0f, height * 0.3f, 0f), new Vector3(r * 2f + 0.01f, 0.05f, r * 2f + 0.01f), new Color(0.86f, 0.84f, 0.8f), mesh: PrimitiveMesh.Cylinder);
        // At 0.05 above the body the slot is over both rim and opening, so a thrown item can be
        // seen before it vanishes.
        var shelf = ctx.AddShelf(root, new Vector3(0f, height + 0.05f, 0f), Quaternion.Identity);
        ctx.AddRows(shelf, i => new Vector3(0.06f, 0f, 0f));
    }

    /// <summary>The donation crate by the door. Locked, it is nailed shut and taped; open, it is full of straw with
    /// rows of donated books.</summary>
    private static void Crate(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        var pine = ctx.Named("pine", new Color(0.79f, 0.63f, 0.42f));
        const float height = 0.62f;
        float hx = size.X / 2f, hz = size.Y / 2f;
        // Drawn before the state is checked, so the closed and the open crate carry the same
        // label.
        Board(root, "Label", ctx.ViewerSideBoard(height * 0.5f, 0.9f, 0.02f), new Vector2(0.9f, 0.2f), "Donations", pine * 0.9f, Ink, 30f, ctx.ViewYaw);
        if (ctx.Flag("locked"))
        {
            Wood(root, "Crate", new Vector3(0f, height / 2f, 0f), new Vector3(size.X, height, size.Y), pine, 2f);
            // Three slats at heights 0.1, 0.31 and 0.52 lie on the front face and reach 0.01 out
            // from it.
            for (int i = 0; i < 3; i++)
                Part(root, "Slat", new Vector3(0f, 0.1f + i * 0.21f, hz + 0.005f), new Vector3(size.X, 0.04f, 0.01f), pine * 0.8f);
            Wood(root, "Lid", new Vector3(0f, height + 0.02f, 0f), new Vector3(size.X + 0.04f, 0.04f, size.Y + 0.04f), pine * 0.92f, 2f);
            var tape = ctx.Named("tape", Tape);
            Part(root, "Tape", new Vector3(0f, height + 0.045f, 0f), new Vector3(0.12f, 0.01f, size.Y + 0.06f), tape);
            // One thousandth higher than the first strip, so the upper faces do not share a plane
            // where the two cross.
            Part(root, "Tape Across", new Vector3(0f, height + 0.046f, 0f), new Vector3(size.X + 0.06f, 0.01f, 0.12f), tape);
            // Its face is at 0.017 before the crate, beyond the slats' 0.01, so the tape passes
            // over the top slat.
            Part(root, "Tape Front", new Vector3(0f, height - 0.12f, hz + 0.012f), new Vector3(0.12f, 0.26f, 0.01f), tape);
            // A locked crate has no shelf, so it holds no rows of books.
            return;
        }
        Wood(root, "Floor", new Vector3(0f, 0.04f, 0f), new Vector3(size.X, 0.08f, size.Y), pine * 0.9f, 2f);
        Wood(root, "Front", new Vector3(0f, height / 2f, hz - 0.025f), new Vector3(size.X, height, 0.05f), pine, 2f);
        Wood(root, "Back", new Vector3(0f, height / 2f, -hz + 0.025f), new Vector3(size.X, height, 0.05f), pine, 2f);
        // Front and back are each 0.05 thick and span the full width, so the side boards are 0.1
        // shorter than the depth and fit between them.
        Wood(root, "Left", new Vector3(-hx + 0.025f, height / 2f, 0f), new Vector3(0.05f, height, size.Y - 0.1f), pine, 1f);
        Wood(root, "Right", new Vector3(hx - 0.025f, height / 2f, 0f), new Vector3(0.05f, height, size.Y - 0.1f), pine, 1f);
        var straw = ctx.Named("straw", new Color(0.89f, 0.77f, 0.42f));
        Part(root, "Straw", new Vector3(0f, height - 0.18f, 0f), new Vector3(size.X - 0.1f, 0.1f, size.Y - 0.1f), straw);
        // Seven tufts run evenly from 0.2 inside the left edge to 0.2 inside the right one, while
        // z steps through -0.3, 0 and 0.3. Place, shade and turn all come from the index, not from
        // chance, so the crate looks the same each time it is built.
        for (int i = 0; i < 7; i++)
        {
            float x = -hx + 0.2f + i * (size.X - 0.4f) / 6f;
            var tuft = Part(root, "Tuft", new Vector3(x, height - 0.1f, (i % 3 - 1) * 0.3f), new Vector3(0.22f, 0.08f, 0.16f), straw * (i % 2 == 0 ? 1f : 0.92f), mesh: PrimitiveMesh.Sphere);
            tuft.Transform.LocalRotation = MathX.Yaw(i * 37f);
        }
        // The lid leans behind the back edge, tipped by 68 degrees, and so leaves the books in
        // view.
        var lid = Wood(root, "Lid", new Vector3(0f, height + 0.3f, -hz - 0.06f), new Vector3(size.X, 0.04f, 0.7f), pine * 0.92f, 2f);
        lid.Transform.LocalRotation = MathX.Euler(-68f, 0f, 0f);
        // The straw layer's upper face is 0.13 below the rim, so the books stand on it. Moving the
        // straw means moving the shelf with it.
        var shelf = ctx.AddShelf(root, new Vector3(0f, height - 0.13f, 0f), Quaternion.Identity);
        // The rows are centred on the crate, 0.36 apart: one row lies at z 0, two at -0.18 and
        // 0.18, three at -0.36, 0 and 0.36.
        ctx.AddRows(shelf, i => new Vector3(0.12f, 0f, (i - (ctx.ShelfRows.Count - 1) * 0.5f) * 0.36f));
    }

    /// <summary>The staff room in its nook and the librarian's locker. Locked, the staff room's door is taped across
    /// and its desk sheeted, and the locker is chained shut; open, each has its furniture and a rug to step on.</summary>
    private static void Office(ModelContext ctx, LibraryShell shell)
    {
        // Only the exact text "locker" picks the locker. A missing parameter or any other text
        // gives the staff room.
        if (ctx.Text("room", "staff") == "locker") Locker(ctx);
        else StaffRoom(ctx);
    }

    /// <summary>
    /// Draws door and sign for both states, then either tape and a dust sheet or the furnished
    /// room. Door, pinboard and room sign have a fixed x: the door frame reaches -1.75, so the
    /// footprint has to be at least 3.5 wide to contain it.
    /// </summary>
    private static void StaffRoom(ModelContext ctx)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        float back = -size.Y / 2f + 0.1f;
        // The station's first obstacle is taken as the desk, so the furniture is drawn just where
        // the way is blocked. Putting another obstacle first in the list would move the desk
        // there. With no obstacles a desk of 1.6 by 0.8 is placed near the back wall.
        var desk = ctx.Station.Obstacles.Count > 0 ? ctx.Station.Obstacles[0] : null;
        var deskAt = desk != null ? ctx.Local(desk.Center) : new Vector3(1f, 0f, back + 0.5f);
        var deskSize = desk != null ? ctx.Station.ToLocalSize(desk.Size) : new Vector2(1.6f, 0.8f);
        // The door to the back office, on the back wall.
        var door = new Vector3(-1.2f, 0f, back);
        Wood(root, "Door Frame", door + new Vector3(0f, 1.1f, 0.02f), new Vector3(1.1f, 2.2f, 0.04f), Palette.DarkWood, 1f);
        Wood(root, "Door", door + new Vector3(0f, 1.03f, 0.05f), new Vector3(0.9f, 2.05f, 0.04f), Palette.Walnut, 1f);
        Part(root, "Door Knob", door + new Vector3(0.34f, 1.0f, 0.09f), new Vector3(0.06f), Palette.Brass, mesh: PrimitiveMesh.Sphere);
        Board(root, "Door Sign", door + new Vector3(0f, 1.6f, 0.08f), new Vector2(0.6f, 0.16f), "Staff", new Color(0.96f, 0.92f, 0.82f), Ink, 24f);
        if (ctx.Flag("locked"))
        {
            // The two strips run corner to corner in opposite directions. The second is 0.01
            // further out, so they do not share a plane where they cross.
            CautionTape(root, door + new Vector3(-0.45f, 1.7f, 0.12f), door + new Vector3(0.45f, 0.4f, 0.12f));
            CautionTape(root, door + new Vector3(-0.45f, 0.4f, 0.13f), door + new Vector3(0.45f, 1.7f, 0.13f));
            // Sized from the same desk as the open room, 0.1 larger each way, so the covered shape
            // matches what appears later.
            DustSheet(root, deskAt, new Vector3(deskSize.X + 0.1f, 0.8f, deskSize.Y + 0.1f));
            // Tape across the way in, on two posts.
            float z = size.Y / 2f - 0.45f;
            // The posts stand 0.15 inside each side edge. The tape below repeats these x values,
            // so all of them have to change together.
            foreach (float x in new[] { -size.X / 2f + 0.15f, size.X / 2f - 0.15f })
            {
                Part(root, "Tape Post", new Vector3(x, 0.5f, z), new Vector3(0.08f, 1.0f, 0.08f), new Color(0.9f, 0.45f, 0.2f), mesh: PrimitiveMesh.Cylinder);
                Part(root, "Post Foot", new Vector3(x, 0.03f, z), new Vector3(0.3f, 0.06f, 0.3f), Iron, mesh: PrimitiveMesh.Cylinder);
            }
            CautionTape(root, new Vector3(-size.X / 2f + 0.15f, 0.9f, z), new Vector3(size.X / 2f - 0.15f, 0.9f, z));
            return;
        }
        const float top = 0.75f;
        Wood(root, "Desk Top", deskAt + new Vector3(0f, top - 0.025f, 0f), new Vector3(deskSize.X, 0.05f, deskSize.Y), Palette.Oak, 1.5f);
        // The desk has a drawer body at its right end and a single panel at its left, which leaves
        // room for the knees. With a width of 1.6 the body covers x 0.325 to 0.775 and the panel
        // centres on -0.75. Both end at 0.7, under the desk top.
        Wood(root, "Desk Body", deskAt + new Vector3(deskSize.X / 2f - 0.25f, (top - 0.05f) / 2f, 0f), new Vector3(0.45f, top - 0.05f, deskSize.Y - 0.06f), Palette.Walnut, 1f);
        Wood(root, "Desk Leg", deskAt + new Vector3(-deskSize.X / 2f + 0.05f, (top - 0.05f) / 2f, 0f), new Vector3(0.06f, top - 0.05f, deskSize.Y - 0.06f), Palette.Walnut, 1f);
        Furniture.DeskLamp(root, deskAt + new Vector3(deskSize.X / 2f - 0.2f, top, -0.15f));
        Part(root, "Papers", deskAt + new Vector3(-0.2f, top + 0.01f, 0.05f), new Vector3(0.3f, 0.02f, 0.22f), new Color(0.97f, 0.96f, 0.92f));
        Part(root, "Mug", deskAt + new Vector3(0.2f, top + 0.05f, 0.1f), new Vector3(0.08f, 0.1f, 0.08f), new Color(0.3f, 0.55f, 0.45f), mesh: PrimitiveMesh.Cylinder);
        // On the desk's front side and turned by half a turn to face it. It is not solid, so it
        // does not stand in the librarian's way.
        Furniture.Chair(root, deskAt + new Vector3(0f, 0f, deskSize.Y / 2f + 0.35f), 180f, solid: false);
        // A pinboard of rotas and notes by the door.
        var board = new Vector3(0.4f, 1.55f, back + 0.03f);
        Part(root, "Pinboard", board, new Vector3(1.2f, 0.8f, 0.03f), new Color(0.72f, 0.55f, 0.36f));
        var notes = new[] { new Color(0.98f, 0.93f, 0.55f), new Color(0.6f, 0.82f, 0.95f), new Color(0.98f, 0.7f, 0.7f), new Color(0.97f, 0.96f, 0.92f) };
        // Six notes in two rows of three: the remainder by 3 picks the column, and the first three
        // go in the upper row. The four colours repeat from the fifth note on.
        for (int i = 0; i < 6; i++)
        {
            var note = Part(root, "Note", board + new Vector3(-0.4f + (i % 3) * 0.38f, i < 3 ? 0.15f : -0.17f, 0.02f), new Vector3(0.22f, 0.2f, 0.005f), notes[i % notes.Length]);
            // Gives a scattered but fixed tilt: for i from 0 to 5 the angles are -6, 0, 6, -3, 3
            // and -6 degrees.
            note.Transform.LocalRotation = MathX.Euler(0f, 0f, (i * 7 % 5 - 2) * 3f);
        }
        Board(root, "Room Sign", new Vector3(0.4f, 2.15f, back + 0.04f), new Vector2(0.9f, 0.2f), "Staff Room", Palette.DarkWood, new Color(1f, 0.9f, 0.7f), 26f);
        Furniture.Plant(root, new Vector3(-size.X / 2f + 0.45f, 0f, back + 0.4f), 0.7f, solid: false);
    }

    /// <summary>
    /// Both states share the body and the two doors. Locked adds chains and stops, while open
    /// swings the left door out and fills the space behind it.
    /// </summary>
    private static void Locker(ModelContext ctx)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        var metal = ctx.Named("locker", new Color(0.37f, 0.49f, 0.54f));
        const float height = 1.9f;
        float hz = size.Y / 2f;
        Part(root, "Locker", new Vector3(0f, height / 2f, 0f), new Vector3(size.X - 0.05f, height, size.Y - 0.05f), metal);
        Part(root, "Locker Top", new Vector3(0f, height + 0.02f, 0f), new Vector3(size.X, 0.04f, size.Y), metal * 0.8f);
        float doorWidth = (size.X - 0.1f) / 2f;
        bool locked = ctx.Flag("locked");
        for (int d = 0; d < 2; d++)
        {
            float x = (d == 0 ? -1f : 1f) * doorWidth / 2f;
            // Each node sits at the left edge of its door, so the door's parts are shifted right
            // by half its width and a turn of the node swings it about that edge. With a width of
            // 1.1, doorWidth is 0.5 and the nodes are at x -0.5 and 0.
            var hinge = Child(root, d == 0 ? "Left Door" : "Right Door", new Vector3(x - doorWidth / 2f, 0f, hz - 0.02f)).Transform;
            // The librarian's own door stands open once the locker is bought.
            if (!locked && d == 0) hinge.LocalRotation = MathX.Yaw(-105f);
            Part(hinge, "Door", new Vector3(doorWidth / 2f, height / 2f, 0f), new Vector3(doorWidth - 0.02f, height - 0.06f, 0.025f), metal * 1.08f);
            for (int v = 0; v < 4; v++)
                Part(hinge, "Vent", new Vector3(doorWidth / 2f, height - 0.25f - v * 0.07f, 0.015f), new Vector3(doorWidth * 0.6f, 0.025f, 0.005f), metal * 0.6f);
            // The handles go on either side of the middle seam, 0.06 from it: near the far edge of
            // the left door and near the node of the right one.
            Part(hinge, "Handle", new Vector3(d == 0 ? doorWidth - 0.06f : 0.06f, 1.0f, 0.03f), new Vector3(0.03f, 0.14f, 0.03f), new Color(0.8f, 0.8f, 0.82f));
        }
        if (locked)
        {
            Chains(root, new Vector3(0f, 1.0f, 0f), 0.5f, 0.3f, hz + 0.03f);
            return;
        }
        // Inside: the librarian's green apron on its hook and a bag on the shelf.
        Part(root, "Inside", new Vector3(-doorWidth / 2f, height / 2f, hz - 0.04f), new Vector3(doorWidth - 0.04f, height - 0.1f, 0.01f), new Color(0.2f, 0.22f, 0.24f));
        Part(root, "Apron", new Vector3(-doorWidth / 2f, 1.2f, hz - 0.12f), new Vector3(doorWidth * 0.7f, 0.7f, 0.03f), ctx.Named("apron", new Color(0.3f, 0.55f, 0.35f)))
            .Texture = new TextureDescriptor(TextureKeys.Fabric, 1f);
        Part(root, "Bag", new Vector3(-doorWidth / 2f, 1.7f, hz - 0.2f), new Vector3(doorWidth * 0.6f, 0.2f, 0.2f), new Color(0.55f, 0.32f, 0.2f));
        // On the right door, because that one stays shut and keeps the plate facing the front.
        Board(root, "Nameplate", new Vector3(doorWidth / 2f, 1.55f, hz + 0.015f), new Vector2(0.36f, 0.1f), "Librarian", Palette.Brass, Ink, 16f);
    }

    /// <summary>The doorway to the Reading Hall. Locked, it is boarded up; open, it has two hinged door leaves without
    /// colliders that the hall's opening swings open, and the <see cref="Expansion"/> that switches off the plug, the
    /// shade and the tape.</summary>
    private static void Doorway(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        float width = ctx.Footprint.X;
        float half = width / 2f;
        float height = ctx.Number("height", 2.7f, 1f, 5f);
        // Boards and the sign are the whole closed model. The frame, the leaves and the expansion
        // come only with the open one, whatever other flags the recipe has.
        if (ctx.Flag("boarded"))
        {
            var pine = ctx.Named("pine", new Color(0.79f, 0.63f, 0.42f));
            for (int i = 0; i < 5; i++)
            {
                // Each plank overhangs the opening by 0.15 at both ends, so that it reaches the
                // wall it is nailed to. Heights run from 0.35 to 2.35.
                var plank = Wood(root, "Plank", new Vector3(0f, 0.35f + i * 0.5f, 0.14f), new Vector3(width + 0.3f, 0.2f, 0.04f), pine * (i % 2 == 0 ? 1f : 0.9f), 2f);
                plank.Transform.LocalRotation = MathX.Euler(0f, 0f, (i % 2 == 0 ? 1f : -1f) * 3f);
            }
            // The planks end at z 0.16, where this one begins, so it lies across them without
            // cutting in.
            var cross = Wood(root, "Cross Plank", new Vector3(0f, 1.3f, 0.18f), new Vector3(width * 1.08f, 0.2f, 0.04f), pine * 0.85f, 2f);
            cross.Transform.LocalRotation = MathX.Euler(0f, 0f, 30f);
            HallSign(ctx, new Color(0.96f, 0.92f, 0.82f), Ink);
            return;
        }
        // A jamb is 0.12 wide and centred 0.06 outside the opening, so its inner face lies on the
        // edge and the full width stays free to walk through.
        foreach (float x in new[] { -1f, 1f })
            Wood(root, "Jamb", new Vector3(x * (half + 0.06f), (height + 0.15f) / 2f, 0f), new Vector3(0.12f, height + 0.15f, 0.32f), Palette.DarkWood, 1f);
        Wood(root, "Lintel", new Vector3(0f, height + 0.1f, 0f), new Vector3(width + 0.24f, 0.16f, 0.32f), Palette.DarkWood, 2f);
        HallSign(ctx, Palette.DarkWood, new Color(1f, 0.88f, 0.6f));
        // Each leaf covers half the opening. The left is hinged at -half and reaches to the right,
        // the right is hinged at half and reaches to the left, so they meet in the middle.
        if (ctx.Flag("doors"))
        {
            Leaf(root, "Left Leaf", -half, 1f, half, height);
            Leaf(root, "Right Leaf", half, -1f, half, height);
        }
        if (ctx.Flag("expansion"))
        {
            var expansion = root.SceneObject.AddComponent<Expansion>();
            // The shell may lack some of these objects, so a missing one is skipped and not added
            // as a null entry.
            foreach (var o in new[] { shell.PartitionPlug, shell.HallShade, shell.CautionTape })
                if (o != null) expansion.DisableOnActivation.Add(o);
        }
    }

    // A blade sign standing out from the wall at the doorway's end nearest the viewer, so it reads from the camera.
    private static void HallSign(ModelContext ctx, Color board, Color ink)
    {
        var end = ctx.ViewerSide(2.0f, new Vector2(ctx.Footprint.X / 2f, 0.1f), 0.1f);
        // Clear of the wall by more than half its width, so all of it shows beside the wall.
        Board(ctx.Root, "Hall Sign", end + new Vector3(0f, 0f, 0.85f), new Vector2(1.3f, 0.32f), "Reading Hall", board, ink, 34f, ctx.ViewYaw);
        // Runs 1.0 out from the wall and so passes over the sign's centre at 0.85. It lies 0.2
        // above that centre, just over the board's upper edge at 0.16.
        Wood(ctx.Root, "Sign Bracket", end + new Vector3(0f, 0.2f, 0.5f), new Vector3(0.05f, 0.05f, 1.0f), Palette.DarkWood, 1f);
    }

    // A door leaf hinged at x, reaching toward the middle; no collider, so an open door blocks nobody.
    private static void Leaf(Transform root, string name, float x, float toward, float width, float height)
    {
        // The leaf's node stays on the hinge line and carries the handler, while the child "Hinge"
        // carries the door's parts. Everything that should swing has to hang on the child.
        var leaf = Child(root, name, new Vector3(x, 0f, 0f));
        var hinge = Child(leaf.Transform, "Hinge").Transform;
        var door = leaf.AddComponent<DoorHandler>();
        door.Hinge = hinge;
        door.Angle = new Mossgrove.Utils.Range(-90f, 90f);
        // Shifts the parts by half a width from the hinge, so they turn about the door's edge and
        // not its middle. With width 1 the left leaf, hinged at -1, has its panel centred 0.5
        // further in and covers -1 to 0.
        float cx = toward * width / 2f;
        var panel = Wood(hinge, "Panel", new Vector3(cx, height / 2f, 0f), new Vector3(width - 0.02f, height, 0.06f), Palette.Walnut, 1f);
        // The panel moves with its hinge, so it must not be marked static. Insets and handles pass
        // isStatic: false for the same reason.
        panel.Static = false;
        // Two insets on each face, a lower and an upper one. At 0.035 from the middle they begin
        // at the panel's surface, 0.03 out, and show from both sides of the door.
        foreach (float y in new[] { height * 0.28f, height * 0.7f })
            foreach (float side in new[] { 1f, -1f })
            {
                var inset = Part(hinge, "Inset", new Vector3(cx, y, side * 0.035f), new Vector3(width * 0.7f, height * 0.32f, 0.01f), Palette.Walnut * 1.15f, isStatic: false);
                inset.Texture = new TextureDescriptor(TextureKeys.Wood, 1f);
            }
        // Measured from the hinge, so it is 0.12 from the leaf's free edge on either leaf; toward
        // mirrors it.
        Part(hinge, "Handle", new Vector3(toward * (width - 0.12f), height * 0.42f, 0.05f), new Vector3(0.05f, 0.2f, 0.05f), Palette.Brass, isStatic: false);
        Part(hinge, "Handle Back", new Vector3(toward * (width - 0.12f), height * 0.42f, -0.05f), new Vector3(0.05f, 0.2f, 0.05f), Palette.Brass, isStatic: false);
    }

    /// <summary>A doormat; the way in welcomes, the way out thanks.</summary>
    private static void Mat(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        var colour = ctx.Colour("colour", ctx.Named("mat", new Color(0.54f, 0.42f, 0.27f)));
        // It lies on the porch's stone, which stands a little above the floor.
        var mat = Part(root, "Mat", new Vector3(0f, 0.045f, 0f), new Vector3(size.X, 0.02f, size.Y), colour);
        mat.Texture = new TextureDescriptor(TextureKeys.Fabric, 4f);
        mat.CastShadows = false;
        // 0.04 larger on every side and 0.01 lower than the mat, so only a darker rim shows round
        // it.
        Part(root, "Border", new Vector3(0f, 0.035f, 0f), new Vector3(size.X + 0.08f, 0.02f, size.Y + 0.08f), colour * 0.6f).CastShadows = false;
        // Only an EXIT station says goodbye; any other type gets the welcome.
        var text = ctx.Station.Type == StationType.EXIT ? "Thank you" : "Welcome";
        // The text is at 0.06, just over the mat's upper face at 0.055. The turn is given to the
        // label's parent, the node that holds it, and replaces the rotation Sign left there, so
        // the label must have a parent.
        var label = Sign(root, "Mat Text", new Vector3(0f, 0.06f, 0f), text, new Vector2(size.X - 0.1f, size.Y * 0.5f), new Color(0.95f, 0.88f, 0.7f), 36f);
        // Lying flat, the top of its letters away from the viewer.
        label.Transform.Parent!.LocalRotation = MathX.Yaw(ctx.ViewYaw + 180f) * MathX.Euler(90f, 0f, 0f);
    }
}
