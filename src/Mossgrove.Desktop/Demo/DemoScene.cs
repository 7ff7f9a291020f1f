/*
 * Builds a complete scene in code. Build lays the room first and the cast second, so the walkable
 * floor and the furniture's obstacles are on the navigation grid before the guests' agents are
 * added; BuildRoom can also be called alone. Furniture helpers create a group transform and fill
 * it through Part and Wood for what is seen and Solid for what blocks the way, so looks and
 * collision change separately. The floor's top is y = 0 and z grows towards the back wall. Some
 * positions are repeated between room and cast and have to be kept in step by hand.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// A small library room shown until the game itself lands, and kept as a sample of the runtime at work: plank
/// floor, plaster walls with wood panelling, shelves full of books, reading tables with lamps, rugs, a check-in
/// desk, plants and a floating book that turns above the desk. The librarian walks it, steered by a drag anywhere
/// on the screen, WASD or the arrow keys or a gamepad, through a character controller against the furniture,
/// carrying returned books from the desk to the shelves (attract mode does it alone when nobody plays); two guests
/// stroll between stops on the navigation grid, one of them taking a seat. A follow camera on a camera brain
/// looks down at about 50°, as in an idle game.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The side walls are 0.3 thick and centred 0.15 further out, so their inner faces lie at
    /// exactly x = -7 and x = 7.
    /// </summary>
    public const float RoomHalfWidth = 7f;
    /// <summary>
    /// The back wall's inner face is at z = 5 and the invisible front rail's at z = -5, worked out
    /// the same way as the side walls.
    /// </summary>
    public const float RoomHalfDepth = 5f;
    public const float WallHeight = 3.2f;

    private static readonly Color Oak = new(0.62f, 0.4f, 0.24f);
    private static readonly Color Walnut = new(0.42f, 0.26f, 0.16f);
    private static readonly Color DarkWood = new(0.3f, 0.19f, 0.12f);
    private static readonly Color FloorWood = new(0.74f, 0.54f, 0.36f);
    private static readonly Color Plaster = new(0.93f, 0.86f, 0.74f);
    private static readonly Color Brass = new(0.85f, 0.66f, 0.3f);
    private static readonly Color LampGlow = new(1f, 0.86f, 0.58f);
    private static readonly Color Leaf = new(0.34f, 0.55f, 0.3f);
    private static readonly Color Terracotta = new(0.72f, 0.4f, 0.26f);
    private static readonly Color Velvet = new(0.45f, 0.2f, 0.22f);

    /// <summary>
    /// Shared by the shelves, table piles, desk returns and the carried stack. The carried stack
    /// steps through it by index, so its colour order depends on the number of entries.
    /// </summary>
    private static readonly Color[] BookColors =
    [
        new(0.66f, 0.18f, 0.16f), new(0.18f, 0.34f, 0.52f), new(0.22f, 0.46f, 0.3f), new(0.86f, 0.66f, 0.28f),
        new(0.48f, 0.26f, 0.46f), new(0.9f, 0.84f, 0.7f), new(0.74f, 0.4f, 0.2f), new(0.2f, 0.52f, 0.56f),
    ];

    /// <summary>Where the librarian starts.</summary>
    public static readonly Vector3 LibrarianStart = new(1.5f, 0f, -2.8f);

    /// <summary>Where the librarian picks up returned books, in front of the desk.</summary>
    public static readonly Vector3 DeskSpot = new(4.0f, 0f, -2.4f);

    /// <summary>Where the librarian stands to shelve, in front of each bookshelf, in the order they are filled.</summary>
    public static readonly Vector3[] ShelfSpots =
    [
        new(-5.75f, 0f, -1.4f), new(-1.7f, 0f, 3.65f), new(1.7f, 0f, 3.65f), new(-5.1f, 0f, 3.65f), new(5.1f, 0f, 3.65f), new(-5.75f, 0f, 1.6f),
    ];

    /// <summary>Builds the room into the world's active scene (the world must be current).</summary>
    public static DemoCast Build(World world, SoundBank? sounds = null)
    {
        // Must come before the cast: the guests' agents need the floor, with the furniture already
        // cut out of it.
        BuildRoom(world);
        var cast = BuildCast(world);

        // Without a sound bank the scene is the same, only without music.
        if (sounds != null)
        {
            var music = new SceneObject("Music").AddComponent<AudioSource>();
            music.Clip = sounds.MusicLoop;
            music.Loop = true;
            music.Volume = 0.5f;
            music.Play();
        }
        DemoUI.Build(world);
        return cast;
    }

    /// <summary>The room without anyone in it: light, walkable floor, walls, furniture and the turning props.</summary>
    public static void BuildRoom(World world)
    {
        var settings = world.RenderSettings;
        settings.ClearColor = new Color(0.11f, 0.085f, 0.075f);
        var light = settings.Light;
        light.SetAngles(52f, -32f);
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.2f;
        light.SkyColor = new Color(0.78f, 0.76f, 0.82f);
        light.GroundColor = new Color(0.5f, 0.38f, 0.3f);
        light.AmbientIntensity = 0.5f;
        settings.Fog.Enabled = true;
        // The fog ends in the clear colour, so the far floor melts into the background instead of
        // showing an edge.
        settings.Fog.Color = settings.ClearColor;
        // Beyond the whole room: with the camera 9.6 up and its focus held in its box, the
        // farthest floor corner is about 20 away (8.2 across, 9.6 down, 15.5 deep), so the fog
        // touches only the floor outside.
        settings.Fog.StartDistance = 22f;
        settings.Fog.EndDistance = 45f;

        // The walkable floor first: agents and obstacles placed below find it there.
        world.Navigation.Grid.AddFloorRectangle(-RoomHalfWidth + 0.05f, -RoomHalfDepth, RoomHalfWidth - 0.05f, RoomHalfDepth - 0.05f);

        // One random stream feeds all the book placement, so the order of the calls below is part
        // of the result: one extra draw changes every shelf, pile and desk book made after it.
        var rng = world.Random;
        BuildShell();
        var room = new SceneObject("Furniture");

        // Shelves along the back wall, two on the left wall.
        for (int i = 0; i < 4; i++)
        {
            // Gives x = -5.1, -1.7, 1.7 and 5.1. Shelves are 2.6 wide, so 0.8 stays open between
            // neighbours. ShelfSpots repeats these x values at z = 3.65, which is 0.65 in front of
            // the shelf fronts at z = 4.3; move a shelf and its spot together.
            float x = -5.1f + i * 3.4f;
            if (i == 1 || i == 2) x = i == 1 ? -1.7f : 1.7f;
            Bookshelf(room.Transform, new Vector3(x, 0f, RoomHalfDepth - 0.45f), 0f, rng);
        }
        // A shelf's open side is its local -z, so this yaw turns it to face into the room. The
        // 0.45 leaves its back 0.2 off the wall, clear of the wood rail that stands out 0.11.
        Bookshelf(room.Transform, new Vector3(-RoomHalfWidth + 0.45f, 0f, 1.6f), -90f, rng);
        Bookshelf(room.Transform, new Vector3(-RoomHalfWidth + 0.45f, 0f, -1.4f), -90f, rng);

        Rug(room.Transform, new Vector3(-1.2f, 0f, 0.4f), new Vector2(5.2f, 3.4f));
        ReadingTable(room.Transform, new Vector3(-2.4f, 0f, 0.4f), rng);
        ReadingTable(room.Transform, new Vector3(0.2f, 0f, 0.4f), rng);
        Rug(room.Transform, new Vector3(4.4f, 0f, -2.6f), new Vector2(3.6f, 2.4f));
        // The counter's solid block ends at z = -1.89, about half a unit short of DeskSpot at
        // -2.4, which leaves room for the librarian's 0.28 radius. DeskSpot, the floating book,
        // the globe and the sign are placed in world coordinates, so they do not follow when the
        // desk is moved.
        Desk(room.Transform, new Vector3(4.3f, 0f, -1.4f), rng);
        // The sitting guest's first stop in BuildCast repeats this position and yaw; change both,
        // or the guest sits down beside the chair.
        Armchair(room.Transform, new Vector3(4.6f, 0f, 1.8f), 200f);
        Armchair(room.Transform, new Vector3(2.9f, 0f, 2.4f), 160f);
        FloorLamp(room.Transform, new Vector3(5.9f, 0f, 3.2f));
        FloorLamp(room.Transform, new Vector3(-5.6f, 0f, -3.6f));
        Plant(room.Transform, new Vector3(6.2f, 0f, -4.2f), 1.1f);
        Plant(room.Transform, new Vector3(-6.2f, 0f, 4.2f), 0.9f);
        Plant(room.Transform, new Vector3(-0.05f, 0f, 4.4f), 0.75f);

        // The floating book over the desk turns and bobs: an idle game's marker, and frames never repeat.
        var marker = new SceneObject("Floating Book");
        marker.Transform.LocalPosition = new Vector3(4.3f, 2.1f, -1.4f);
        marker.Transform.LocalRotation = MathX.Euler(0f, 0f, 12f);
        // Non-static, like the marker's other parts, because the Spinner on their parent keeps
        // moving them.
        Part(marker.Transform, "Cover", Vector3.Zero, new Vector3(0.5f, 0.1f, 0.66f), new Color(0.2f, 0.5f, 0.85f), isStatic: false);
        Part(marker.Transform, "Pages", new Vector3(0.03f, 0f, 0f), new Vector3(0.46f, 0.07f, 0.62f), new Color(0.97f, 0.93f, 0.82f), isStatic: false);
        var star = Part(marker.Transform, "Star", new Vector3(0f, 0.34f, 0f), new Vector3(0.16f), new Color(1f, 0.85f, 0.35f), isStatic: false, PrimitiveMesh.Sphere);
        star.Emission = 0.6f;
        marker.AddComponent<Spinner>();

        var globe = new SceneObject("Globe");
        // Directly over the desk's Stand: the desk at (4.3, 0, -1.4) plus the stand's local (1.05,
        // 1.12, 0.3) gives x = 5.35 and z = -1.1. The globe is not a child of the desk.
        globe.Transform.LocalPosition = new Vector3(5.35f, 1.28f, -1.1f);
        globe.Transform.LocalRotation = MathX.Euler(0f, 0f, 23f);
        Part(globe.Transform, "Sphere", Vector3.Zero, new Vector3(0.34f), new Color(0.3f, 0.55f, 0.7f), isStatic: false, PrimitiveMesh.Sphere);
        Part(globe.Transform, "Band", Vector3.Zero, new Vector3(0.38f, 0.02f, 0.38f), Brass, isStatic: false, PrimitiveMesh.Cylinder);
        var spin = globe.AddComponent<Spinner>();
        spin.DegreesPerSecond = 30f;
        // The spinner would otherwise bob as it does on the floating book, lifting the globe off
        // its stand.
        spin.BobHeight = 0f;
    }

    /// <summary>
    /// The librarian comes first because the camera focus trails its transform. Its shelving job is
    /// completed only further down, once the labels, the arrow and the sparkle exist.
    /// </summary>
    private static DemoCast BuildCast(World world)
    {
        var librarian = Librarian(out var walker, out var shelving, out var attract);
        // A guest begins by walking to the first stop in its list, so the start position is just
        // where it appears and is not part of the round. The reader's four stops have no seat; the
        // sitter heads straight for the armchair.
        var guests = new[]
        {
            Guest("Guest (reader)", new Vector3(-3.5f, 0f, -3.6f), 0.95f, new Color(0.93f, 0.72f, 0.28f), new Color(0.3f, 0.42f, 0.62f),
                new Color(0.82f, 0.6f, 0.45f), HairStyle.Long, new Color(0.24f, 0.15f, 0.1f),
                [new DemoStop(new Vector3(-5.1f, 0f, 3.65f), 2.5f), new DemoStop(new Vector3(-1.2f, 0f, -1.5f), 1.2f), new DemoStop(new Vector3(3.0f, 0f, -2.9f), 2f), new DemoStop(new Vector3(-4.4f, 0f, -3.8f), 1.5f)]),
            Guest("Guest (sitter)", new Vector3(1.9f, 0f, -0.2f), 1.02f, new Color(0.56f, 0.44f, 0.72f), new Color(0.38f, 0.36f, 0.36f),
                new Color(0.56f, 0.38f, 0.27f), HairStyle.Short, new Color(0.78f, 0.78f, 0.8f),
                [ArmchairStop(new Vector3(4.6f, 0f, 1.8f), 200f, 5f), new DemoStop(new Vector3(2.2f, 0f, 3.65f), 2f), new DemoStop(new Vector3(1.2f, 0f, -3.6f), 1.5f)]),
        };

        // The camera rig: a brain on the main camera showing a follow camera that trails the librarian.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The same place the follow camera starts from, (1.5, 9.6, -10.8), so there is no jump
        // when the brain takes the camera over.
        camera.Transform.LocalPosition = LibrarianStart + FollowOffset;
        camera.Transform.LocalRotation = MathX.Euler(50f, 0f, 0f);
        // Given to both the real camera and the follow camera, so the projection stays the same
        // when the brain applies the follow camera's view.
        var lens = new CameraLens(40f, 0.1f, 200f);
        camera.AddComponent<Camera>().Lens = lens;
        var brain = camera.AddComponent<CameraBrain>();
        var focus = new SceneObject("Camera Focus").AddComponent<DemoCameraFocus>();
        focus.Target = librarian.Transform;
        // Only a starting value. The focus clamps itself to its box in its late update, so (1.5,
        // 0, -2.8) becomes (1.2, 0, -2.5), the nearest point allowed there.
        focus.Transform.Position = LibrarianStart;
        var followObject = new SceneObject("Follow Camera");
        // Placed where it follows from before it wakes, so the first frame already looks at the room.
        followObject.Transform.LocalPosition = LibrarianStart + FollowOffset;
        var follow = followObject.AddComponent<VirtualCamera>();
        follow.Follow = focus.Transform;
        follow.FollowOffset = FollowOffset;
        // Has to agree with FollowOffset: 9.6 up over 8.0 back is an angle of about 50.2°, so a
        // 50° pitch puts the focus near the middle of the picture. A new offset needs a new pitch,
        // here and on the main camera above.
        follow.RotationEuler = new Vector3(50f, 0f, 0f);
        follow.Lens = lens;
        follow.Damping = 0.35f;

        var joystick = new SceneObject("Joystick").AddComponent<DemoJoystick>();
        var arrow = Arrow();
        var (counter, floating) = Labels();
        shelving.Counter = counter;
        shelving.Arrow = arrow;
        // The arrow's floor disc hangs ArrowHeight below the arrow, less 0.012. It lies on the
        // floor only while the arrow is kept at this same height, so the job gets the constant
        // instead of a number of its own.
        shelving.ArrowHeight = ArrowHeight;
        shelving.Sparkle = Sparkle();
        DustMotes();

        return new DemoCast
        {
            Librarian = librarian,
            Walker = walker,
            Shelving = shelving,
            Attract = attract,
            Joystick = joystick,
            Guests = guests,
            Brain = brain,
            Counter = counter,
            FloatingLabel = floating,
            Arrow = arrow,
        };
    }

    /// <summary>The follow camera's place relative to the librarian: up and back, looking down at 50°.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 9.6f, -8.0f);

    /// <summary>
    /// Builds the player's figure and hands out the three components that BuildCast goes on to use.
    /// On return the shelving job has its spots, rigs and book stack, but not yet its counter,
    /// arrow or sparkle.
    /// </summary>
    private static SceneObject Librarian(out DemoWalker walker, out DemoShelving shelving, out DemoAttract attract)
    {
        var o = new SceneObject("Librarian");
        o.Transform.LocalPosition = LibrarianStart;
        o.Transform.LocalRotation = MathX.Yaw(200f);
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = 0.28f;
        controller.Height = 1.5f;
        // Half the height, so the bottom of the controller's shape sits at the object's origin,
        // which is at the feet.
        controller.Center = new Vector3(0f, 0.75f, 0f);
        controller.StepOffset = 0.1f;
        o.AddComponent<Animator>().Controller = DemoAnimation.Librarian();
        var body = o.AddComponent<CharacterBody>();
        body.SkinColor = new Color(0.97f, 0.8f, 0.67f);
        body.Hair = HairStyle.Bun;
        body.HairColor = new Color(0.58f, 0.28f, 0.15f);
        body.ShirtColor = new Color(0.3f, 0.5f, 0.4f);
        body.TrousersColor = new Color(0.33f, 0.27f, 0.3f);
        body.ShoeColor = new Color(0.32f, 0.2f, 0.14f);
        body.HasApron = true;
        body.ApronColor = new Color(0.96f, 0.92f, 0.82f);
        // Two weights of the same type sit on one object and differ only by rig name, so the job
        // is handed each one directly; a lookup by type could not tell them apart.
        var carry = o.AddComponent<RigWeight>();
        carry.RigName = CharacterPoser.CarryRig;
        var lean = o.AddComponent<RigWeight>();
        lean.RigName = CharacterPoser.CarryLeanRig;

        // Attract mode steers before the walker reads the steering, so both see the same frame.
        attract = o.AddComponent<DemoAttract>();
        walker = o.AddComponent<DemoWalker>();
        shelving = o.AddComponent<DemoShelving>();
        // Attract mode reads its goal from the job, and with no job it does nothing but release
        // its own steering. It is set here because the job is added after attract mode, whose
        // place in the order matters.
        attract.Job = shelving;
        shelving.DeskSpot = DeskSpot;
        shelving.ShelfSpots = ShelfSpots;
        shelving.CarryRig = carry;
        shelving.LeanRig = lean;
        shelving.Stack = CarriedStack();

        var puff = new SceneObject("Dust Puff");
        puff.Transform.SetParent(o.Transform, false);
        puff.Transform.LocalPosition = new Vector3(0f, 0.04f, -0.1f);
        var ps = OneShotCone(puff, coneAngle: 70f, radius: 0.2f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 0.8f);
        ps.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        ps.StartSize = new MinMaxFloat(0.22f, 0.36f);
        ps.StartColor = new Color(0.96f, 0.91f, 0.82f, 0.85f);
        // Slightly negative, so the dust drifts up instead of settling.
        ps.GravityModifier = -0.03f;
        ps.MaxParticles = 48;
        // No steady stream: together with the looping and play-on-awake switches turned off in
        // OneShotCone, dust appears only when the effect is triggered through the walker's Puff.
        ps.RateOverTime = 0f;
        var look = puff.AddComponent<ParticleRenderer>();
        look.SizeAtEnd = 2.2f;
        look.FadeOut = 0.75f;
        walker.Puff = ps;
        return o;
    }

    /// <summary>
    /// Makes the full load once and hides it, so carrying more or fewer books needs no new objects,
    /// just switching these on and off. The stack is not parented to the librarian here; the job
    /// receives it as Stack.
    /// </summary>
    private static Transform CarriedStack()
    {
        var stack = new SceneObject("Carried Books").Transform;
        for (int i = 0; i < DemoShelving.Capacity; i++)
        {
            // Books are 0.07 thick and 0.075 apart, which leaves a 0.005 gap between them. The
            // colour index steps by 3 through the eight colours (1, 4, 7, 2, 5, 0, 3, 6), so no
            // colour repeats within eight books.
            var book = Part(stack, "Carried Book", new Vector3(0f, 0.04f + i * 0.075f, 0f), new Vector3(0.34f, 0.07f, 0.25f),
                BookColors[(i * 3 + 1) % BookColors.Length], isStatic: false);
            // An untidy look without using the random stream: i * 37 % 11 gives 0, 4, 8, 1 for the
            // first four books, so they turn by -8, -1.6, 4.8 and -6.4 degrees. The result stays
            // within 8 degrees either way.
            book.Transform.LocalRotation = MathX.Yaw((i * 37 % 11 - 5) * 1.6f);
            book.SceneObject.SetActive(false);
        }
        return stack;
    }

    /// <summary>
    /// Sets up one strolling guest: the agent moves it, DemoGuest picks the destinations and feeds
    /// the animator, and the colours and scale only change its look.
    /// </summary>
    private static DemoGuest Guest(string name, Vector3 start, float scale, Color shirt, Color trousers, Color skin, HairStyle hair, Color hairColor, DemoStop[] stops)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = start;
        var agent = o.AddComponent<NavAgent>();
        // The same 1.1 that the guest controller gives its Walk motion. DemoGuest sends 0.5, the
        // Walk point of the blend, when the agent moves at full speed, so change the two together
        // to keep the steps in pace with the ground.
        agent.Speed = 1.1f;
        agent.Radius = 0.28f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        // Must stay below the 0.12 of remaining distance at which DemoGuest counts a stop as
        // reached; an agent halting farther out would stand there and never go on.
        agent.StoppingDistance = 0.05f;
        o.AddComponent<Animator>().Controller = DemoAnimation.Guest();
        var body = o.AddComponent<CharacterBody>();
        body.Scale = scale;
        body.ShirtColor = shirt;
        body.TrousersColor = trousers;
        body.SkinColor = skin;
        body.Hair = hair;
        body.HairColor = hairColor;
        // Divided by the scale because the body is scaled as a whole: at 1.02 this is about 0.549,
        // which comes out at 0.56 in the room. That is the top of the armchair's cushion, centred
        // at 0.5 and 0.12 thick.
        body.SeatHeight = 0.56f / scale;
        var guest = o.AddComponent<DemoGuest>();
        guest.Stops = stops;
        return guest;
    }

    /// <summary>A stop in front of an armchair, sitting in it for <paramref name="seconds"/>.</summary>
    private static DemoStop ArmchairStop(Vector3 chair, float yaw, float seconds)
    {
        // The chair faces its local +z. For yaw 200 the front is about (-0.34, 0, -0.94), so a
        // chair at (4.6, 0, 1.8) gives a standing point near (4.29, 0, 0.95).
        var front = Vector3.Transform(Vector3.UnitZ, MathX.Yaw(yaw));
        // The chair's solid block reaches 0.405 forward and the guest's radius is 0.28, so 0.9
        // keeps the standing point on walkable floor. The seat lies inside the block, which is why
        // DemoGuest switches the agent off before moving there. The seconds run from arrival, so
        // they include the time spent sitting down.
        return new DemoStop(chair + front * 0.9f, seconds, chair + front * 0.06f, yaw);
    }

    /// <summary>How high the arrow hangs over its spot: just above the librarian's head.</summary>
    public const float ArrowHeight = 1.95f;

    /// <summary>A gold arrow bobbing over the spot the books should go to next.</summary>
    private static Transform Arrow()
    {
        // Three nested transforms, one for each movement: the outer one is placed over the current
        // spot, Bob is moved by the tween and Spin is turned by the Spinner. On a single transform
        // these would overwrite one another.
        var arrow = new SceneObject("Arrow").Transform;
        arrow.LocalPosition = DeskSpot + new Vector3(0f, ArrowHeight, 0f);
        var bob = new SceneObject("Bob").Transform;
        bob.SetParent(arrow, false);
        var spin = new SceneObject("Spin").Transform;
        spin.SetParent(bob, false);
        var gold = new Color(1f, 0.78f, 0.22f);
        var head = Part(spin, "Head", new Vector3(0f, -0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), gold, isStatic: false, PrimitiveMesh.Cone);
        // Turns the cone upside down so that it points at the spot.
        head.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        head.Emission = 0.35f;
        var shaft = Part(spin, "Shaft", new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.45f, 0.2f), gold, isStatic: false, PrimitiveMesh.Cylinder);
        shaft.Emission = 0.35f;
        // A glowing disc marks the spot itself.
        var spot = Part(arrow, "Spot", new Vector3(0f, 0.012f - ArrowHeight, 0f), new Vector3(0.8f, 0.02f, 0.8f), new Color(0.98f, 0.8f, 0.42f), isStatic: false, PrimitiveMesh.Cylinder);
        // The disc is a child of the outer arrow and not of Bob or Spin, so it stays flat and
        // still on the floor while the arrow above it moves.
        spot.Emission = 0.3f;
        spot.CastShadows = false;
        var turn = spin.SceneObject.AddComponent<Spinner>();
        turn.DegreesPerSecond = 90f;
        // The tween below does the bobbing, so the spinner must only turn.
        turn.BobHeight = 0f;
        // Yoyo runs the same path back, so a full rise and fall of 0.3 takes 1.2 seconds; -1
        // repeats it without end.
        Tween.LocalPosition(bob, Vector3.Zero, new Vector3(0f, 0.3f, 0f), 0.6f, Ease.InOutSine, cycles: -1, cycleMode: CycleMode.Yoyo);
        return arrow;
    }

    /// <summary>The screen counter and a label floating over the desk, as UI components for the UI renderer to draw.</summary>
    private static (Label Counter, Label Floating) Labels()
    {
        var screen = new SceneObject("HUD").AddComponent<Canvas>();
        screen.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        screen.ReferenceResolution = new Vector2(1280f, 720f);
        // Scales by height alone: on a 1440-pixel-high screen everything is twice its reference
        // size, however wide the screen is.
        screen.MatchWidthOrHeight = 1f;
        var panel = new SceneObject("Counter Panel");
        panel.Transform.SetParent(screen.Transform, false);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = new Sprite("counter-pill", SpriteShape.RoundedRectangle) { Roundness = 0.5f };
        panelImage.Color = new Color(0.16f, 0.11f, 0.09f, 0.72f);
        // Display only, so the panel does not catch a pointer meant for steering.
        panelImage.RaycastTarget = false;
        var pr = panelImage.RectTransform;
        // Top centre: the cash pill holds the top-left corner and the upgrades button the top-right.
        pr.AnchorMin = pr.AnchorMax = pr.Pivot = new Vector2(0.5f, 1f);
        // With anchor and pivot both at the top centre, this puts the panel's upper edge 20
        // reference units below the top of the screen.
        pr.AnchoredPosition = new Vector2(0f, -20f);
        pr.SizeDelta = new Vector2(300f, 52f);
        var text = new SceneObject("Counter");
        text.Transform.SetParent(panel.Transform, false);
        var counter = text.AddComponent<Label>();
        counter.Text = DemoShelving.CounterPrefix + "0";
        counter.FontSize = 28f;
        counter.Color = new Color(1f, 0.94f, 0.82f);
        counter.Alignment = UIAlignment.MiddleCenter;
        counter.RaycastTarget = false;
        var cr = counter.RectTransform;
        cr.AnchorMin = Vector2.Zero;
        cr.AnchorMax = Vector2.One;
        // The anchors stretch the label over the panel, so this is a difference from the panel's
        // size, not a size: 300 - 32 leaves 268 across, and the height stays the full 52.
        cr.SizeDelta = new Vector2(-32f, 0f);

        var world = new SceneObject("Desk Sign").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Transform.LocalPosition = new Vector3(4.3f, 2.85f, -1.4f);
        // Turns canvas units into room units: 260 by 64 becomes a sign 2.6 wide and 0.64 high. The
        // large font size only makes sense together with this scale.
        world.Transform.LocalScale = new Vector3(0.01f);
        world.RectTransform.SizeDelta = new Vector2(260f, 64f);
        var sign = new SceneObject("Desk Label");
        sign.Transform.SetParent(world.Transform, false);
        var floating = sign.AddComponent<Label>();
        floating.Text = "Returns";
        floating.FontSize = 44f;
        floating.Color = new Color(1f, 0.95f, 0.8f);
        floating.RaycastTarget = false;
        floating.RectTransform.SizeDelta = new Vector2(260f, 64f);
        return (counter, floating);
    }

    /// <summary>An effect that plays only when told to, thrown from a cone into world space.</summary>
    private static ParticleSystem OneShotCone(SceneObject o, float coneAngle, float radius)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        // Particles stay where they were thrown. The dust puff needs this because its emitter is a
        // child of the librarian and would otherwise drag the cloud along.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = coneAngle;
        ps.ShapeRadius = radius;
        return ps;
    }

    /// <summary>Gold glints where a book is put away: additive, falling back as they fade.</summary>
    private static ParticleSystem Sparkle()
    {
        var o = new SceneObject("Shelving Sparkle");
        var ps = OneShotCone(o, coneAngle: 40f, radius: 0.25f);
        ps.StartSpeed = new MinMaxFloat(1.2f, 2.2f);
        ps.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        ps.StartSize = new MinMaxFloat(0.16f, 0.3f);
        ps.StartColor = new Color(1f, 0.84f, 0.42f);
        // Positive, unlike the dust puff's, so the glints are pulled down after they fly up.
        ps.GravityModifier = 0.35f;
        ps.MaxParticles = 96;
        ps.RateOverTime = 0f;
        var look = o.AddComponent<ParticleRenderer>();
        look.Blend = ParticleBlend.Additive;
        look.Sprite = ParticleSprite.Sparkle;
        look.SizeAtEnd = 0.35f;
        look.FadeIn = 0f;
        look.FadeOut = 0.6f;
        return ps;
    }

    /// <summary>Dust drifting in the daylight by the window: a looping, local-space system.</summary>
    private static void DustMotes()
    {
        var o = new SceneObject("Dust Motes");
        // Beside the window, which is also at z = -1.2. From x = 5.8 the emitter's radius of 1.1
        // reaches 6.9, just short of the wall's face at 7.
        o.Transform.LocalPosition = new Vector3(RoomHalfWidth - 1.2f, 1.7f, -1.2f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.1f;
        ps.StartSpeed = new MinMaxFloat(0.03f, 0.12f);
        ps.StartLifetime = new MinMaxFloat(4f, 7f);
        ps.StartSize = new MinMaxFloat(0.035f, 0.07f);
        ps.StartColor = new Color(1f, 0.95f, 0.8f, 0.55f);
        ps.RateOverTime = 7f;
        // Room to spare: 7 particles a second living at most 7 seconds is about 49 at once, so the
        // cap does not cut the stream.
        ps.MaxParticles = 64;
        var look = o.AddComponent<ParticleRenderer>();
        look.Blend = ParticleBlend.Additive;
        look.FadeIn = 0.3f;
        look.FadeOut = 0.4f;
    }

    /// <summary>
    /// The walls get colliders but no navigation obstacles: the floor rectangle given to the grid
    /// already ends 0.05 inside their faces, so guests have no floor to walk on there.
    /// </summary>
    private static void BuildShell()
    {
        var shell = new SceneObject("Room").Transform;
        float w = RoomHalfWidth, d = RoomHalfDepth, h = WallHeight;
        // The planks run on past the open front and the walls, beyond the fog's end from anywhere the camera goes,
        // so no window shape shows the clear colour under the floor; the tiling keeps one plank size.
        const float floorSize = 120f;
        // The slab is 0.1 thick and centred at -0.05, which puts its upper face at y = 0, the
        // level everything else is measured from.
        var floor = Part(shell, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(floorSize, 0.1f, floorSize), FloorWood);
        // One repeat of the texture covers 2.92 by 1.51 units, so 120 units take about 41 by 79
        // repeats. Change floorSize and the planks keep their size.
        floor.Texture = new TextureDescriptor(TextureKeys.Planks, new Vector2(floorSize / 2.92f, floorSize / 1.51f));
        // Nothing lies under the floor: it need not be drawn into the shadow map.
        floor.CastShadows = false;

        // The extra 0.6 covers the 0.3 thickness of both side walls, closing the two back corners.
        var back = Part(shell, "Back Wall", new Vector3(0f, h / 2f, d + 0.15f), new Vector3(w * 2f + 0.6f, h, 0.3f), Plaster);
        back.Texture = new TextureDescriptor(TextureKeys.Plaster, new Vector2(4f, 1f));
        var left = Part(shell, "Left Wall", new Vector3(-w - 0.15f, h / 2f, 0f), new Vector3(0.3f, h, d * 2f), Plaster);
        left.Texture = new TextureDescriptor(TextureKeys.Plaster, new Vector2(3f, 1f));
        var right = Part(shell, "Right Wall", new Vector3(w + 0.15f, h / 2f, 0f), new Vector3(0.3f, h, d * 2f), Plaster);
        right.Texture = new TextureDescriptor(TextureKeys.Plaster, new Vector2(3f, 1f));
        // Walls stop the librarian; the open front, toward the camera, has an invisible rail.
        back.SceneObject.AddComponent<BoxCollider>();
        left.SceneObject.AddComponent<BoxCollider>();
        right.SceneObject.AddComponent<BoxCollider>();
        var rail = new SceneObject("Front Rail");
        rail.Transform.SetParent(shell, false);
        rail.Transform.LocalPosition = new Vector3(0f, 1f, -d - 0.15f);
        // Spans y = 0 to 2 and is as wide as the back wall, so it meets both side walls without a
        // gap to slip through.
        rail.AddComponent<BoxCollider>().Size = new Vector3(w * 2f + 0.6f, 2f, 0.3f);

        // Wood panelling to dado height, a rail above it, and a skirting board.
        Wood(shell, "Back Panel", new Vector3(0f, 0.5f, d - 0.02f), new Vector3(w * 2f, 1f, 0.06f), Walnut, 6f);
        // Each panel is centred 0.02 inside the wall's face and is 0.06 thick, so it stands out
        // 0.05 and sinks 0.01 into the wall. The overlap keeps two surfaces from sharing a plane
        // and flickering.
        Wood(shell, "Left Panel", new Vector3(-w + 0.02f, 0.5f, 0f), new Vector3(0.06f, 1f, d * 2f), Walnut, 5f);
        Wood(shell, "Right Panel", new Vector3(w - 0.02f, 0.5f, 0f), new Vector3(0.06f, 1f, d * 2f), Walnut, 5f);
        Wood(shell, "Back Rail", new Vector3(0f, 1.03f, d - 0.06f), new Vector3(w * 2f, 0.07f, 0.1f), DarkWood, 6f);
        // Starts at y = 0.995, just under the panel's top at 1, and stands out 0.11 against the
        // panel's 0.05, so it caps the panel's edge.
        Wood(shell, "Left Rail", new Vector3(-w + 0.06f, 1.03f, 0f), new Vector3(0.1f, 0.07f, d * 2f), DarkWood, 5f);
        Wood(shell, "Right Rail", new Vector3(w - 0.06f, 1.03f, 0f), new Vector3(0.1f, 0.07f, d * 2f), DarkWood, 5f);
        Wood(shell, "Back Cornice", new Vector3(0f, h - 0.06f, d - 0.05f), new Vector3(w * 2f, 0.12f, 0.12f), DarkWood, 6f);

        // A tall window in the right wall, its sill and its glass glowing with daylight.
        var glass = Part(shell, "Window", new Vector3(w - 0.01f, 1.9f, -1.2f), new Vector3(0.04f, 1.5f, 1.6f), new Color(0.82f, 0.9f, 0.98f));
        // The window is no opening: the pane is a thin box standing 0.03 out of the solid wall,
        // and the glow is only its own surface colour. The room's light is set in BuildRoom.
        glass.Emission = 0.85f;
        glass.CastShadows = false;
        Wood(shell, "Window Frame", new Vector3(w - 0.04f, 1.9f, -1.2f), new Vector3(0.06f, 0.08f, 1.7f), DarkWood, 1f);
        // The upright bar crosses the level one named Window Frame at the middle of the pane and
        // divides it into four.
        Wood(shell, "Window Mullion", new Vector3(w - 0.04f, 1.9f, -1.2f), new Vector3(0.06f, 1.58f, 0.08f), DarkWood, 1f);
        Wood(shell, "Window Sill", new Vector3(w - 0.12f, 1.12f, -1.2f), new Vector3(0.22f, 0.06f, 1.9f), Oak, 1f);
    }

    /// <summary>
    /// Modelled around the middle of its base, with the back panel at local +z and the open side at
    /// -z. One solid block stands for the whole shelf, so boards and books need no colliders.
    /// </summary>
    private static void Bookshelf(Transform parent, Vector3 position, float yaw, RandomSource rng)
    {
        var shelf = new SceneObject("Bookshelf").Transform;
        shelf.SetParent(parent, false);
        shelf.LocalPosition = position;
        shelf.LocalRotation = MathX.Euler(0f, yaw, 0f);
        const float width = 2.6f, height = 2.5f, depth = 0.5f;
        Solid(shelf, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth));
        Wood(shell: shelf, "Back", new Vector3(0f, height / 2f, depth / 2f - 0.02f), new Vector3(width, height, 0.04f), DarkWood, 2f);
        Wood(shelf, "Left Side", new Vector3(-width / 2f + 0.04f, height / 2f, 0f), new Vector3(0.08f, height, depth), Oak, 1f);
        Wood(shelf, "Right Side", new Vector3(width / 2f - 0.04f, height / 2f, 0f), new Vector3(0.08f, height, depth), Oak, 1f);
        Wood(shelf, "Top", new Vector3(0f, height + 0.04f, -0.02f), new Vector3(width + 0.12f, 0.08f, depth + 0.06f), Oak, 2f);
        Wood(shelf, "Plinth", new Vector3(0f, 0.06f, -0.01f), new Vector3(width, 0.12f, depth + 0.02f), Walnut, 2f);
        const int boards = 4;
        for (int b = 0; b < boards; b++)
        {
            // Boards start at 0.12, 0.70, 1.28 and 1.86, the lowest resting on the plinth. A book
            // stands 0.04 above that and is at most 0.46 tall, which leaves at least 0.08 below
            // the next board.
            float y = 0.12f + b * 0.58f;
            Wood(shelf, "Board", new Vector3(0f, y + 0.02f, 0f), new Vector3(width - 0.16f, 0.04f, depth - 0.04f), Oak, 2f);
            // Books stand on the board in a row, leaning one now and then; some gaps keep it lived in.
            float x = -width / 2f + 0.14f;
            // The row runs from x = -1.16 to 1.16, a margin of 0.06 inside the faces of the side
            // boards at 1.22.
            float end = width / 2f - 0.14f;
            // Ends once 0.06 or less is left. Each pass moves x forward or breaks out, so the loop
            // finishes whatever the random numbers are.
            while (x < end - 0.06f)
            {
                if (rng.Value < 0.06f)
                {
                    // A gap may carry x past the end; the loop condition then closes the row.
                    x += rng.Range(0.15f, 0.35f);
                    continue;
                }
                float thick = rng.Range(0.05f, 0.11f);
                float tall = rng.Range(0.3f, 0.46f);
                float deep = rng.Range(0.26f, 0.34f);
                // The first book that does not fit ends the row, even if a thinner one would. Its
                // three sizes have been drawn by then, so they still count in the random stream.
                if (x + thick > end) break;
                var color = BookColors[rng.Range(0, BookColors.Length)] * rng.Range(0.8f, 1.05f);
                // The factor above is meant to vary the brightness, so alpha is set back to 1 to
                // keep the cover opaque.
                var book = Part(shelf, "Book", new Vector3(x + thick / 2f, y + 0.04f + tall / 2f, -0.02f), new Vector3(thick, tall, deep), color with { A = 1f }, isStatic: false);
                if (rng.Value < 0.08f)
                {
                    // A negative turn about z tips the top towards +x, the side where the next
                    // book goes. The small shift and the extra 0.05 added to x give it some room.
                    book.Transform.LocalRotation = MathX.Euler(0f, 0f, rng.Range(-12f, -6f));
                    book.Transform.LocalPosition += new Vector3(0.03f, -0.01f, 0f);
                    x += 0.05f;
                }
                // The hairline gap keeps the sides of neighbouring books from lying in the same
                // plane.
                x += thick + 0.004f;
            }
        }
    }

    /// <summary>
    /// The table and each chair bring their own solid block, so a guest's path goes round the
    /// chairs as well. The pile draws a colour and a turn per book from the shared random stream.
    /// </summary>
    private static void ReadingTable(Transform parent, Vector3 position, RandomSource rng)
    {
        var table = new SceneObject("Reading Table").Transform;
        table.SetParent(parent, false);
        table.LocalPosition = position;
        Wood(table, "Top", new Vector3(0f, 0.76f, 0f), new Vector3(1.8f, 0.06f, 1f), Oak, 1.5f);
        Solid(table, new Vector3(0f, 0.4f, 0f), new Vector3(1.8f, 0.8f, 1f));
        Wood(table, "Apron", new Vector3(0f, 0.68f, 0f), new Vector3(1.6f, 0.1f, 0.84f), Walnut, 1f);
        foreach (var (lx, lz) in new[] { (-0.8f, -0.42f), (0.8f, -0.42f), (-0.8f, 0.42f), (0.8f, 0.42f) })
            Wood(table, "Leg", new Vector3(lx, 0.36f, lz), new Vector3(0.08f, 0.72f, 0.08f), Walnut, 1f);
        // Chairs face their local +z, so the one on the near side needs no turn and the one on the
        // far side is turned by 180 to look at the table.
        Chair(table, new Vector3(-0.45f, 0f, -0.85f), 0f);
        Chair(table, new Vector3(0.45f, 0f, 0.85f), 180f);
        // 0.79 is the upper face of the table top, centred at 0.76 and 0.06 thick; the lamp is
        // modelled from its base upwards.
        DeskLamp(table, new Vector3(0.6f, 0.79f, 0.25f));
        // An open book and a small pile on the table.
        Part(table, "Open Book", new Vector3(-0.25f, 0.8f, -0.1f), new Vector3(0.5f, 0.03f, 0.34f), new Color(0.96f, 0.92f, 0.8f), isStatic: false);
        for (int i = 0; i < 3; i++)
        {
            var c = BookColors[rng.Range(0, BookColors.Length)];
            // The step equals the thickness, so the books lie directly on one another.
            var book = Part(table, "Pile Book", new Vector3(0.2f, 0.81f + i * 0.05f, 0.2f), new Vector3(0.3f, 0.05f, 0.4f), c, isStatic: false);
            book.Transform.LocalRotation = MathX.Euler(0f, rng.Range(-20f, 20f), 0f);
        }
    }

    private static void Chair(Transform parent, Vector3 position, float yaw)
    {
        var chair = new SceneObject("Chair").Transform;
        chair.SetParent(parent, false);
        chair.LocalPosition = position;
        chair.LocalRotation = MathX.Euler(0f, yaw, 0f);
        Solid(chair, new Vector3(0f, 0.5f, 0f), new Vector3(0.46f, 1f, 0.44f));
        var seat = Part(chair, "Seat", new Vector3(0f, 0.46f, 0f), new Vector3(0.46f, 0.07f, 0.44f), Velvet);
        seat.Texture = new TextureDescriptor(TextureKeys.Fabric, 2f);
        Wood(chair, "Back", new Vector3(0f, 0.78f, -0.2f), new Vector3(0.44f, 0.5f, 0.05f), Walnut, 1f);
        foreach (var (lx, lz) in new[] { (-0.19f, -0.18f), (0.19f, -0.18f), (-0.19f, 0.18f), (0.19f, 0.18f) })
            Wood(chair, "Leg", new Vector3(lx, 0.22f, lz), new Vector3(0.05f, 0.44f, 0.05f), Walnut, 1f);
    }

    /// <summary>
    /// Faces its local +z with the backrest at -z. ArmchairStop relies on this to find the standing
    /// point and the seat.
    /// </summary>
    private static void Armchair(Transform parent, Vector3 position, float yaw)
    {
        var chair = new SceneObject("Armchair").Transform;
        chair.SetParent(parent, false);
        chair.LocalPosition = position;
        chair.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var fabric = new TextureDescriptor(TextureKeys.Fabric, 3f);
        Solid(chair, new Vector3(0f, 0.45f, -0.02f), new Vector3(0.9f, 0.9f, 0.85f));
        var green = new Color(0.3f, 0.45f, 0.36f);
        Part(chair, "Base", new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.4f, 0.85f), green).Texture = fabric;
        Part(chair, "Back", new Vector3(0f, 0.7f, -0.36f), new Vector3(0.9f, 0.6f, 0.2f), green).Texture = fabric;
        Part(chair, "Left Arm", new Vector3(-0.4f, 0.55f, 0.05f), new Vector3(0.16f, 0.3f, 0.8f), green).Texture = fabric;
        Part(chair, "Right Arm", new Vector3(0.4f, 0.55f, 0.05f), new Vector3(0.16f, 0.3f, 0.8f), green).Texture = fabric;
        Part(chair, "Cushion", new Vector3(0f, 0.5f, 0.05f), new Vector3(0.62f, 0.12f, 0.6f), new Color(0.78f, 0.68f, 0.5f)).Texture = fabric;
    }

    private static void Desk(Transform parent, Vector3 position, RandomSource rng)
    {
        var desk = new SceneObject("Check-in Desk").Transform;
        desk.SetParent(parent, false);
        desk.LocalPosition = position;
        Wood(desk, "Counter", new Vector3(0f, 0.52f, 0f), new Vector3(2.6f, 1.04f, 0.8f), Walnut, 2f);
        // Sized like the overhanging top, 2.74 by 0.92, and not like the narrower counter below
        // it, so nobody walks into the edge.
        Solid(desk, new Vector3(0f, 0.55f, -0.03f), new Vector3(2.74f, 1.1f, 0.92f));
        // A second block for the wing: one box around both would also close the open inner corner
        // of the L. It starts at z = 0.31 while the counter's block ends at 0.43, so no gap is
        // left between them.
        Solid(desk, new Vector3(1.0f, 0.55f, 0.95f), new Vector3(0.72f, 1.1f, 1.28f));
        Wood(desk, "Wing", new Vector3(1.0f, 0.52f, 0.95f), new Vector3(0.6f, 1.04f, 1.2f), Walnut, 1f);
        Wood(desk, "Top", new Vector3(0f, 1.07f, -0.03f), new Vector3(2.74f, 0.06f, 0.92f), Oak, 2f);
        Wood(desk, "Wing Top", new Vector3(1.0f, 1.07f, 0.95f), new Vector3(0.72f, 0.06f, 1.28f), Oak, 1f);
        Part(desk, "Trim", new Vector3(0f, 0.2f, -0.41f), new Vector3(2.6f, 0.05f, 0.03f), Brass);
        Part(desk, "Bell", new Vector3(-0.8f, 1.13f, -0.15f), new Vector3(0.14f, 0.08f, 0.14f), Brass, isStatic: false, PrimitiveMesh.Sphere);
        Part(desk, "Stand", new Vector3(1.05f, 1.12f, 0.3f), new Vector3(0.12f, 0.06f, 0.12f), DarkWood, isStatic: false, PrimitiveMesh.Cylinder);
        for (int i = 0; i < 5; i++)
        {
            var c = BookColors[rng.Range(0, BookColors.Length)];
            // The desk top's upper face is at 1.10 and the lowest book's underside at 1.105. Each
            // further book is 0.055 higher and 0.02 to the side, so the pile leans slightly.
            var book = Part(desk, "Returned Book", new Vector3(-0.2f + i * 0.02f, 1.13f + i * 0.055f, -0.05f), new Vector3(0.32f, 0.05f, 0.42f), c, isStatic: false);
            book.Transform.LocalRotation = MathX.Euler(0f, rng.Range(-15f, 15f), 0f);
        }
    }

    /// <summary>
    /// Has no solid block of its own; the table it stands on already blocks the way. The glow comes
    /// from emission on the shade and bulb, and no light is added.
    /// </summary>
    private static void DeskLamp(Transform parent, Vector3 position)
    {
        var lamp = new SceneObject("Desk Lamp").Transform;
        lamp.SetParent(parent, false);
        lamp.LocalPosition = position;
        Part(lamp, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(0.18f, 0.04f, 0.18f), Brass, true, PrimitiveMesh.Cylinder);
        Part(lamp, "Stem", new Vector3(0f, 0.2f, 0f), new Vector3(0.03f, 0.36f, 0.03f), Brass, true, PrimitiveMesh.Cylinder);
        var shade = Part(lamp, "Shade", new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.18f, 0.3f), new Color(0.25f, 0.5f, 0.35f), true, PrimitiveMesh.Cone);
        shade.Emission = 0.15f;
        var bulb = Part(lamp, "Bulb", new Vector3(0f, 0.34f, 0f), new Vector3(0.1f), LampGlow, true, PrimitiveMesh.Sphere);
        bulb.Emission = 1f;
        bulb.CastShadows = false;
    }

    private static void FloorLamp(Transform parent, Vector3 position)
    {
        var lamp = new SceneObject("Floor Lamp").Transform;
        lamp.SetParent(parent, false);
        lamp.LocalPosition = position;
        Part(lamp, "Foot", new Vector3(0f, 0.03f, 0f), new Vector3(0.4f, 0.06f, 0.4f), DarkWood, true, PrimitiveMesh.Cylinder);
        // As wide as the foot and not the thin pole, so a walker keeps clear of the foot and the
        // shade does not cut far into a body.
        Solid(lamp, new Vector3(0f, 0.9f, 0f), new Vector3(0.4f, 1.8f, 0.4f));
        Part(lamp, "Pole", new Vector3(0f, 0.85f, 0f), new Vector3(0.05f, 1.6f, 0.05f), Brass, true, PrimitiveMesh.Cylinder);
        var shade = Part(lamp, "Shade", new Vector3(0f, 1.72f, 0f), new Vector3(0.55f, 0.4f, 0.55f), new Color(0.98f, 0.88f, 0.66f), true, PrimitiveMesh.Cylinder);
        shade.Emission = 0.7f;
    }

    private static void Plant(Transform parent, Vector3 position, float size)
    {
        var plant = new SceneObject("Plant").Transform;
        plant.SetParent(parent, false);
        plant.LocalPosition = position;
        // Scales the pot, the leaves and the child holding the solid block together; at 0.75 the
        // leaves are 0.6 across.
        plant.LocalScale = new Vector3(size);
        Solid(plant, new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 0.6f));
        Part(plant, "Pot", new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.44f, 0.5f), Terracotta, true, PrimitiveMesh.Cylinder);
        // The leaves begin at 0.405, just below the pot's rim at 0.44, so no gap shows between
        // them.
        Part(plant, "Leaves", new Vector3(0f, 0.78f, 0f), new Vector3(0.8f, 0.75f, 0.8f), Leaf, true, PrimitiveMesh.Sphere);
        Part(plant, "Top Leaves", new Vector3(0.1f, 1.1f, -0.05f), new Vector3(0.5f, 0.5f, 0.5f), Leaf * 1.1f, true, PrimitiveMesh.Sphere);
    }

    private static void Rug(Transform parent, Vector3 position, Vector2 size)
    {
        // Raised by 0.008 so that it does not flicker against the floor at y = 0. White leaves the
        // texture's own colours untinted, and with no collider the rug is simply walked over.
        var rug = Part(parent, "Rug", position + new Vector3(0f, 0.008f, 0f), new Vector3(size.X, 1f, size.Y), Color.White, true, PrimitiveMesh.Plane);
        rug.Texture = new TextureDescriptor(TextureKeys.Rug, 1f);
        rug.CastShadows = false;
    }

    /// <summary>A solid block of furniture: it stops the librarian and is cut out of the guests' walkable floor.</summary>
    private static void Solid(Transform parent, Vector3 center, Vector3 size)
    {
        // An object without a renderer that keeps a local scale of 1, so the size given to the two
        // components is not multiplied by a mesh's scale.
        var o = new SceneObject("Solid");
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = center;
        o.AddComponent<BoxCollider>().Size = size;
        // Same size as the collider, so the librarian and the guests are stopped by the same
        // shape. The grid's floor must already exist, which is why BuildRoom adds it first.
        o.AddComponent<NavObstacle>().Size = size;
    }

    /// <summary>
    /// A static box with the wood texture, repeated along one texture direction only; longer pieces
    /// pass a higher tiling so that the grain is not stretched.
    /// </summary>
    private static MeshRenderer Wood(Transform shell, string name, Vector3 position, Vector3 size, Color color, float tiling)
    {
        var r = Part(shell, name, position, size, color);
        r.Texture = new TextureDescriptor(TextureKeys.Wood, new Vector2(tiling, 1f));
        return r;
    }

    /// <summary>
    /// The size becomes the object's local scale, so anything parented to a part would be stretched
    /// with it; group parts under an unscaled transform instead. Parts are static unless told
    /// otherwise, so pass false for whatever will move.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Vector3 position, Vector3 size, Color color,
        bool isStatic = true, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var o = new SceneObject(name);
        // Parented without keeping the world place, so the position and scale set next are read
        // relative to the parent.
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Static = isStatic;
        return r;
    }
}
