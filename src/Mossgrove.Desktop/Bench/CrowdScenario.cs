using System.Numerics;
using Mossgrove.Desktop.Demo;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// The crowd benchmark's two worlds: the same room seen from the game's camera (55° down, 15 m off, a 40° lens),
/// once empty and once with guests strolling between random spots and aproned workers, a few of either carrying
/// books. <see cref="BuildStaticScene"/> is the one place that says which room that is.
/// </summary>
public static class CrowdScenario
{
    public const int DefaultGuests = 60;
    public const int DefaultWorkers = 4;

    public const float CameraPitch = 55f;
    public const float CameraDistance = 15f;
    public const float CameraFieldOfView = 40f;

    private static readonly Color[] Shirts =
    [
        new(0.36f, 0.56f, 0.76f), new(0.93f, 0.72f, 0.28f), new(0.56f, 0.44f, 0.72f), new(0.78f, 0.32f, 0.3f),
        new(0.35f, 0.62f, 0.45f), new(0.9f, 0.6f, 0.66f), new(0.95f, 0.93f, 0.88f), new(0.3f, 0.3f, 0.34f),
    ];

    private static readonly Color[] Trousers =
    [
        new(0.27f, 0.29f, 0.4f), new(0.38f, 0.36f, 0.36f), new(0.45f, 0.36f, 0.26f), new(0.2f, 0.22f, 0.26f), new(0.55f, 0.5f, 0.42f),
    ];

    private static readonly Color[] Skins =
    [
        new(0.96f, 0.77f, 0.62f), new(0.82f, 0.6f, 0.45f), new(0.56f, 0.38f, 0.27f), new(0.99f, 0.84f, 0.72f), new(0.42f, 0.28f, 0.2f),
    ];

    private static readonly Color[] HairColors =
    [
        new(0.4f, 0.24f, 0.14f), new(0.24f, 0.15f, 0.1f), new(0.78f, 0.78f, 0.8f), new(0.86f, 0.7f, 0.4f), new(0.12f, 0.1f, 0.1f), new(0.62f, 0.3f, 0.16f),
    ];

    private static readonly Color[] BookColors =
    [
        new(0.66f, 0.18f, 0.16f), new(0.18f, 0.34f, 0.52f), new(0.22f, 0.46f, 0.3f), new(0.86f, 0.66f, 0.28f), new(0.48f, 0.26f, 0.46f),
    ];

    /// <summary>What the guests and workers walk on and around, with its light; nobody in it.</summary>
    public static void BuildStaticScene(World world) => DemoScene.BuildRoom(world);

    /// <summary>
    /// The room, the camera and <paramref name="guests"/> + <paramref name="workers"/> people spread over its floor
    /// (the world must be current). Every tenth guest and all but one worker carry a stack of books.
    /// </summary>
    public static void Build(World world, int guests, int workers)
    {
        BuildStaticScene(world);
        PlaceCamera(world);
        world.Navigation.Rebake();
        var rng = world.Random;
        for (int i = 0; i < guests; i++)
        {
            var body = Person(world, $"Guest {i}", rng);
            body.Scale = rng.Range(0.92f, 1.05f);
            body.ShirtColor = Shirts[i % Shirts.Length];
            body.TrousersColor = Trousers[i * 3 % Trousers.Length];
            body.Hair = (HairStyle)(1 + i % 3);
            if (i % 10 == 9) Carry(body, 2);
        }
        for (int i = 0; i < workers; i++)
        {
            var body = Person(world, $"Worker {i}", rng);
            body.ShirtColor = new Color(0.3f, 0.5f, 0.4f);
            body.TrousersColor = new Color(0.33f, 0.27f, 0.3f);
            body.HasApron = true;
            body.ApronColor = new Color(0.96f, 0.92f, 0.82f);
            body.Hair = i % 2 == 0 ? HairStyle.Bun : HairStyle.Short;
            if (i > 0) Carry(body, 3 + i % 2);
        }
    }

