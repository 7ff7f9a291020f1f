/*
 * Builds the library's counters, reading desk, study booth and till from simple boxes, cylinders
 * and spheres placed under the model context's root. The builders work in local space: the
 * footprint's X is the width, its Y the depth along z, the floor is y 0 and the front faces +z.
 * Recipe flags choose the look, and a closed or first-level state is drawn first and returns
 * before the fittings of the open one. Trays follow the shelf rows, so a shelf is added first and
 * then given its rows. Desk and booth pass their seat to a shared helper that ties particles to
 * the guest events.
 */
using System.Numerics;
using Mossgrove.Runtime;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

internal static partial class ModelBuilders
{
    /// <summary>The Returns Desk: a counter under a frame whose shutter is down (with a "Returns closed" board and a
    /// hidden pass-through tray) until it opens and shows its trays.</summary>
    private static void Checkin(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        // Only the exact text "down" closes the desk. A recipe without the parameter falls back on
        // "up", and any other word also counts as open.
        bool down = ctx.Text("shutter", "up") == "down";
        var steel = ctx.Named("steel", new Color(0.55f, 0.56f, 0.6f));
        const float top = 1.05f;
        Wood(root, "Counter", new Vector3(0f, top / 2f, 0f), new Vector3(size.X, top, size.Y), Palette.Walnut, 2f);
        Wood(root, "Counter Top", new Vector3(0f, top + 0.025f, 0f), new Vector3(size.X + 0.1f, 0.05f, size.Y + 0.1f), Palette.Oak, 2f);
        // Three panels share the width evenly: with size.X 2.4 they centre on -0.8, 0 and 0.8 and
        // are 0.68 wide, which leaves 0.12 between neighbours. Their backs are 0.002 clear of the
        // counter's face, so the two surfaces do not share a plane.
        for (int i = 0; i < 3; i++)
            Part(root, "Front Panel", new Vector3((i - 1) * size.X / 3f, top / 2f, size.Y / 2f + 0.012f), new Vector3(size.X / 3f - 0.12f, top - 0.3f, 0.02f), Palette.Walnut * 1.12f);
        foreach (float x in new[] { -1f, 1f })
            Wood(root, "Frame Post", new Vector3(x * (size.X / 2f - 0.04f), top + 0.6f, size.Y / 2f - 0.1f), new Vector3(0.08f, 1.2f, 0.08f), Palette.DarkWood, 1f);
        Wood(root, "Header", new Vector3(0f, top + 1.3f, size.Y / 2f - 0.1f), new Vector3(size.X, 0.24f, 0.12f), Palette.DarkWood, 2f);
        var header = new Vector3(0f, top + 1.3f, size.Y / 2f - 0.1f);
        // The header is 0.12 deep, so its face is 0.06 from its centre. Seen straight on, a shift
        // of less than that would bury the lettering in the wood.
        Sign(root, "Header Sign", header + ctx.TowardViewer * 0.07f, "Returns", new Vector2(1.6f, 0.22f), new Color(1f, 0.9f, 0.7f), 30f, ctx.ViewYaw);
        // One shelf serves both states. Closed, it is at 0.55, about halfway up inside the
        // counter; open, it lies on the counter top at 1.1 with the same z as the trays, so the
        // row offsets need only an x and a small lift.
        var shelf = ctx.AddShelf(root, new Vector3(0f, down ? 0.55f : top + 0.05f, down ? 0f : 0.08f), Quaternion.Identity);
        if (down)
        {
            // The sheet runs from 1.075, inside the counter top, to 2.225, just under the header
            // at 2.23, so it closes the opening from top to bottom.
            var shutter = Part(root, "Shutter", new Vector3(0f, top + 0.6f, size.Y / 2f - 0.1f), new Vector3(size.X - 0.16f, 1.15f, 0.03f), steel);
            shutter.Static = false;
            // Eight ribs, 0.14 apart from 1.15 up to 2.13, start where the sheet's front face
            // ends, 0.015 before its centre, so they stand out in full.
            for (int i = 0; i < 8; i++)
                Part(root, "Shutter Rib", new Vector3(0f, top + 0.1f + i * 0.14f, size.Y / 2f - 0.08f), new Vector3(size.X - 0.18f, 0.02f, 0.01f), steel * 0.8f);
            Board(root, "Closed Board", new Vector3(0f, top + 0.55f, size.Y / 2f - 0.1f) + ctx.TowardViewer * 0.05f, new Vector2(1.0f, 0.32f), "Returns closed",
                new Color(0.96f, 0.92f, 0.82f), Ink, 30f, ctx.ViewYaw);
            // The pass-through tray is inside the counter, out of sight.
            ctx.AddRows(shelf, i => Vector3.Zero);
            // Rolled shutter, trays and bell belong to the open desk. Nothing below runs while the
            // shutter is down, even if the recipe asks for a bell.
            return;
        }
        Rod(root, "Rolled Shutter", new Vector3(0f, top + 1.12f, size.Y / 2f - 0.1f), size.X - 0.16f, 0.14f, steel);
        // Each row takes its length plus 0.2, and the whole run is centred on the counter. Rows of
        // 0.8 and 0.6 give a total of 1.8, so x0 starts at -0.9, the trays centre on -0.4 and 0.5,
        // and x0 ends at 0.9. The trays are only 0.12 longer than their rows, which leaves 0.08
        // between them.
        float total = 0f;
        foreach (float l in ctx.ShelfRows) total += l + 0.2f;
        float x0 = -total / 2f;
        foreach (float length in ctx.ShelfRows)
        {
            float cx = x0 + (length + 0.2f) / 2f;
            Part(root, "Tray", new Vector3(cx, top + 0.065f, 0.08f), new Vector3(length + 0.12f, 0.03f, 0.3f), Palette.DarkWood);
            Part(root, "Tray Lip", new Vector3(cx, top + 0.09f, 0.23f), new Vector3(length + 0.12f, 0.05f, 0.015f), Palette.Brass);
            // The shelf is at 1.1 and the lift of 0.03 brings the row to 1.13, the upper face of
            // the tray. Changing the tray's height or thickness means changing this lift too.
            ctx.AddRow(shelf, new Vector3(cx - length / 2f + 0.12f, 0.03f, 0f), length);
            x0 += length + 0.2f;
        }
        if (ctx.Flag("bell"))
        {
            // Placed from the right edge, so the bell follows the counter's width. Base, dome and
            // button overlap a little in height, which keeps gaps from showing between them.
            var bell = Part(root, "Bell", new Vector3(size.X / 2f - 0.2f, top + 0.09f, 0.25f), new Vector3(0.16f, 0.1f, 0.16f), Palette.Brass, mesh: PrimitiveMesh.Sphere);
            bell.Emission = 0.1f;
            Part(root, "Bell Base", new Vector3(size.X / 2f - 0.2f, top + 0.06f, 0.25f), new Vector3(0.2f, 0.02f, 0.2f), Palette.DarkWood, mesh: PrimitiveMesh.Cylinder);
            Part(root, "Bell Button", new Vector3(size.X / 2f - 0.2f, top + 0.16f, 0.25f), new Vector3(0.03f, 0.05f, 0.03f), Palette.Brass, mesh: PrimitiveMesh.Cylinder);
        }
    }

