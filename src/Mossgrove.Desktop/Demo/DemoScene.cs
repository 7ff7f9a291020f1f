using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Runtime;
using static Mossgrove.Content.Palette;
using static Mossgrove.Content.SceneParts;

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
    public const float RoomHalfWidth = 7f;
    public const float RoomHalfDepth = 5f;
    public const float WallHeight = 3.2f;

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
        settings.Fog.Color = settings.ClearColor;
        settings.Fog.StartDistance = 22f;
        settings.Fog.EndDistance = 45f;

        // The walkable floor first: agents and obstacles placed below find it there.
        world.Navigation.Grid.AddFloorRectangle(-RoomHalfWidth + 0.05f, -RoomHalfDepth, RoomHalfWidth - 0.05f, RoomHalfDepth - 0.05f);

        var rng = world.Random;
        BuildShell();
        var room = new SceneObject("Furniture");

        // Shelves along the back wall, two on the left wall.
        for (int i = 0; i < 4; i++)
        {
            float x = -5.1f + i * 3.4f;
            if (i == 1 || i == 2) x = i == 1 ? -1.7f : 1.7f;
            Furniture.Bookshelf(room.Transform, new Vector3(x, 0f, RoomHalfDepth - 0.45f), 0f, rng);
        }
        Furniture.Bookshelf(room.Transform, new Vector3(-RoomHalfWidth + 0.45f, 0f, 1.6f), -90f, rng);
        Furniture.Bookshelf(room.Transform, new Vector3(-RoomHalfWidth + 0.45f, 0f, -1.4f), -90f, rng);

        Furniture.Rug(room.Transform, new Vector3(-1.2f, 0f, 0.4f), new Vector2(5.2f, 3.4f));
        Furniture.ReadingTable(room.Transform, new Vector3(-2.4f, 0f, 0.4f), rng);
        Furniture.ReadingTable(room.Transform, new Vector3(0.2f, 0f, 0.4f), rng);
        Furniture.Rug(room.Transform, new Vector3(4.4f, 0f, -2.6f), new Vector2(3.6f, 2.4f));
        Furniture.CheckinDesk(room.Transform, new Vector3(4.3f, 0f, -1.4f), rng);
        Furniture.Armchair(room.Transform, new Vector3(4.6f, 0f, 1.8f), 200f);
        Furniture.Armchair(room.Transform, new Vector3(2.9f, 0f, 2.4f), 160f);
        Furniture.FloorLamp(room.Transform, new Vector3(5.9f, 0f, 3.2f));
        Furniture.FloorLamp(room.Transform, new Vector3(-5.6f, 0f, -3.6f));
        Furniture.Plant(room.Transform, new Vector3(6.2f, 0f, -4.2f), 1.1f);
        Furniture.Plant(room.Transform, new Vector3(-6.2f, 0f, 4.2f), 0.9f);
        Furniture.Plant(room.Transform, new Vector3(-0.05f, 0f, 4.4f), 0.75f);

        // The floating book over the desk turns and bobs: an idle game's marker, and frames never repeat.
        var marker = new SceneObject("Floating Book");
        marker.Transform.LocalPosition = new Vector3(4.3f, 2.1f, -1.4f);
        marker.Transform.LocalRotation = MathX.Euler(0f, 0f, 12f);
        Part(marker.Transform, "Cover", Vector3.Zero, new Vector3(0.5f, 0.1f, 0.66f), new Color(0.2f, 0.5f, 0.85f), isStatic: false);
        Part(marker.Transform, "Pages", new Vector3(0.03f, 0f, 0f), new Vector3(0.46f, 0.07f, 0.62f), new Color(0.97f, 0.93f, 0.82f), isStatic: false);
        var star = Part(marker.Transform, "Star", new Vector3(0f, 0.34f, 0f), new Vector3(0.16f), new Color(1f, 0.85f, 0.35f), isStatic: false, PrimitiveMesh.Sphere);
        star.Emission = 0.6f;
        marker.AddComponent<Spinner>();

        var globe = new SceneObject("Globe");
        globe.Transform.LocalPosition = new Vector3(5.35f, 1.28f, -1.1f);
        globe.Transform.LocalRotation = MathX.Euler(0f, 0f, 23f);
        Part(globe.Transform, "Sphere", Vector3.Zero, new Vector3(0.34f), new Color(0.3f, 0.55f, 0.7f), isStatic: false, PrimitiveMesh.Sphere);
        Part(globe.Transform, "Band", Vector3.Zero, new Vector3(0.38f, 0.02f, 0.38f), Brass, isStatic: false, PrimitiveMesh.Cylinder);
        var spin = globe.AddComponent<Spinner>();
        spin.DegreesPerSecond = 30f;
        spin.BobHeight = 0f;

        var cast = BuildCast(world);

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

    private static DemoCast BuildCast(World world)
    {
        var librarian = Librarian(out var walker, out var shelving, out var attract);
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
        camera.Transform.LocalPosition = LibrarianStart + FollowOffset;
        camera.Transform.LocalRotation = MathX.Euler(50f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 40f;
        camera.AddComponent<CameraView>().FieldOfView = 40f;
        var brain = camera.AddComponent<CameraBrain>();
        var focus = new SceneObject("Camera Focus").AddComponent<DemoCameraFocus>();
        focus.Target = librarian.Transform;
        focus.Transform.Position = LibrarianStart;
        var followObject = new SceneObject("Follow Camera");
        // Placed where it follows from before it wakes, so the first frame already looks at the room.
        followObject.Transform.LocalPosition = LibrarianStart + FollowOffset;
        var follow = followObject.AddComponent<VirtualCamera>();
        follow.Follow = focus.Transform;
        follow.FollowOffset = FollowOffset;
        follow.RotationEuler = new Vector3(50f, 0f, 0f);
        follow.FieldOfView = 40f;
        follow.FarClip = 200f;
        follow.Damping = 0.35f;

        var joystick = new SceneObject("Joystick").AddComponent<DemoJoystick>();
        var arrow = Arrow();
        var (counter, floating) = Labels();
        shelving.Counter = counter;
        shelving.Arrow = arrow;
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

    private static SceneObject Librarian(out DemoWalker walker, out DemoShelving shelving, out DemoAttract attract)
    {
        var o = new SceneObject("Librarian");
        o.Transform.LocalPosition = LibrarianStart;
        o.Transform.LocalRotation = MathX.Yaw(200f);
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = 0.28f;
        controller.Height = 1.5f;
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
        var carry = o.AddComponent<RigWeight>();
        carry.RigName = CharacterPoser.CarryRig;
        var lean = o.AddComponent<RigWeight>();
        lean.RigName = CharacterPoser.CarryLeanRig;

        // Attract mode steers before the walker reads the steering, so both see the same frame.
        attract = o.AddComponent<DemoAttract>();
        walker = o.AddComponent<DemoWalker>();
        shelving = o.AddComponent<DemoShelving>();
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
        ps.GravityModifier = -0.03f;
        ps.MaxParticles = 48;
        ps.RateOverTime = 0f;
        var look = puff.AddComponent<ParticleRenderer>();
        look.SizeAtEnd = 2.2f;
        look.FadeOut = 0.75f;
        walker.Puff = ps;
        return o;
    }

    private static Transform CarriedStack()
    {
        var stack = new SceneObject("Carried Books").Transform;
        for (int i = 0; i < DemoShelving.Capacity; i++)
        {
            var book = Part(stack, "Carried Book", new Vector3(0f, 0.04f + i * 0.075f, 0f), new Vector3(0.34f, 0.07f, 0.25f),
                BookColors[(i * 3 + 1) % BookColors.Length], isStatic: false);
            book.Transform.LocalRotation = MathX.Yaw((i * 37 % 11 - 5) * 1.6f);
            book.SceneObject.SetActive(false);
        }
        return stack;
    }

    private static DemoGuest Guest(string name, Vector3 start, float scale, Color shirt, Color trousers, Color skin, HairStyle hair, Color hairColor, DemoStop[] stops)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = start;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 1.1f;
        agent.Radius = 0.28f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.05f;
        o.AddComponent<Animator>().Controller = DemoAnimation.Guest();
        var body = o.AddComponent<CharacterBody>();
        body.Scale = scale;
        body.ShirtColor = shirt;
        body.TrousersColor = trousers;
        body.SkinColor = skin;
        body.Hair = hair;
        body.HairColor = hairColor;
        body.SeatHeight = 0.56f / scale;
        var guest = o.AddComponent<DemoGuest>();
        guest.Stops = stops;
        return guest;
    }

    /// <summary>A stop in front of an armchair, sitting in it for <paramref name="seconds"/>.</summary>
    private static DemoStop ArmchairStop(Vector3 chair, float yaw, float seconds)
    {
        var front = Vector3.Transform(Vector3.UnitZ, MathX.Yaw(yaw));
        return new DemoStop(chair + front * 0.9f, seconds, chair + front * 0.06f, yaw);
    }

    /// <summary>How high the arrow hangs over its spot: just above the librarian's head.</summary>
    public const float ArrowHeight = 1.95f;

    /// <summary>A gold arrow bobbing over the spot the books should go to next.</summary>
    private static Transform Arrow()
    {
        var arrow = new SceneObject("Arrow").Transform;
        arrow.LocalPosition = DeskSpot + new Vector3(0f, ArrowHeight, 0f);
        var bob = new SceneObject("Bob").Transform;
        bob.SetParent(arrow, false);
        var spin = new SceneObject("Spin").Transform;
        spin.SetParent(bob, false);
        var gold = new Color(1f, 0.78f, 0.22f);
        var head = Part(spin, "Head", new Vector3(0f, -0.2f, 0f), new Vector3(0.5f, 0.4f, 0.5f), gold, isStatic: false, PrimitiveMesh.Cone);
        head.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        head.Emission = 0.35f;
        var shaft = Part(spin, "Shaft", new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.45f, 0.2f), gold, isStatic: false, PrimitiveMesh.Cylinder);
        shaft.Emission = 0.35f;
        // A glowing disc marks the spot itself.
        var spot = Part(arrow, "Spot", new Vector3(0f, 0.012f - ArrowHeight, 0f), new Vector3(0.8f, 0.02f, 0.8f), new Color(0.98f, 0.8f, 0.42f), isStatic: false, PrimitiveMesh.Cylinder);
        spot.Emission = 0.3f;
        spot.CastShadows = false;
        var turn = spin.SceneObject.AddComponent<Spinner>();
        turn.DegreesPerSecond = 90f;
        turn.BobHeight = 0f;
        Tween.LocalPosition(bob, Vector3.Zero, new Vector3(0f, 0.3f, 0f), 0.6f, Ease.InOutSine, cycles: -1, cycleMode: CycleMode.Yoyo);
        return arrow;
    }

    /// <summary>The screen counter and a label floating over the desk, as UI components for the UI renderer to draw.</summary>
    private static (Label Counter, Label Floating) Labels()
    {
        var screen = new SceneObject("HUD").AddComponent<Canvas>();
        screen.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        screen.ReferenceResolution = new Vector2(1280f, 720f);
        screen.MatchWidthOrHeight = 1f;
        var panel = new SceneObject("Counter Panel");
        panel.Transform.SetParent(screen.Transform, false);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = new Sprite("counter-pill", SpriteShape.RoundedRectangle) { Roundness = 0.5f };
        panelImage.Color = new Color(0.16f, 0.11f, 0.09f, 0.72f);
        panelImage.RaycastTarget = false;
        var pr = panelImage.RectTransform;
        // Top centre: the cash pill holds the top-left corner and the upgrades button the top-right.
        pr.AnchorMin = pr.AnchorMax = pr.Pivot = new Vector2(0.5f, 1f);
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
        cr.SizeDelta = new Vector2(-32f, 0f);

        var world = new SceneObject("Desk Sign").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Transform.LocalPosition = new Vector3(4.3f, 2.85f, -1.4f);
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
        o.Transform.LocalPosition = new Vector3(RoomHalfWidth - 1.2f, 1.7f, -1.2f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.1f;
        ps.StartSpeed = new MinMaxFloat(0.03f, 0.12f);
        ps.StartLifetime = new MinMaxFloat(4f, 7f);
        ps.StartSize = new MinMaxFloat(0.035f, 0.07f);
        ps.StartColor = new Color(1f, 0.95f, 0.8f, 0.55f);
        ps.RateOverTime = 7f;
        ps.MaxParticles = 64;
        var look = o.AddComponent<ParticleRenderer>();
        look.Blend = ParticleBlend.Additive;
        look.FadeIn = 0.3f;
        look.FadeOut = 0.4f;
    }

    private static void BuildShell()
    {
        var shell = new SceneObject("Room").Transform;
        float w = RoomHalfWidth, d = RoomHalfDepth, h = WallHeight;
        // The planks run on past the open front and the walls, beyond the fog's end from anywhere the camera goes,
        // so no window shape shows the clear colour under the floor; the tiling keeps one plank size.
        const float floorSize = 120f;
        var floor = Part(shell, "Floor", new Vector3(0f, -0.05f, 0f), new Vector3(floorSize, 0.1f, floorSize), FloorWood);
        floor.Texture = new TextureDescriptor(TextureKeys.Planks, new Vector2(floorSize / 2.92f, floorSize / 1.51f));
        // Nothing lies under the floor: it need not be drawn into the shadow map.
        floor.CastShadows = false;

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
        rail.AddComponent<BoxCollider>().Size = new Vector3(w * 2f + 0.6f, 2f, 0.3f);

        // Wood panelling to dado height, a rail above it, and a skirting board.
        Wood(shell, "Back Panel", new Vector3(0f, 0.5f, d - 0.02f), new Vector3(w * 2f, 1f, 0.06f), Walnut, 6f);
        Wood(shell, "Left Panel", new Vector3(-w + 0.02f, 0.5f, 0f), new Vector3(0.06f, 1f, d * 2f), Walnut, 5f);
        Wood(shell, "Right Panel", new Vector3(w - 0.02f, 0.5f, 0f), new Vector3(0.06f, 1f, d * 2f), Walnut, 5f);
        Wood(shell, "Back Rail", new Vector3(0f, 1.03f, d - 0.06f), new Vector3(w * 2f, 0.07f, 0.1f), DarkWood, 6f);
        Wood(shell, "Left Rail", new Vector3(-w + 0.06f, 1.03f, 0f), new Vector3(0.1f, 0.07f, d * 2f), DarkWood, 5f);
        Wood(shell, "Right Rail", new Vector3(w - 0.06f, 1.03f, 0f), new Vector3(0.1f, 0.07f, d * 2f), DarkWood, 5f);
        Wood(shell, "Back Cornice", new Vector3(0f, h - 0.06f, d - 0.05f), new Vector3(w * 2f, 0.12f, 0.12f), DarkWood, 6f);

        // A tall window in the right wall, its sill and its glass glowing with daylight.
        var glass = Part(shell, "Window", new Vector3(w - 0.01f, 1.9f, -1.2f), new Vector3(0.04f, 1.5f, 1.6f), new Color(0.82f, 0.9f, 0.98f));
        glass.Emission = 0.85f;
        glass.CastShadows = false;
        Wood(shell, "Window Frame", new Vector3(w - 0.04f, 1.9f, -1.2f), new Vector3(0.06f, 0.08f, 1.7f), DarkWood, 1f);
        Wood(shell, "Window Mullion", new Vector3(w - 0.04f, 1.9f, -1.2f), new Vector3(0.06f, 1.58f, 0.08f), DarkWood, 1f);
        Wood(shell, "Window Sill", new Vector3(w - 0.12f, 1.12f, -1.2f), new Vector3(0.22f, 0.06f, 1.9f), Oak, 1f);
    }
}
