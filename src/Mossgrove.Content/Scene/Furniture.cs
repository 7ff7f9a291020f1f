/*
 * Assembles furniture and wall trim from primitive boxes, cylinders, spheres, cones and planes,
 * through the Child, Part, Wood and Solid helpers. A piece with several parts gets a node of its
 * own, placed and turned first, and its parts are then laid out in that node's frame with y = 0 at
 * its base, so a box resting there is centred at half its height. Larger pieces call smaller ones:
 * Bookshelf fills its boards through BookRow, and ReadingTable adds Chair and DeskLamp. No state
 * is kept between calls except in the caller's RandomSource, so adding, removing or reordering a
 * draw changes everything built from that source afterwards.
 */
using System.Numerics;
using Mossgrove.Runtime;
using static Mossgrove.Content.Palette;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

/// <summary>
/// The library's furniture: bookshelves full of books, reading tables with chairs and a lamp, armchairs, a check-in
/// desk, lamps, plants and rugs. Each is built under a parent at a local position; the solid ones carry an
/// invisible <see cref="SceneParts.Solid"/> that stops the librarian and is cut out of the walkable floor.
/// Decorative books draw their sizes and colours from the given random source, so one seed gives one room.
/// </summary>
public static class Furniture
{
    /// <summary>
    /// The back panel lies at +z, so at yaw 0 the open side faces −z, opposite to Chair and
    /// Armchair. The position is the middle of the shelf's base.
    /// </summary>
    public static Transform Bookshelf(Transform parent, Vector3 position, float yaw, RandomSource rng, float width = 2.6f, float height = 2.5f)
    {
        var shelf = Child(parent, "Bookshelf").Transform;
        shelf.LocalPosition = position;
        shelf.LocalRotation = MathX.Euler(0f, yaw, 0f);
        const float depth = 0.5f;
        // One box covers the whole case, so the boards and books need no solids of their own.
        Solid(shelf, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth));
        Wood(shelf, "Back", new Vector3(0f, height / 2f, depth / 2f - 0.02f), new Vector3(width, height, 0.04f), DarkWood, 2f);
        Wood(shelf, "Left Side", new Vector3(-width / 2f + 0.04f, height / 2f, 0f), new Vector3(0.08f, height, depth), Oak, 1f);
        Wood(shelf, "Right Side", new Vector3(width / 2f - 0.04f, height / 2f, 0f), new Vector3(0.08f, height, depth), Oak, 1f);
        Wood(shelf, "Top", new Vector3(0f, height + 0.04f, -0.02f), new Vector3(width + 0.12f, 0.08f, depth + 0.06f), Oak, 2f);
        Wood(shelf, "Plinth", new Vector3(0f, 0.06f, -0.01f), new Vector3(width, 0.12f, depth + 0.02f), Walnut, 2f);
        const int boards = 4;
        // The 0.18 taken off is the 0.12 plinth plus 0.06 spare at the top. At the default height
        // of 2.5 the pitch is 2.32 / 4 = 0.58, which puts the boards at 0.12, 0.70, 1.28 and 1.86.
        float pitch = (height - 0.18f) / boards;
        for (int b = 0; b < boards; b++)
        {
            float y = 0.12f + b * pitch;
            Wood(shelf, "Board", new Vector3(0f, y + 0.02f, 0f), new Vector3(width - 0.16f, 0.04f, depth - 0.04f), Oak, 2f);
            // Books stand on the board's upper face, y + 0.04, and start 0.06 inside the 0.08
            // thick sides. The height limit of pitch − 0.1 leaves 0.06 of air under the next
            // board; at the default height the fixed 0.46 is the smaller of the two. A height of
            // 1.78 or more keeps the limit at or above 0.3, the low end of BookRow's range.
            BookRow(shelf, y + 0.04f, -width / 2f + 0.14f, width / 2f - 0.14f, MathF.Min(0.46f, pitch - 0.1f), rng);
        }
        return shelf;
    }

    /// <summary>Books standing on a board in a row, leaning one now and then; some gaps keep it lived in.</summary>
    public static void BookRow(Transform shelf, float y, float x, float end, float tallest, RandomSource rng, float z = -0.02f)
    {
        // x is the left edge of the next book. Under 0.06 of remaining space the row ends, as
        // hardly any book would fit.
        while (x < end - 0.06f)
        {
            // About 6 passes in 100 leave a gap instead of a book. The pass still uses two draws,
            // one for the chance and one for the width.
            if (rng.Value < 0.06f)
            {
                x += rng.Range(0.15f, 0.35f);
                continue;
            }
            float thick = rng.Range(0.05f, 0.11f);
            float tall = rng.Range(0.3f, tallest);
            float deep = rng.Range(0.26f, 0.34f);
            // A book that would pass the end closes the row; no thinner one is tried. Its three
            // size draws are already spent, so moving this test above them would change every
            // later book.
            if (x + thick > end) break;
            // The factor varies the brightness from book to book. It may scale alpha as well,
            // which is why the part below is given an alpha of 1.
            var color = BookColors[rng.Range(0, BookColors.Length)] * rng.Range(0.8f, 1.05f);
            var book = Part(shelf, "Book", new Vector3(x + thick / 2f, y + tall / 2f, z), new Vector3(thick, tall, deep), color with { A = 1f }, isStatic: false);
            // A leaning book needs more width than an upright one, so it is shifted 0.03 along the
            // row and x moves on by an extra 0.05. It is also lowered by 0.01, because turning
            // about its centre lifts part of its base off the board.
            if (rng.Value < 0.08f)
            {
                book.Transform.LocalRotation = MathX.Euler(0f, 0f, rng.Range(-12f, -6f));
                book.Transform.LocalPosition += new Vector3(0.03f, -0.01f, 0f);
                x += 0.05f;
            }
            // The 0.004 keeps the sides of neighbouring books from sharing a plane.
            x += thick + 0.004f;
        }
    }

    /// <summary>
    /// The position is on the floor under the table's centre, and the chairs and lamp turn with the
    /// table because they are its children. Only the book pile uses the random source, with two
    /// draws a book: colour, then turn.
    /// </summary>
    public static Transform ReadingTable(Transform parent, Vector3 position, RandomSource rng, float yaw = 0f)
    {
        var table = Child(parent, "Reading Table").Transform;
        table.LocalPosition = position;
        if (yaw != 0f) table.LocalRotation = MathX.Yaw(yaw);
        Wood(table, "Top", new Vector3(0f, 0.76f, 0f), new Vector3(1.8f, 0.06f, 1f), Oak, 1.5f);
        // The box reaches from the floor to just above the top, so the space between the legs is
        // blocked as well.
        Solid(table, new Vector3(0f, 0.4f, 0f), new Vector3(1.8f, 0.8f, 1f));
        Wood(table, "Apron", new Vector3(0f, 0.68f, 0f), new Vector3(1.6f, 0.1f, 0.84f), Walnut, 1f);
        foreach (var (lx, lz) in new[] { (-0.8f, -0.42f), (0.8f, -0.42f), (-0.8f, 0.42f), (0.8f, 0.42f) })
            Wood(table, "Leg", new Vector3(lx, 0.36f, lz), new Vector3(0.08f, 0.72f, 0.08f), Walnut, 1f);
        // The chairs sit at opposite corners of the long sides. The one at −z keeps yaw 0 and the
        // one at +z is turned 180, so both face the table.
        Chair(table, new Vector3(-0.45f, 0f, -0.85f), 0f);
        Chair(table, new Vector3(0.45f, 0f, 0.85f), 180f);
        // 0.79 is the upper face of the table top: its centre at 0.76 plus half of 0.06.
        DeskLamp(table, new Vector3(0.6f, 0.79f, 0.25f));
        // An open book and a small pile on the table.
        Part(table, "Open Book", new Vector3(-0.25f, 0.8f, -0.1f), new Vector3(0.5f, 0.03f, 0.34f), new Color(0.96f, 0.92f, 0.8f), isStatic: false);
        // The step of 0.05 equals a book's thickness, so the books lie face to face.
        for (int i = 0; i < 3; i++)
        {
            var c = BookColors[rng.Range(0, BookColors.Length)];
            var book = Part(table, "Pile Book", new Vector3(0.2f, 0.81f + i * 0.05f, 0.2f), new Vector3(0.3f, 0.05f, 0.4f), c, isStatic: false);
            book.Transform.LocalRotation = MathX.Euler(0f, rng.Range(-20f, 20f), 0f);
        }
        return table;
    }

    /// <summary>A chair facing +z at <paramref name="yaw"/> 0; with <paramref name="solid"/> it stops the librarian.</summary>
    public static Transform Chair(Transform parent, Vector3 position, float yaw, bool solid = true)
    {
        var chair = Child(parent, "Chair").Transform;
        chair.LocalPosition = position;
        chair.LocalRotation = MathX.Euler(0f, yaw, 0f);
        if (solid) Solid(chair, new Vector3(0f, 0.5f, 0f), new Vector3(0.46f, 1f, 0.44f));
        var seat = Part(chair, "Seat", new Vector3(0f, 0.46f, 0f), new Vector3(0.46f, 0.07f, 0.44f), Velvet);
        seat.Texture = new TextureDescriptor(TextureKeys.Fabric, 2f);
        // The back stands at −z, which is what makes +z the chair's front.
        Wood(chair, "Back", new Vector3(0f, 0.78f, -0.2f), new Vector3(0.44f, 0.5f, 0.05f), Walnut, 1f);
        foreach (var (lx, lz) in new[] { (-0.19f, -0.18f), (0.19f, -0.18f), (-0.19f, 0.18f), (0.19f, 0.18f) })
            Wood(chair, "Leg", new Vector3(lx, 0.22f, lz), new Vector3(0.05f, 0.44f, 0.05f), Walnut, 1f);
        return chair;
    }

    /// <summary>An armchair facing +z at <paramref name="yaw"/> 0; with <paramref name="solid"/> it stops the librarian.</summary>
    public static Transform Armchair(Transform parent, Vector3 position, float yaw, Color? upholstery = null, bool solid = true)
    {
        var chair = Child(parent, "Armchair").Transform;
        chair.LocalPosition = position;
        chair.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var fabric = new TextureDescriptor(TextureKeys.Fabric, 3f);
        if (solid) Solid(chair, new Vector3(0f, 0.45f, -0.02f), new Vector3(0.9f, 0.9f, 0.85f));
        // Despite its name this holds whatever upholstery the caller passes; green is only the
        // default. The cushion keeps its own colour either way.
        var green = upholstery ?? new Color(0.3f, 0.45f, 0.36f);
        Part(chair, "Base", new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.4f, 0.85f), green).Texture = fabric;
        Part(chair, "Back", new Vector3(0f, 0.7f, -0.36f), new Vector3(0.9f, 0.6f, 0.2f), green).Texture = fabric;
        Part(chair, "Left Arm", new Vector3(-0.4f, 0.55f, 0.05f), new Vector3(0.16f, 0.3f, 0.8f), green).Texture = fabric;
        Part(chair, "Right Arm", new Vector3(0.4f, 0.55f, 0.05f), new Vector3(0.16f, 0.3f, 0.8f), green).Texture = fabric;
        Part(chair, "Cushion", new Vector3(0f, 0.5f, 0.05f), new Vector3(0.62f, 0.12f, 0.6f), new Color(0.78f, 0.68f, 0.5f)).Texture = fabric;
        return chair;
    }

    /// <summary>The sample room's check-in desk: a counter with a wing, a bell and a pile of returned books.</summary>
    public static Transform CheckinDesk(Transform parent, Vector3 position, RandomSource rng)
    {
        var desk = Child(parent, "Check-in Desk").Transform;
        desk.LocalPosition = position;
        Wood(desk, "Counter", new Vector3(0f, 0.52f, 0f), new Vector3(2.6f, 1.04f, 0.8f), Walnut, 2f);
        // The two solids match the overhanging tops in x and z, not the narrower bodies, and end
        // at 1.1, the tops' upper face. Change them together with the tops.
        Solid(desk, new Vector3(0f, 0.55f, -0.03f), new Vector3(2.74f, 1.1f, 0.92f));
        // A separate box for the wing keeps the inner corner of the L, at x below 0.64, open to
        // walk into; one box around the whole desk would close it.
        Solid(desk, new Vector3(1.0f, 0.55f, 0.95f), new Vector3(0.72f, 1.1f, 1.28f));
        Wood(desk, "Wing", new Vector3(1.0f, 0.52f, 0.95f), new Vector3(0.6f, 1.04f, 1.2f), Walnut, 1f);
        Wood(desk, "Top", new Vector3(0f, 1.07f, -0.03f), new Vector3(2.74f, 0.06f, 0.92f), Oak, 2f);
        Wood(desk, "Wing Top", new Vector3(1.0f, 1.07f, 0.95f), new Vector3(0.72f, 0.06f, 1.28f), Oak, 1f);
        Part(desk, "Trim", new Vector3(0f, 0.2f, -0.41f), new Vector3(2.6f, 0.05f, 0.03f), Brass);
        Part(desk, "Bell", new Vector3(-0.8f, 1.13f, -0.15f), new Vector3(0.14f, 0.08f, 0.14f), Brass, isStatic: false, PrimitiveMesh.Sphere);
        Part(desk, "Stand", new Vector3(1.05f, 1.12f, 0.3f), new Vector3(0.12f, 0.06f, 0.12f), DarkWood, isStatic: false, PrimitiveMesh.Cylinder);
        // Each book is 0.05 thick but rises by 0.055, leaving a thin gap, and the pile drifts 0.02
        // along x per book.
        for (int i = 0; i < 5; i++)
        {
            var c = BookColors[rng.Range(0, BookColors.Length)];
            var book = Part(desk, "Returned Book", new Vector3(-0.2f + i * 0.02f, 1.13f + i * 0.055f, -0.05f), new Vector3(0.32f, 0.05f, 0.42f), c, isStatic: false);
            book.Transform.LocalRotation = MathX.Euler(0f, rng.Range(-15f, 15f), 0f);
        }
        return desk;
    }

    /// <summary>
    /// The position is the surface the lamp stands on, such as a table top. It carries no solid and
    /// relies on the furniture beneath it to block the way.
    /// </summary>
    public static Transform DeskLamp(Transform parent, Vector3 position, Color? shadeColor = null)
    {
        var lamp = Child(parent, "Desk Lamp").Transform;
        lamp.LocalPosition = position;
        Part(lamp, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.04f, 0.18f), Brass, true, PrimitiveMesh.Cylinder);
        Part(lamp, "Stem", new Vector3(0f, 0.2f, 0f), new Vector3(0.03f, 0.36f, 0.03f), Brass, true, PrimitiveMesh.Cylinder);
        var shade = Part(lamp, "Shade", new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.18f, 0.3f), shadeColor ?? new Color(0.25f, 0.5f, 0.35f), true, PrimitiveMesh.Cone);
        shade.Emission = 0.15f;
        // The bulb spans 0.29 to 0.39 while the shade starts at 0.33, so its lower part shows
        // beneath. The glow is emission on the two parts; no light is created here.
        var bulb = Part(lamp, "Bulb", new Vector3(0f, 0.34f, 0f), new Vector3(0.1f), LampGlow, true, PrimitiveMesh.Sphere);
        bulb.Emission = 1f;
        bulb.CastShadows = false;
        return lamp;
    }

    /// <summary>
    /// The position is on the floor under the foot.
    /// </summary>
    public static Transform FloorLamp(Transform parent, Vector3 position)
    {
        var lamp = Child(parent, "Floor Lamp").Transform;
        lamp.LocalPosition = position;
        Part(lamp, "Foot", new Vector3(0f, 0.03f, 0f), new Vector3(0.4f, 0.06f, 0.4f), DarkWood, true, PrimitiveMesh.Cylinder);
        // The solid is as wide as the foot, 0.4, so the 0.55 wide shade overhangs it.
        Solid(lamp, new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 1.8f, 0.4f));
        Part(lamp, "Pole", new Vector3(0f, 0.85f, 0f), new Vector3(0.05f, 1.6f, 0.05f), Brass, true, PrimitiveMesh.Cylinder);
        var shade = Part(lamp, "Shade", new Vector3(0f, 1.72f, 0f), new Vector3(0.55f, 0.4f, 0.55f), new Color(0.98f, 0.88f, 0.66f), true, PrimitiveMesh.Cylinder);
        shade.Emission = 0.7f;
        return lamp;
    }

    /// <summary>A potted plant; with <paramref name="solid"/> it stops the librarian.</summary>
    public static Transform Plant(Transform parent, Vector3 position, float size, bool solid = true)
    {
        var plant = Child(parent, "Plant").Transform;
        plant.LocalPosition = position;
        // The sizes below are for a scale of 1. Scaling the node scales its parts together, so
        // they need no arithmetic with the size.
        plant.LocalScale = new Vector3(size);
        if (solid) Solid(plant, new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 0.6f));
        Part(plant, "Pot", new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.44f, 0.5f), Terracotta, true, PrimitiveMesh.Cylinder);
        Part(plant, "Leaves", new Vector3(0f, 0.78f, 0f), new Vector3(0.8f, 0.75f, 0.8f), Leaf, true, PrimitiveMesh.Sphere);
        Part(plant, "Top Leaves", new Vector3(0.1f, 1.1f, -0.05f), new Vector3(0.5f, 0.5f, 0.5f), Leaf * 1.1f, true, PrimitiveMesh.Sphere);
        return plant;
    }

    /// <summary>
    /// Returns the renderer itself, since a rug is a single part with no node around it. The size's
    /// Y is its extent along z, and it has no solid, so it can be walked over.
    /// </summary>
    public static MeshRenderer Rug(Transform parent, Vector3 position, Vector2 size, float yaw = 0f, Color? tint = null)
    {
        // The lift of 0.008 keeps the plane from flickering against a floor at the same height.
        var rug = Part(parent, "Rug", position + new Vector3(0f, 0.008f, 0f), new Vector3(size.X, 1f, size.Y), tint ?? Color.White, true, PrimitiveMesh.Plane);
        if (yaw != 0f) rug.Transform.LocalRotation = MathX.Yaw(yaw);
        rug.Texture = new TextureDescriptor(TextureKeys.Rug, 1f);
        rug.CastShadows = false;
        return rug;
    }

    /// <summary>Plaster with wood panelling to dado height, a rail above it and a skirting board, along the local x axis
    /// from −<paramref name="length"/>/2 to +<paramref name="length"/>/2, its room side facing +z.</summary>
    /// <param name="plaster">False for the second face of a wall whose plaster is already drawn.</param>
    public static Transform PanelledWall(Transform parent, string name, Vector3 center, float length, float height, float thickness, float yaw, bool plaster = true)
    {
        var wall = Child(parent, name, center, yaw).Transform;
        if (plaster)
        {
            var body = Part(wall, "Plaster", new Vector3(0f, height / 2f, 0f), new Vector3(length, height, thickness), Plaster);
            // The plaster repeats about every 3 units, so a wall 9 long and 3 high gets 3 × 1. The
            // minimums keep small walls from showing a very stretched scrap of the texture.
            body.Texture = new TextureDescriptor(TextureKeys.Plaster, new Vector2(MathF.Max(1f, length / 3f), MathF.Max(0.4f, height / 3f)));
        }
        // The trim is placed outward from this plane, so the real thickness is needed even when
        // the plaster is not drawn.
        float face = thickness / 2f;
        // Panelling is 1 high, or stops 0.05 below the top of a lower wall.
        float dado = MathF.Min(1f, height - 0.05f);
        float tiles = MathF.Max(1f, length / 2.4f);
        Wood(wall, "Panel", new Vector3(0f, dado / 2f, face + 0.03f), new Vector3(length, dado, 0.06f), Walnut, tiles);
        // A wall 3 high has a dado of 1 and gets a rail. One 0.8 high has a dado of 0.75, leaving
        // no room above it, so a cap covers its top instead, reaching 0.06 past each face to cover
        // the panel's depth.
        if (height > dado + 0.1f)
            Wood(wall, "Rail", new Vector3(0f, dado + 0.03f, face + 0.05f), new Vector3(length, 0.07f, 0.1f), DarkWood, tiles);
        else
            Wood(wall, "Cap", new Vector3(0f, height + 0.03f, 0f), new Vector3(length, 0.06f, thickness + 0.12f), DarkWood, tiles);
        // The skirting stands 0.02 proud of the panel's front, so the two faces do not coincide.
        Wood(wall, "Skirting", new Vector3(0f, 0.06f, face + 0.065f), new Vector3(length, 0.12f, 0.03f), DarkWood, tiles);
        if (height >= 2.8f)
            Wood(wall, "Cornice", new Vector3(0f, height - 0.06f, face + 0.06f), new Vector3(length, 0.12f, 0.12f), DarkWood, tiles);
        return wall;
    }

    /// <summary>A tall window in a wall whose room side faces +z, its glass glowing with daylight.</summary>
    public static void Window(Transform wall, Vector3 center, float width = 1.6f, float height = 1.5f)
    {
        // No opening is cut: the glass is laid against the wall, so the centre, in the wall's own
        // frame, should have its z on the room-side face.
        var glass = Part(wall, "Window", center + new Vector3(0f, 0f, 0.01f), new Vector3(width, height, 0.04f), new Color(0.82f, 0.9f, 0.98f));
        glass.Emission = 0.85f;
        glass.CastShadows = false;
        // This is a single bar across the middle of the glass, not a surround; with the mullion it
        // divides the window into four panes.
        Wood(wall, "Window Frame", center + new Vector3(0f, 0f, 0.04f), new Vector3(width + 0.1f, 0.08f, 0.06f), DarkWood, 1f);
        Wood(wall, "Window Mullion", center + new Vector3(0f, 0f, 0.04f), new Vector3(0.08f, height + 0.08f, 0.06f), DarkWood, 1f);
        Wood(wall, "Window Head", center + new Vector3(0f, height / 2f + 0.04f, 0.04f), new Vector3(width + 0.1f, 0.08f, 0.06f), DarkWood, 1f);
        // The sill is deeper than the other bars and reaches 0.21 into the room from the centre's
        // z.
        Wood(wall, "Window Sill", center + new Vector3(0f, -height / 2f - 0.05f, 0.1f), new Vector3(width + 0.3f, 0.06f, 0.22f), Oak, 1f);
    }
}