    /// <summary>A reading desk with its chair, where a guest sits and leaves a book on the tray. Locked, desk and
    /// chair are under a sheet.</summary>
    private static void Desk(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        // The queue's slot decides where the guest sits, so chair, sheet, rug and motes are all
        // placed from it. Without a queue or slot the seat is 0.5 in front of the desk's front
        // edge.
        var seat = ctx.Station.Queue?.Slot is { } s ? ctx.Local(s) : new Vector3(0f, 0f, size.Y / 2f + 0.5f);
        if (ctx.Flag("locked"))
        {
            // The sheet has to reach from the desk's back edge to 0.35 beyond the seat. With a
            // depth of 0.8 and the seat at z 0.9, front is 1.25, the centre 0.425 and the length
            // 1.65, so it covers -0.4 to 1.25.
            float front = seat.Z + 0.35f;
            DustSheet(root, new Vector3(0f, 0f, (front - size.Y / 2f) / 2f), new Vector3(size.X + 0.1f, 0.8f, front + size.Y / 2f));
            // This box stands on the 0.8 high sheet and ends at 1.1, so the covered shape still
            // shows that there is a chair beneath.
            Part(root, "Chair Back Bump", new Vector3(0f, 0.95f, seat.Z + 0.2f), new Vector3(0.5f, 0.3f, 0.12f), Sheet * 0.96f).Texture = new TextureDescriptor(TextureKeys.Fabric, 1f);
            // A locked desk ends here: it gets no shelf, no lamp and no listeners on the guest
            // events.
            return;
        }
        const float top = 0.75f;
        Wood(root, "Desk Top", new Vector3(0f, top - 0.025f, 0f), new Vector3(size.X, 0.05f, size.Y), Palette.Oak, 1.5f);
        Wood(root, "Apron", new Vector3(0f, top - 0.1f, 0f), new Vector3(size.X - 0.08f, 0.1f, size.Y - 0.08f), Palette.Walnut, 1f);
        // The sign pairs place one leg at each corner, 0.05 in from both edges. Their height of
        // 0.7 ends at the underside of the desk top.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Wood(root, "Leg", new Vector3(x * (size.X / 2f - 0.05f), (top - 0.05f) / 2f, z * (size.Y / 2f - 0.05f)), new Vector3(0.06f, top - 0.05f, 0.06f), Palette.Walnut, 1f);
        Part(root, "Blotter", new Vector3(0.1f, top + 0.003f, 0.05f), new Vector3(0.5f, 0.006f, 0.36f), new Color(0.26f, 0.36f, 0.3f));
        // The chair is where the reader sits, so it stops nobody.
        Furniture.Chair(root, seat, 180f, solid: false);
        // The rug starts 0.25 behind the desk's centre and ends 0.45 past the seat. With a depth
        // of 0.8 and the seat at 0.9 it is 2 long, centred on 0.75, and covers -0.25 to 1.75.
        if (ctx.Flag("rug"))
            Furniture.Rug(root, new Vector3(0f, 0f, (seat.Z + size.Y / 2f) / 2f + 0.1f), new Vector2(size.X + 0.5f, seat.Z + size.Y / 2f + 0.7f), 0f, new Color(0.8f, 0.78f, 0.86f));

        var lamp = ctx.Text("lamp", "green");
        var lampAt = new Vector3(size.X / 2f - 0.22f, top, -size.Y / 2f + 0.2f);
        // Only the exact text "banker" gives the brass lamp; the default and any other text give
        // the ordinary desk lamp.
        if (lamp == "banker") BankersLamp(root, lampAt);
        else Furniture.DeskLamp(root, lampAt);

        // The tray sits at the end nearest the librarian's spot.
        float length = ctx.ShelfRows.Count > 0 ? ctx.ShelfRows[0] : 0.5f;
        // Without a work area, or with its centre exactly at x 0, the tray goes to the left end.
        float side = ctx.Station.WorkArea is { } area && ctx.Local(area.Center).X > 0f ? 1f : -1f;
        // With a desk 1.4 wide and a row of 0.5, cx is 0.35 to either side. The tray is 0.62 wide
        // and so ends at 0.66, inside the desk's edge at 0.7.
        float cx = side * (size.X / 2f - length / 2f - 0.1f);
        Part(root, "Tray", new Vector3(cx, top + 0.012f, -0.12f), new Vector3(length + 0.12f, 0.025f, 0.28f), Palette.DarkWood);
        Part(root, "Tray Back", new Vector3(cx, top + 0.06f, -0.25f), new Vector3(length + 0.12f, 0.1f, 0.02f), Palette.DarkWood);
        var shelf = ctx.AddShelf(root, new Vector3(cx, top + 0.025f, -0.12f), Quaternion.Identity);
        // Further rows lie 0.2 apart towards the front. Only the first row's length sizes the
        // tray, so it should be at least as long as the others.
        ctx.AddRows(shelf, i => new Vector3(0.12f, 0f, i * 0.2f));
        ReadingMotes(ctx, seat);
    }

