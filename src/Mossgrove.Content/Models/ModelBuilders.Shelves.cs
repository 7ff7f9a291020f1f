/*
 * Builds the furniture models of a book shop or library out of primitive parts: a lift, a stepped
 * bookcase, a low display table and a cart. Each builder takes its root, footprint, flags and
 * colours from the context, hangs parts on the root and returns nothing. The footprint's Y is used
 * as depth along Z, with the back at the negative end. A locked piece is drawn by a separate
 * branch that returns early. An open piece adds one shelf to the context and then registers book
 * rows on it, so the shelf must exist before any row, and row positions must match the boards
 * drawn beside them.
 */
using System.Numerics;
using Mossgrove.Runtime;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

internal static partial class ModelBuilders
{
    /// <summary>A book lift: a cabinet against the wall whose hatch sends up books of its genre onto the trays of a
    /// ledge in front. Locked, it is a grey cabinet with its hatch chained shut.</summary>
    private static void Lift(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        bool locked = ctx.Flag("locked");
        // The lock state only picks the colour passed alongside the "body" key; the cabinet,
        // cornice and locked hatch all shade from this one value.
        var body = ctx.Colour("body", locked ? ctx.Named("lockedGrey", Palette.Walnut) : Palette.Oak);
        float height = ctx.Number("height", 2.2f, 0.8f, 5f);
        bool lamp = ctx.Flag("lamp");
        bool rails = ctx.Flag("rails");
        int rows = ctx.ShelfRows.Count;
        float back = -size.Y / 2f;
        // With three or more rows the open cabinet gives up 0.2 of depth to the ledge, which then
        // has to hold a step behind the lower trays. For a footprint 2 deep, front is 0 and the
        // ledge 1.0 deep, against 0.2 and 0.8 with fewer rows.
        float depth = locked ? 1.2f : rows >= 3 ? 1.0f : 1.2f;
        float front = back + depth;
        var brass = ctx.Named("brass", Palette.Brass);

        var cabinet = Part(root, "Cabinet", new Vector3(0f, height / 2f, back + depth / 2f), new Vector3(size.X, height, depth), body);
        if (!locked) cabinet.Texture = new TextureDescriptor(TextureKeys.Wood, new Vector2(2f, 1f));
        // Centred 0.04 above the cabinet and 0.08 thick, so its underside rests exactly on the
        // cabinet top.
        Part(root, "Cornice", new Vector3(0f, height + 0.04f, back + depth / 2f), new Vector3(size.X + 0.08f, 0.08f, depth + 0.06f), locked ? body * 0.8f : Palette.DarkWood);
        // The genre's band across the front tells the lifts apart even while locked.
        Part(root, "Genre Band", new Vector3(0f, height - 0.22f, front + 0.012f), new Vector3(size.X - 0.3f, 0.14f, 0.02f), locked ? ctx.Genre * 0.7f : ctx.Genre);
        // The pulley housing on top.
        Rod(root, "Pulley", new Vector3(0f, height + 0.2f, back + depth * 0.4f), 0.9f, 0.22f, locked ? body * 0.7f : brass);

        // The hatch height is fixed and does not follow the cabinet height. It pairs with the
        // ledge: the lower frame bar is centred at 1.3 - 0.43 = 0.87, level with the ledge top at
        // about 0.88, so move the two together.
        var hatchCentre = new Vector3(0f, 1.3f, front);
        // The locked branch adds no shelf and sets no spawn holder, so code that uses either must
        // check the lock state first.
        if (locked)
        {
            Part(root, "Hatch Door", hatchCentre + new Vector3(0f, 0f, 0.015f), new Vector3(1.3f, 0.85f, 0.03f), body * 0.78f);
            // Slats sit at -0.3, -0.1, 0.1 and 0.3 around the hatch centre. The layers stack
            // outwards: the door's face is 0.03 in front of the cabinet, the slats reach 0.04, and
            // the chains at 0.05 clear both.
            for (int i = 0; i < 4; i++)
                Part(root, "Hatch Slat", hatchCentre + new Vector3(0f, -0.3f + i * 0.2f, 0.035f), new Vector3(1.26f, 0.03f, 0.01f), body * 0.65f);
            Chains(root, hatchCentre, 1.3f, 0.8f, front + 0.05f);
            Part(root, "Dead Lamp", new Vector3(size.X / 2f - 0.3f, height + 0.17f, front - 0.3f), new Vector3(0.2f, 0.26f, 0.2f), new Color(0.5f, 0.5f, 0.52f), mesh: PrimitiveMesh.Cylinder);
            Part(root, "Base", new Vector3(0f, 0.08f, front + 0.02f), new Vector3(size.X, 0.16f, 0.04f), body * 0.7f);
            return;
        }

        // The open hatch: a dark shaft with a brass frame, where books appear before they fly to the trays.
        Part(root, "Shaft", hatchCentre + new Vector3(0f, 0f, 0.005f), new Vector3(1.2f, 0.8f, 0.02f), new Color(0.12f, 0.08f, 0.06f));
        Part(root, "Hatch Top", hatchCentre + new Vector3(0f, 0.43f, 0.03f), new Vector3(1.34f, 0.06f, 0.06f), brass);
        Part(root, "Hatch Bottom", hatchCentre + new Vector3(0f, -0.43f, 0.05f), new Vector3(1.34f, 0.06f, 0.1f), brass);
        Part(root, "Hatch Left", hatchCentre + new Vector3(-0.64f, 0f, 0.03f), new Vector3(0.06f, 0.86f, 0.06f), brass);
        Part(root, "Hatch Right", hatchCentre + new Vector3(0.64f, 0f, 0.03f), new Vector3(0.06f, 0.86f, 0.06f), brass);
        Part(root, "Hatch Lid", hatchCentre + new Vector3(0f, 0.52f, 0.16f), new Vector3(1.3f, 0.04f, 0.32f), Palette.Walnut).Transform.LocalRotation = MathX.Euler(-18f, 0f, 0f);
        // The spawn point lies 0.1 behind the cabinet's front face and a little below the hatch
        // centre, so a book placed there starts behind the dark shaft panel.
        var spawn = Child(root, "Spawn Holder", hatchCentre + new Vector3(0f, -0.1f, -0.1f));
        ctx.SpawnHolder = spawn.Transform;
        if (lamp)
        {
            // Same place and size as the dead lamp of the locked lift, so unlocking appears to
            // switch the lamp on. Keep the two in step.
            var glow = Part(root, "Genre Lamp", new Vector3(size.X / 2f - 0.3f, height + 0.17f, front - 0.3f), new Vector3(0.2f, 0.26f, 0.2f), ctx.Genre, mesh: PrimitiveMesh.Cylinder);
            glow.Emission = 0.85f;
            glow.CastShadows = false;
            Part(root, "Lamp Cap", new Vector3(size.X / 2f - 0.3f, height + 0.32f, front - 0.3f), new Vector3(0.24f, 0.04f, 0.24f), brass, mesh: PrimitiveMesh.Cylinder);
        }

        // The ledge with its trays; a third tray stands on a step at the back of the ledge.
        float ledge = size.Y / 2f - front;
        const float ledgeHeight = 0.85f;
        Wood(root, "Ledge", new Vector3(0f, ledgeHeight / 2f, front + ledge / 2f), new Vector3(size.X, ledgeHeight, ledge), Palette.Walnut, 2f);
        Wood(root, "Ledge Top", new Vector3(0f, ledgeHeight + 0.015f, front + ledge / 2f), new Vector3(size.X + 0.04f, 0.03f, ledge + 0.04f), Palette.Oak, 2f);
        var shelf = ctx.AddShelf(root, Vector3.Zero, Quaternion.Identity);
        // With a step behind them the lower trays move to the front edge, where half a tray (0.13)
        // plus a 0.05 margin gives the 0.18. Without a step they sit in the middle of the ledge.
        float lowerZ = rows >= 3 ? size.Y / 2f - 0.18f : front + ledge / 2f;
        float upperZ = front + 0.14f;
        if (rows >= 3)
            Wood(root, "Step", new Vector3(0f, ledgeHeight + 0.16f, upperZ), new Vector3(1.3f, 0.3f, 0.26f), Palette.Oak, 1f);
        // The layout has places for three rows: 0 on the left, 1 on the right and 2 centred on the
        // step. With no rows the shelf stays empty and no tray is drawn.
        for (int i = 0; i < rows; i++)
        {
            bool upper = i >= 2;
            float length = ctx.ShelfRows[i];
            // Half the row length plus 0.08 keeps the pair apart. For rows of 0.6 the centres are
            // -0.38 and 0.38, and since each tray is 0.68 wide, a gap of 0.08 remains between
            // them.
            float x = upper ? 0f : (i == 0 ? -1f : 1f) * (length / 2f + 0.08f);
            // Both heights are the tops of what the tray stands on: the step is centred at +0.16
            // and 0.3 high, so it ends at +0.31, and the ledge top ends at +0.03.
            float y = upper ? ledgeHeight + 0.31f : ledgeHeight + 0.03f;
            float z = upper ? upperZ : lowerZ;
            Part(root, "Tray", new Vector3(x, y + 0.012f, z), new Vector3(length + 0.08f, 0.025f, 0.26f), Palette.DarkWood);
            Part(root, "Tray Lip", new Vector3(x, y + 0.04f, z + 0.13f), new Vector3(length + 0.08f, 0.05f, 0.015f), brass);
            // A row is given by its left end, set in by 0.12, and its length, not by its centre.
            // The shelf has no offset or rotation, so these are root coordinates, and y + 0.025 is
            // the tray's upper face.
            ctx.AddRow(shelf, new Vector3(x - length / 2f + 0.12f, y + 0.025f, z), length);
        }
        if (rails)
        {
            // The rail runs 0.02 beyond the ledge's front edge, at the height where the posts end:
            // they are 0.32 tall and start at ledgeHeight.
            Rod(root, "Front Rail", new Vector3(0f, ledgeHeight + 0.32f, size.Y / 2f + 0.02f), size.X, 0.045f, brass);
            foreach (float x in new[] { -size.X / 2f + 0.05f, 0f, size.X / 2f - 0.05f })
                Part(root, "Rail Post", new Vector3(x, ledgeHeight + 0.16f, size.Y / 2f + 0.02f), new Vector3(0.04f, 0.32f, 0.04f), brass, mesh: PrimitiveMesh.Cylinder);
            Rod(root, "Top Rail", new Vector3(0f, height - 0.45f, front + 0.05f), size.X - 0.2f, 0.05f, brass);
        }
    }