    /// <summary>The game's camera over the middle of the room.</summary>
    public static void PlaceCamera(World world)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var rotation = MathX.Euler(CameraPitch, 0f, 0f);
        camera.Transform.LocalRotation = rotation;
        camera.Transform.LocalPosition = -Vector3.Transform(Vector3.UnitZ, rotation) * CameraDistance;
        camera.AddComponent<Camera>().Lens = new CameraLens(CameraFieldOfView, 0.1f, 200f);
    }

    private static CharacterBody Person(World world, string name, RandomSource rng)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = RandomFloorPoint(world, rng);
        o.Transform.LocalRotation = MathX.Yaw(rng.Range(0f, 360f));
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = rng.Range(0.9f, 1.3f);
        agent.Radius = 0.28f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.1f;
        o.AddComponent<Animator>().Controller = DemoAnimation.Guest();
        var body = o.AddComponent<CharacterBody>();
        body.SkinColor = Skins[rng.Range(0, Skins.Length)];
        body.HairColor = HairColors[rng.Range(0, HairColors.Length)];
        o.AddComponent<Stroller>();
        return body;
    }

    private static void Carry(CharacterBody body, int books)
    {
        var carry = body.SceneObject.AddComponent<RigWeight>();
        carry.RigName = CharacterPoser.CarryRig;
        carry.Weight = 1f;
        var lean = body.SceneObject.AddComponent<RigWeight>();
        lean.RigName = CharacterPoser.CarryLeanRig;
        lean.Weight = books > 2 ? 0.6f : 0.2f;
        body.RefreshLinks();
        var stack = new SceneObject("Carried Books");
        for (int i = 0; i < books; i++)
        {
            var book = new SceneObject("Carried Book");
            book.Transform.SetParent(stack.Transform, false);
            book.Transform.LocalPosition = new Vector3(0f, 0.04f + i * 0.075f, 0f);
            book.Transform.LocalScale = new Vector3(0.34f, 0.07f, 0.25f);
            book.Transform.LocalRotation = MathX.Yaw((i * 37 % 11 - 5) * 1.6f);
            var r = book.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Box;
            r.Color = BookColors[(body.SceneObject.InstanceId + i) % BookColors.Length];
        }
        body.GetComponent<Stroller>()!.Stack = stack.Transform;
    }

    private static Vector3 RandomFloorPoint(World world, RandomSource rng)
    {
        var nav = world.Navigation;
        for (int tries = 0; tries < 200; tries++)
        {
            var p = new Vector3(rng.Range(-DemoScene.RoomHalfWidth, DemoScene.RoomHalfWidth), 0f, rng.Range(-DemoScene.RoomHalfDepth, DemoScene.RoomHalfDepth));
            if (nav.IsOnMesh(p)) return p;
        }
        return Vector3.Zero;
    }

    /// <summary>Walks to a random spot, lingers a moment, walks on; feeds the walk's pace to the animator and keeps a
    /// carried stack between the hands.</summary>
    private sealed class Stroller : SceneComponent
    {
        private static readonly int SpeedId = Animator.StringToHash("speed");

        public Transform? Stack;

        [NotCloned] private NavAgent? _agent;
        [NotCloned] private Animator? _animator;
        [NotCloned] private CharacterBody? _body;
        [NotCloned] private float _linger;

        protected override void OnStarted()
        {
            _agent = GetComponent<NavAgent>();
            _animator = GetComponent<Animator>();
            _body = GetComponent<CharacterBody>();
            _linger = World.Random.Range(0f, 1.5f);
        }

        protected override void OnUpdate()
        {
            if (_agent == null) return;
            if (!_agent.PathPending && _agent.RemainingDistance <= _agent.StoppingDistance + 0.05f)
            {
                _linger -= World.Time.DeltaTime;
                if (_linger <= 0f && _agent.SetDestination(RandomFloorPoint(World, World.Random))) _linger = World.Random.Range(0.5f, 2f);
            }
            float pace = _agent.Speed > 0f ? _agent.Velocity.Length() / _agent.Speed : 0f;
            _animator?.SetFloat(SpeedId, Math.Clamp(pace * 0.5f, 0f, 1f));
        }

        protected override void OnLateUpdate()
        {
            if (Stack != null && _body != null) Stack.SetPositionAndRotation(_body.HandsCenter - new Vector3(0f, 0.06f * _body.Scale, 0f), Transform.Rotation);
        }
    }
}