    /// <summary>While a guest reads at the seat, warm glints drift up from the book in its hands (the reader faces
    /// -z): the reading glow. A visit's start and end hooks fire once each, so they play and stop it.</summary>
    private static void ReadingMotes(ModelContext ctx, Vector3 seat)
    {
        // Put 0.95 up and 0.3 towards -z from the seat, because the reader faces the desk and
        // holds the book on that side.
        var o = Child(ctx.Root, "Reading Motes", seat + new Vector3(0f, 0.95f, -0.3f));
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.12f;
        ps.StartSpeed = new MinMaxFloat(0.08f, 0.22f);
        ps.StartLifetime = new MinMaxFloat(1.2f, 2f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.22f);
        ps.StartColor = new Color(1f, 0.86f, 0.5f, 1f);
        ps.GravityModifier = -0.03f;
        // Eight a second, each living at most 2 seconds, makes about 16 alive at once, below the
        // cap of 24. Raising the rate or the lifetime past the cap would thin the stream.
        ps.RateOverTime = 8f;
        ps.MaxParticles = 24;
        var look = o.AddComponent<ParticleRenderer>();
        look.Blend = ParticleBlend.Additive;
        look.Sprite = ParticleSprite.Sparkle;
        look.FadeIn = 0.3f;
        look.FadeOut = 0.6f;
        look.SizeAtEnd = 0.4f;
        // The listener is static and receives the particle system as its argument, so it captures
        // nothing. The check keeps a repeated start event from calling Play on a system that is
        // already running.
        ctx.Model.OnProcessGuestStart.AddAuthoredListener(ps, static p =>
        {
            if (!p.IsPlaying) p.Play();
        });
        ctx.Model.OnProcessGuestEnd.AddAuthoredListener(ps, static p => p.Stop());
    }