    /// <summary>A tiered bookcase: its rows step up from the guests' side to the back, so every row shows from
    /// above; its end panels carry the genre's colour. Locked, it is four posts under a dust sheet.</summary>
    private static void Bookcase(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        var half = size / 2f;
        var trim = ctx.Colour("trim", ctx.Genre);
        // Only the posts, sheet and tag are built here, with no shelf or rows. The posts are 1.4
        // tall, just under the sheet's 1.45, so they stay covered.
        if (ctx.Flag("locked"))
        {
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                Part(root, "Post", new Vector3(x * (half.X - 0.1f), 0.7f, z * (half.Y - 0.12f)), new Vector3(0.06f, 1.4f, 0.06f), Palette.DarkWood);
            DustSheet(root, Vector3.Zero, new Vector3(size.X - 0.05f, 1.45f, size.Y - 0.1f), trim);
            Board(root, "Tag", ctx.ViewerSideBoard(0.95f, 0.42f, 0.08f), new Vector2(0.42f, 0.2f), "Soon", new Color(0.98f, 0.95f, 0.86f), Ink, 26f, ctx.ViewYaw);
            return;
        }
        float height = ctx.Number("height", 1.8f, 0.6f, 4f);
        var wood = ctx.Colour("wood", Palette.Oak);
        // At least one row is assumed so that the pitch never divides by zero. The loop below uses
        // the real count, so an empty bookcase gets its frame but no tiers.
        int rows = Math.Max(1, ctx.ShelfRows.Count);
        // Height 1.8 with four rows gives 1.64 / 4 = 0.41, which puts the boards at 0.1, 0.51,
        // 0.92 and 1.33.
        float pitch = (height - 0.16f) / rows;
        // Spreads the tiers from 0.15 inside the front edge to 0.15 inside the back. A depth of
        // 1.2 with four rows gives steps of 0.3 and z values of 0.45, 0.15, -0.15 and -0.45. A
        // single row has no gap to divide and stays at the front.
        float step = rows > 1 ? (size.Y - 0.3f) / (rows - 1) : 0f;
        const float tierDepth = 0.28f;
        foreach (float x in new[] { -1f, 1f })
        {
            Wood(root, "End Panel", new Vector3(x * (half.X - 0.03f), height / 2f, 0f), new Vector3(0.06f, height, size.Y), wood, 1f);
            // The inset stands 0.007 proud of the end panel's outer face; set flush, the two
            // surfaces would coincide and flicker.
            Part(root, "End Inset", new Vector3(x * (half.X + 0.002f), height / 2f, 0f), new Vector3(0.01f, height - 0.24f, size.Y - 0.16f), trim);
        }
        Wood(root, "Plinth", new Vector3(0f, 0.05f, 0f), new Vector3(size.X - 0.1f, 0.1f, size.Y - 0.04f), Palette.Walnut, 2f);
        Wood(root, "Back Rail", new Vector3(0f, height - 0.04f, -half.Y + 0.04f), new Vector3(size.X - 0.12f, 0.08f, 0.08f), wood * 0.9f, 2f);

        var shelf = ctx.AddShelf(root, Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < ctx.ShelfRows.Count; i++)
        {
            float y = 0.1f + i * pitch;
            float z = half.Y - 0.15f - i * step;
            Wood(root, "Board", new Vector3(0f, y + 0.015f, z), new Vector3(size.X - 0.12f, 0.03f, tierDepth), wood, 2f);
            // Each tier's riser closes the step up to the next one.
            float riserHeight = i == ctx.ShelfRows.Count - 1 ? height - y - 0.08f : pitch;
            Wood(root, "Riser", new Vector3(0f, y + riserHeight / 2f, z - tierDepth / 2f), new Vector3(size.X - 0.12f, riserHeight, 0.025f), Palette.DarkWood, 2f);
            // Uses the genre colour directly, so a different "trim" changes the end insets but not
            // these edges.
            Part(root, "Genre Edge", new Vector3(0f, y + 0.015f, z + tierDepth / 2f + 0.004f), new Vector3(size.X - 0.14f, 0.03f, 0.008f), ctx.Genre);
            float length = ctx.ShelfRows[i];
            ctx.AddRow(shelf, new Vector3(-length / 2f + 0.12f, y + 0.03f, z), length);
        }
        if (ctx.Flag("crown"))
        {
            Wood(root, "Crown", new Vector3(0f, height + 0.05f, -half.Y + 0.1f), new Vector3(size.X + 0.1f, 0.1f, 0.22f), Palette.Walnut, 2f);
            // Its lower face is at height + 0.1, the top of the crown, so the crest needs the
            // crown beneath it.
            Part(root, "Crest", new Vector3(0f, height + 0.17f, -half.Y + 0.1f), new Vector3(0.5f, 0.14f, 0.1f), ctx.Named("brass", Palette.Brass));
        }
        if (ctx.Flag("nameplate"))
        {
            // The genre's name on the end the viewer sees.
            var title = ctx.Text("title", ctx.GenreName);
            Board(root, "Nameplate", ctx.ViewerSideBoard(height - 0.3f, 0.62f, 0.02f, half), new Vector2(0.62f, 0.22f), title, new Color(0.97f, 0.93f, 0.82f), Ink, 28f, ctx.ViewYaw);
        }
    }