    /// <summary>
    /// The parts hang on a child node placed at the given point, which is on the desk's surface, so
    /// their heights are measured from there and the lamp moves as one piece.
    /// </summary>
    private static void BankersLamp(Transform root, Vector3 at)
    {
        var lamp = Child(root, "Banker's Lamp", at).Transform;
        Part(lamp, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(0.22f, 0.04f, 0.14f), Palette.Brass);
        Part(lamp, "Stem", new Vector3(0f, 0.17f, 0f), new Vector3(0.025f, 0.3f, 0.025f), Palette.Brass, mesh: PrimitiveMesh.Cylinder);
        var shade = Part(lamp, "Shade", new Vector3(0f, 0.34f, 0.03f), new Vector3(0.14f, 0.34f, 0.14f), new Color(0.1f, 0.45f, 0.25f), mesh: PrimitiveMesh.Cylinder);
        // The cylinder's long side is its y size of 0.34. A quarter turn about z lays it along x,
        // so the shade lies across the stem.
        shade.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        shade.Emission = 0.35f;
        // The glow is 0.26 long under a shade of 0.34, so its ends stay covered. It gives light
        // and therefore casts no shadow.
        var bulb = Part(lamp, "Glow", new Vector3(0f, 0.29f, 0.03f), new Vector3(0.26f, 0.03f, 0.08f), Palette.LampGlow);
        bulb.Emission = 1f;
        bulb.CastShadows = false;
    }

    /// <summary>A study booth: a pod of three walls and a roof round an armchair, with a tray of notes outside.
    /// Locked, the pod is bare plywood with planks nailed across its opening.</summary>
    private static void Booth(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        bool locked = ctx.Flag("locked");
        var walls = ctx.Colour("walls", ctx.Named("plywood", new Color(0.82f, 0.7f, 0.52f)));
        // Locked, the plywood colour replaces whatever wall colour the recipe gives.
        if (locked) walls = ctx.Named("plywood", new Color(0.82f, 0.7f, 0.52f));
        const float height = 2.1f, t = 0.1f;
        // Half sizes of the footprint. The walls are set in by half their thickness, so their
        // outer faces lie on its edges, and the side at +hz is left open as the way in.
        float hx = size.X / 2f, hz = size.Y / 2f;
        Wood(root, "Back Wall", new Vector3(0f, height / 2f, -hz + t / 2f), new Vector3(size.X, height, t), walls, 2f);
        Wood(root, "Left Wall", new Vector3(-hx + t / 2f, height / 2f, 0f), new Vector3(t, height, size.Y), walls, 2f);
        Wood(root, "Right Wall", new Vector3(hx - t / 2f, height / 2f, 0f), new Vector3(t, height, size.Y), walls, 2f);
        // A slatted roof, so the snug inside shows from above.
        Wood(root, "Roof Beam", new Vector3(0f, height + 0.04f, hz - 0.05f), new Vector3(size.X + 0.1f, 0.08f, 0.1f), locked ? walls * 0.9f : Palette.DarkWood, 2f);
        // Five slats run evenly from 0.1 inside the back edge to 0.1 inside the front one. With a
        // depth of 1.8 they are 0.4 apart at -0.8, -0.4, 0, 0.4 and 0.8, and each is 0.12 wide, so
        // 0.28 stays open between them.
        for (int i = 0; i < 5; i++)
            Wood(root, "Roof Slat", new Vector3(0f, height + 0.1f, -hz + 0.1f + i * (size.Y - 0.2f) / 4f), new Vector3(size.X + 0.1f, 0.05f, 0.12f),
                locked ? walls * 0.9f : Palette.DarkWood, 2f);
        // Without a queue or slot the seat is the middle of the booth.
        var seat = ctx.Station.Queue?.Slot is { } s ? ctx.Local(s) : Vector3.Zero;
        if (locked)
        {
            // Four planks at heights 0.35, 0.83, 1.31 and 1.79 lean 4 degrees to alternate sides,
            // so they look nailed on by hand.
            for (int i = 0; i < 4; i++)
            {
                var plank = Wood(root, "Plank", new Vector3(0f, 0.35f + i * 0.48f, hz + 0.04f), new Vector3(size.X + 0.1f, 0.16f, 0.04f), ctx.Named("pine", Palette.Oak), 1f);
                plank.Transform.LocalRotation = MathX.Euler(0f, 0f, (i % 2 == 0 ? 1f : -1f) * 4f);
            }
            // Set 0.04 further out than the planks, which is their thickness, so it lies on top of
            // them and does not cut through.
            var cross = Wood(root, "Cross Plank", new Vector3(0f, 1.05f, hz + 0.08f), new Vector3(size.X * 1.05f, 0.16f, 0.04f), ctx.Named("pine", Palette.Oak) * 0.9f, 1f);
            cross.Transform.LocalRotation = MathX.Euler(0f, 0f, 38f);
            return;
        }
        // Upholstered inside, a writing ledge on the back wall and a hanging lamp.
        var lining = ctx.Colour("seat", new Color(0.3f, 0.43f, 0.35f));
        Part(root, "Lining", new Vector3(0f, 1.0f, -hz + t + 0.01f), new Vector3(size.X - 2f * t, 1.3f, 0.02f), lining).Texture = new TextureDescriptor(TextureKeys.Fabric, 3f);
        Wood(root, "Ledge", new Vector3(0f, 0.78f, -hz + t + 0.18f), new Vector3(size.X - 2f * t - 0.1f, 0.04f, 0.34f), Palette.Oak, 1f);
        Furniture.DeskLamp(root, new Vector3(0.6f, 0.8f, -hz + t + 0.2f));
        // The lamp hangs at the seat's z, so it follows the armchair in depth. The cord ends 0.24
        // below the walls' top, just inside the upper side of the sphere.
        var pendant = Part(root, "Pendant", new Vector3(0f, height - 0.35f, seat.Z), new Vector3(0.24f), Palette.LampGlow, mesh: PrimitiveMesh.Sphere);
        pendant.Emission = 0.9f;
        pendant.CastShadows = false;
        Part(root, "Pendant Cord", new Vector3(0f, height - 0.12f, seat.Z), new Vector3(0.015f, 0.24f, 0.015f), Iron, mesh: PrimitiveMesh.Cylinder);
        // Not solid, because the guest has to reach this very spot to sit down.
        Furniture.Armchair(root, seat, 180f, lining, solid: false);

        // The notes tray hangs on the outside of the wall nearest the librarian's spot, near the opening.
        float side = ctx.Station.WorkArea is { } area && ctx.Local(area.Center).X > 0f ? 1f : -1f;
        float length = ctx.ShelfRows.Count > 0 ? ctx.ShelfRows[0] : 0.5f;
        // The tray is 0.26 wide, so 0.14 out from the wall leaves it 0.01 clear. Its front end
        // stays 0.05 behind the opening: with hz 0.9 and a row of 0.6 it covers z 0.15 to 0.85.
        var trayAt = new Vector3(side * (hx + 0.14f), 0.95f, hz - length / 2f - 0.1f);
        Part(root, "Notes Tray", trayAt + new Vector3(0f, -0.015f, 0f), new Vector3(0.26f, 0.03f, length + 0.1f), Palette.DarkWood);
        Part(root, "Tray Bracket", trayAt + new Vector3(-side * 0.1f, -0.1f, 0f), new Vector3(0.04f, 0.2f, length), Palette.Brass);
        // The quarter turn lays the shelf's x axis along the wall, so its rows run the same way as
        // the tray.
        var shelf = ctx.AddShelf(root, trayAt, MathX.Yaw(90f));
        ctx.AddRows(shelf, i => new Vector3(0.12f, 0f, 0f));

        // The parameter's value is the cloth's colour, so its presence alone turns the curtains
        // on. The overload below returns both answers.
        if (Flag(ctx, "curtains", out var curtain))
        {
            // A velvet valance round the top tells the comfy booth from the plain one at a glance.
            foreach (float x in new[] { -1f, 1f })
                Part(root, "Valance", new Vector3(x * (hx + 0.01f), height - 0.1f, 0f), new Vector3(0.03f, 0.22f, size.Y + 0.04f), curtain).Texture = new TextureDescriptor(TextureKeys.Fabric, 2f);
            Part(root, "Valance", new Vector3(0f, height - 0.1f, -hz - 0.01f), new Vector3(size.X + 0.04f, 0.22f, 0.03f), curtain).Texture = new TextureDescriptor(TextureKeys.Fabric, 2f);
            foreach (float x in new[] { -1f, 1f })
                Part(root, "Curtain", new Vector3(x * (hx - 0.32f), height / 2f + 0.05f, hz - 0.06f), new Vector3(0.5f, height - 0.15f, 0.05f), curtain)
                    .Texture = new TextureDescriptor(TextureKeys.Fabric, new Vector2(1f, 3f));
            Rod(root, "Curtain Rail", new Vector3(0f, height - 0.05f, hz - 0.06f), size.X - 0.2f, 0.03f, Palette.Brass);
        }
        if (ctx.Flag("plant")) Furniture.Plant(root, new Vector3(hx - 0.4f, 0f, -hz + 0.45f), 0.6f, solid: false);
        ReadingMotes(ctx, seat);
    }