    /// <summary>A low table with two racks tilted back, showing covers. Locked, the table is under a sheet.</summary>
    private static void Bestseller(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        // The sheet, table, racks and sign are all placed from this height, so changing it moves
        // them together.
        const float tableHeight = 0.5f;
        if (ctx.Flag("locked"))
        {
            DustSheet(root, Vector3.Zero, new Vector3(size.X, tableHeight + 0.1f, size.Y), ctx.Named("brass", Palette.Brass));
            Board(root, "Tag", ctx.ViewerSideBoard(0.4f, 0.5f, 0.08f), new Vector2(0.5f, 0.2f), "Soon", new Color(0.98f, 0.95f, 0.86f), Ink, 26f, ctx.ViewYaw);
            return;
        }
        Wood(root, "Table Top", new Vector3(0f, tableHeight, 0f), new Vector3(size.X, 0.05f, size.Y), Palette.Oak, 2f);
        Wood(root, "Apron", new Vector3(0f, tableHeight - 0.08f, 0f), new Vector3(size.X - 0.1f, 0.1f, size.Y - 0.1f), Palette.Walnut, 2f);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Part(root, "Leg", new Vector3(x * (size.X / 2f - 0.08f), tableHeight / 2f, z * (size.Y / 2f - 0.08f)), new Vector3(0.07f, tableHeight, 0.07f), Palette.Walnut);
        float tilt = ctx.Number("tilt", 24f, 0f, 60f);
        var rot = MathX.Euler(-tilt, 0f, 0f);
        var racks = Child(root, "Racks", new Vector3(0f, tableHeight + 0.1f, 0.12f)).Transform;
        racks.LocalRotation = rot;
        // The shelf repeats the position and rotation of the racks node. That lets the rack parts
        // and the book rows below share the same tilted coordinates; change one without the other
        // and the books leave their racks.
        var shelf = ctx.AddShelf(root, racks.LocalPosition, rot);
        for (int i = 0; i < ctx.ShelfRows.Count; i++)
        {
            float length = ctx.ShelfRows[i];
            // Centres the racks around zero: two rows of 0.8 land at -0.46 and 0.46. The spacing
            // uses the current row's own length, so even gaps rely on rows of equal length.
            float x = (i - (ctx.ShelfRows.Count - 1) * 0.5f) * (length + 0.12f);
            Wood(racks, "Rack", new Vector3(x, -0.02f, -0.06f), new Vector3(length + 0.06f, 0.03f, 0.42f), Palette.DarkWood, 1f);
            Wood(racks, "Rack Back", new Vector3(x, 0.14f, -0.26f), new Vector3(length + 0.06f, 0.3f, 0.03f), Palette.Oak, 1f);
            Part(racks, "Rack Lip", new Vector3(x, 0.02f, 0.14f), new Vector3(length + 0.06f, 0.06f, 0.02f), ctx.Named("brass", Palette.Brass));
            ctx.AddRow(shelf, new Vector3(x - length / 2f + 0.12f, 0f, 0f), length);
        }
        var signAt = ctx.ViewerSide(tableHeight + 0.62f, -0.12f);
        Board(root, "Sign", signAt, new Vector2(1.0f, 0.26f), "Bestsellers", new Color(0.16f, 0.12f, 0.1f), new Color(1f, 0.85f, 0.4f), 34f, ctx.ViewYaw);
        // Keeps the sign's X and Z but sets its own height. The post spans from the table height
        // to 0.5 above it, just reaching into the sign's lower edge.
        Part(root, "Sign Post", signAt with { Y = tableHeight + 0.25f }, new Vector3(0.05f, 0.5f, 0.05f), Palette.DarkWood);
        var star = Part(root, "Star", signAt + new Vector3(0f, 0.22f, 0f), new Vector3(0.16f), new Color(1f, 0.82f, 0.3f), mesh: PrimitiveMesh.Sphere);
        star.Emission = 0.5f;
    }