    // A colour parameter that may be absent: true with the colour when the recipe gives it.
    private static bool Flag(ModelContext ctx, string name, out Color colour)
    {
        // An absent parameter leaves the default colour behind, so callers may use it only after a
        // true result.
        colour = default;
        if (!ctx.Recipe.Has(name)) return false;
        colour = ctx.Colour(name, Palette.Velvet);
        return true;
    }

    /// <summary>The Front Counter, where the librarian stands behind to check readers out. Locked, it is bare pine
    /// with a "Closed" sign (it still holds its payers); later it gains a stamp and bell, scanners, a conveyor and a
    /// monitor.</summary>
    private static void Counter(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        bool bare = ctx.Flag("bare");
        const float top = 1.0f;
        var body = bare ? ctx.Named("pine", new Color(0.79f, 0.63f, 0.42f)) : Palette.Walnut;
        Wood(root, "Counter", new Vector3(0f, top / 2f, 0f), new Vector3(size.X, top, size.Y), body, 2.5f);
        Wood(root, "Counter Top", new Vector3(0f, top + 0.025f, 0f), new Vector3(size.X + 0.1f, 0.05f, size.Y + 0.1f), bare ? body * 1.05f : Palette.Oak, 2.5f);
        // The bare counter carries only its sign. Drawer, stamp, bell, scanner, conveyor and
        // monitor are skipped, whatever flags the recipe has.
        if (bare)
        {
            var signAt = new Vector3(0f, top + 0.24f, 0f) + ctx.TowardViewer * 0.15f;
            Board(root, "Closed Sign", signAt, new Vector2(0.6f, 0.3f), "Closed", new Color(0.62f, 0.16f, 0.14f), Chalk, 34f, ctx.ViewYaw);
            // Takes x and z from the sign and only its own height, so the foot stays under the
            // board wherever the viewer's side is.
            Part(root, "Sign Foot", signAt with { Y = top + 0.06f }, new Vector3(0.3f, 0.06f, 0.12f), Palette.DarkWood);
            return;
        }
        for (int i = 0; i < 4; i++)
            Part(root, "Front Panel", new Vector3((i - 1.5f) * size.X / 4f, top / 2f, size.Y / 2f + 0.012f), new Vector3(size.X / 4f - 0.12f, top - 0.3f, 0.02f), Palette.Walnut * 1.14f);
        Part(root, "Brass Trim", new Vector3(0f, 0.15f, size.Y / 2f + 0.02f), new Vector3(size.X, 0.04f, 0.02f), Palette.Brass);
        Part(root, "Cash Drawer", new Vector3(0.6f, top + 0.08f, -0.15f), new Vector3(0.45f, 0.12f, 0.36f), new Color(0.22f, 0.22f, 0.24f));
        // The fittings below have separate flags and can be combined. Their positions are fixed
        // numbers that do not follow the footprint: the bell's base reaches x 1.3 and the conveyor
        // x -1.2, so the counter has to be at least 2.6 wide to hold them.
        if (ctx.Flag("stamp"))
        {
            Part(root, "Stamp Pad", new Vector3(-0.9f, top + 0.06f, -0.05f), new Vector3(0.2f, 0.02f, 0.14f), new Color(0.55f, 0.12f, 0.12f));
            Part(root, "Stamp", new Vector3(-0.65f, top + 0.1f, -0.05f), new Vector3(0.08f, 0.1f, 0.08f), Palette.DarkWood);
            Part(root, "Stamp Knob", new Vector3(-0.65f, top + 0.19f, -0.05f), new Vector3(0.06f), new Color(0.7f, 0.2f, 0.16f), mesh: PrimitiveMesh.Sphere);
        }
        if (ctx.Flag("bell"))
        {
            Part(root, "Bell", new Vector3(1.2f, top + 0.09f, 0.2f), new Vector3(0.16f, 0.1f, 0.16f), Palette.Brass, mesh: PrimitiveMesh.Sphere).Emission = 0.1f;
            Part(root, "Bell Base", new Vector3(1.2f, top + 0.06f, 0.2f), new Vector3(0.2f, 0.02f, 0.2f), Palette.DarkWood, mesh: PrimitiveMesh.Cylinder);
        }
        if (ctx.Flag("scanner"))
        {
            foreach (float x in new[] { -0.15f, 0.15f })
            {
                Part(root, "Scanner", new Vector3(x, top + 0.1f, 0.12f), new Vector3(0.22f, 0.14f, 0.2f), new Color(0.2f, 0.21f, 0.24f));
                var beam = Part(root, "Scanner Light", new Vector3(x, top + 0.175f, 0.12f), new Vector3(0.16f, 0.01f, 0.03f), new Color(1f, 0.25f, 0.2f));
                beam.Emission = 1f;
                beam.CastShadows = false;
            }
        }
        if (ctx.Flag("conveyor"))
        {
            Part(root, "Conveyor", new Vector3(-0.35f, top + 0.06f, 0.2f), new Vector3(1.7f, 0.06f, 0.36f), new Color(0.16f, 0.16f, 0.18f));
            // Seven rollers from x -1.15 to 0.47 fit the belt, which covers -1.2 to 0.5. The
            // assignment replaces the rotation that Rod gave them.
            for (int i = 0; i < 7; i++)
                Rod(root, "Roller", new Vector3(-1.15f + i * 0.27f, top + 0.095f, 0.2f), 0.02f, 0.03f, new Color(0.5f, 0.5f, 0.54f)).Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        }
        if (ctx.Flag("monitor"))
        {
            Part(root, "Monitor Stand", new Vector3(0.95f, top + 0.15f, -0.2f), new Vector3(0.06f, 0.3f, 0.06f), Iron);
            var screen = Part(root, "Monitor", new Vector3(0.95f, top + 0.4f, -0.2f), new Vector3(0.5f, 0.32f, 0.04f), new Color(0.12f, 0.12f, 0.14f));
            screen.Transform.LocalRotation = MathX.Euler(-10f, 180f, 0f);
            // The lit face is on the -z side, where the librarian stands. It takes the same
            // rotation as the case, and a change to one has to be made to both.
            var glow = Part(root, "Monitor Screen", new Vector3(0.95f, top + 0.4f, -0.225f), new Vector3(0.44f, 0.26f, 0.01f), ctx.Named("screen", new Color(0.5f, 0.8f, 0.95f)));
            glow.Transform.LocalRotation = MathX.Euler(-10f, 180f, 0f);
            glow.Emission = 0.9f;
            glow.CastShadows = false;
        }
    }