    /// <summary>A returns cart. Locked, it is a box under a canvas on four wheels (its pass-through shelf hidden
    /// under the canvas); open, it has tiers of books and tags in the colours of what it sorts.</summary>
    private static void Cart(ModelContext ctx, LibraryShell shell)
    {
        var root = ctx.Root;
        var size = ctx.Footprint;
        var steel = ctx.Named("steel", new Color(0.55f, 0.56f, 0.6f));
        float halfX = size.X / 2f - 0.1f, halfZ = size.Y / 2f - 0.1f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var wheel = Part(root, "Wheel", new Vector3(x * halfX, 0.08f, z * halfZ), new Vector3(0.16f, 0.05f, 0.16f), Iron, mesh: PrimitiveMesh.Cylinder);
            // The cylinder is a thin disc lying flat; a quarter turn about X stands it upright to
            // roll sideways along X. Its centre height of 0.08 equals its radius, so it touches
            // the floor.
            wheel.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        }
        Rod(root, "Handle", new Vector3(0f, 1.0f, -size.Y / 2f + 0.02f), size.X - 0.1f, 0.04f, steel);
        if (ctx.Flag("locked"))
        {
            var canvas = ctx.Named("canvas", new Color(0.7f, 0.6f, 0.42f));
            Part(root, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(size.X - 0.1f, 0.7f, size.Y - 0.1f), Palette.DarkWood);
            var fabric = new TextureDescriptor(TextureKeys.Fabric, 2f);
            Part(root, "Canvas", new Vector3(0f, 0.58f, 0f), new Vector3(size.X - 0.02f, 0.66f, size.Y - 0.02f), canvas).Texture = fabric;
            Part(root, "Canvas Hem", new Vector3(0f, 0.27f, 0f), new Vector3(size.X + 0.04f, 0.08f, size.Y + 0.04f), canvas * 0.9f).Texture = fabric;
            Rod(root, "Strap", new Vector3(0f, 0.93f, 0f), size.X, 0.03f, Palette.Walnut);
            // Unlike the other locked pieces, the locked cart still registers its shelf and rows.
            // Each row gets the same zero offset, at height 0.4 inside the body, where the canvas
            // hides the books.
            var hidden = ctx.AddShelf(root, new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
            ctx.AddRows(hidden, i => Vector3.Zero);
            return;
        }
        int tiers = ctx.Whole("tiers", 3, 1, 6);
        var accent = ctx.Colour("accent", ctx.Genre);
        // Passes the first accent as the fallback, not the genre, so setting only "accent" colours
        // all the tags alike.
        var accent2 = ctx.Colour("accent2", accent);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Part(root, "Post", new Vector3(x * halfX, 0.55f, z * halfZ), new Vector3(0.04f, 0.95f, 0.04f), steel, mesh: PrimitiveMesh.Cylinder);
        var shelf = ctx.AddShelf(root, Vector3.Zero, Quaternion.Identity);
        int rows = ctx.ShelfRows.Count;
        for (int t = 0; t < tiers; t++)
        {
            float y = 0.2f + t * 0.32f;
            Wood(root, "Tier", new Vector3(0f, y, 0f), new Vector3(size.X - 0.08f, 0.03f, size.Y - 0.12f), Palette.Oak, 1f);
            Part(root, "Tier Lip", new Vector3(0f, y + 0.04f, size.Y / 2f - 0.06f), new Vector3(size.X - 0.08f, 0.06f, 0.015f), steel);
            // Rows go on the top tiers; a lower tier without one holds a tub.
            int row = tiers - 1 - t;
            if (row < rows)
            {
                float length = ctx.ShelfRows[row];
                ctx.AddRow(shelf, new Vector3(-length / 2f + 0.12f, y + 0.015f, 0f), length);
                // Tag colours alternate by row number, so the top tier, row 0, takes the first
                // accent whatever the number of tiers.
                Part(root, "Tag", new Vector3(-size.X / 2f + 0.2f, y + 0.05f, size.Y / 2f - 0.05f), new Vector3(0.16f, 0.07f, 0.01f), row % 2 == 0 ? accent : accent2);
            }
            else
            {
                Part(root, "Tub", new Vector3(0f, y + 0.1f, 0f), new Vector3(0.6f, 0.18f, 0.4f), new Color(0.36f, 0.52f, 0.6f));
            }
        }
        Board(root, "Label", ctx.ViewerSideBoard(0.95f, 0.5f, 0.02f), new Vector2(0.5f, 0.16f), "Returns", accent, Chalk, 22f, ctx.ViewYaw);
    }
}