    /// <summary>The till. At level 0 it is an honesty box on a post with a chalk sign (it works: readers pay a little
    /// into it); later a kiosk with a tilted screen, a card reader and twin screens.</summary>
    private static void Till(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        // The honesty box is a complete model of its own and returns before any part of the kiosk
        // is drawn.
        if (ctx.Flag("honestyBox"))
        {
            Wood(root, "Post", new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 1.0f, 0.1f), Palette.Walnut, 1f);
            Wood(root, "Box", new Vector3(0f, 1.13f, 0f), new Vector3(0.36f, 0.26f, 0.28f), Palette.Oak, 1f);
            Part(root, "Coin Slot", new Vector3(0f, 1.265f, 0f), new Vector3(0.16f, 0.01f, 0.03f), new Color(0.08f, 0.06f, 0.05f));
            Padlock(root, new Vector3(0f, 1.08f, 0.16f));
            // Slate, frame and lettering share this node, so turning it to the viewer and leaning
            // it back by 12 degrees moves them together.
            var sign = Child(root, "Chalk Sign", ctx.TowardViewer * 0.22f + new Vector3(0f, 0f, 0f)).Transform;
            sign.LocalRotation = MathX.Yaw(ctx.ViewYaw) * MathX.Euler(-12f, 0f, 0f);
            Part(sign, "Slate", new Vector3(0f, 0.45f, 0f), new Vector3(0.42f, 0.5f, 0.03f), ctx.Named("chalk", new Color(0.18f, 0.23f, 0.2f)));
            Part(sign, "Slate Frame", new Vector3(0f, 0.45f, -0.005f), new Vector3(0.47f, 0.55f, 0.025f), Palette.Oak);
            // The parent already carries the view yaw, so none is passed here. The lettering is
            // 0.02 out, just before the slate's face at 0.015.
            Sign(sign, "Chalk", new Vector3(0f, 0.45f, 0.02f), "Honesty box", new Vector2(0.4f, 0.4f), Chalk, 28f);
            return;
        }
        var shell_ = new Color(0.9f, 0.88f, 0.84f);
        Part(root, "Kiosk", new Vector3(0f, 0.5f, 0f), new Vector3(size.X - 0.1f, 1.0f, size.Y - 0.1f), shell_);
        Part(root, "Kiosk Band", new Vector3(0f, 0.92f, size.Y / 2f - 0.04f), new Vector3(size.X - 0.1f, 0.06f, 0.02f), ctx.Named("brass", Palette.Brass));
        Part(root, "Head", new Vector3(0f, 1.08f, -0.05f), new Vector3(size.X - 0.14f, 0.16f, size.Y - 0.2f), shell_ * 0.92f);
        // One screen is 0.56 wide and centred. Two are 0.34 wide at -0.19 and 0.19, which leaves
        // 0.04 between them. The loop knows only these two layouts, so a higher limit needs new
        // positions.
        int screens = ctx.Whole("screens", 1, 1, 2);
        for (int i = 0; i < screens; i++)
        {
            float x = screens == 1 ? 0f : (i == 0 ? -0.19f : 0.19f);
            float w = screens == 1 ? 0.56f : 0.34f;
            var bezel = Part(root, "Screen Bezel", new Vector3(x, 1.28f, 0.02f), new Vector3(w, 0.36f, 0.04f), new Color(0.12f, 0.12f, 0.14f));
            bezel.Transform.LocalRotation = MathX.Euler(-25f, 0f, 0f);
            // Bezel and screen tilt by the same 25 degrees about their own centres, and the small
            // shift in y and z keeps the lit face on the bezel's front.
            var glow = Part(root, "Screen", new Vector3(x, 1.285f, 0.045f), new Vector3(w - 0.05f, 0.3f, 0.01f), ctx.Named("screen", new Color(0.5f, 0.8f, 0.95f)));
            glow.Transform.LocalRotation = MathX.Euler(-25f, 0f, 0f);
            glow.Emission = 0.9f;
            glow.CastShadows = false;
        }
        if (ctx.Flag("cardReader"))
        {
            Part(root, "Card Reader", new Vector3(size.X / 2f - 0.12f, 1.04f, size.Y / 2f - 0.05f), new Vector3(0.12f, 0.18f, 0.07f), new Color(0.16f, 0.16f, 0.18f));
            var light = Part(root, "Card Light", new Vector3(size.X / 2f - 0.12f, 1.1f, size.Y / 2f - 0.01f), new Vector3(0.03f, 0.03f, 0.01f), new Color(0.3f, 1f, 0.45f));
            light.Emission = 1f;
        }
    }
}
