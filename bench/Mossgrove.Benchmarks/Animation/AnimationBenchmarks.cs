/*
 * Measures the cost of one 1/60 s world step under three loads: animators, particles and virtual
 * cameras. Each benchmark class builds its own silent world in Setup, with that world current
 * because the scene objects are created without being handed one. Setup then plays a few seconds
 * of frames, so the measured frames start from a running scene, not a fresh one. Where a load
 * needs changing input, Frame derives it from a frame counter before stepping, which makes each
 * run repeat the same pattern. Cleanup disposes the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Animation;

/// <summary>One frame of 200 walking, slipping and sitting bodies: parameters written, machines stepped, root motion handed out.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimatorFrameBenchmark
{
    private World _world = null!;
    private Animator[] _animators = null!;
    /// <summary>
    /// Counts on from the warm-up into the measured frames, so the input pattern carries on without
    /// a restart.
    /// </summary>
    private int _frame;
    /// <summary>
    /// Hashed once here, so Frame passes ids and no parameter names while it is being timed.
    /// </summary>
    private static readonly int SpeedId = Animator.StringToHash("Speed");
    private static readonly int SlipId = Animator.StringToHash("Slip");
    private static readonly int SittingId = Animator.StringToHash("Sitting");

    /// <summary>
    /// Sits on the body, the parent of the animated model, and moves it by the step's root motion;
    /// the rotation is ignored.
    /// </summary>
    private sealed class Mover : SceneComponent, IRootMotionReceiver
    {
        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation) => Transform.Position += deltaPosition;
    }

    private sealed class CountUpdates : StateHook
    {
        public int Updates;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state) => Updates++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        var c = new AnimatorController("Guest");
        c.AddFloat("Speed");
        c.AddFloat("SpeedBoost", 1f);
        c.AddTrigger("Slip");
        c.AddBool("Sitting");
        // The motions sit at 0, 0.5 and 1, and Frame sweeps Speed from 0 to 0.99, so the whole
        // range between them gets used.
        var move = c.AddLocomotion("Locomotion", "Speed")
            .AddMotion("Idle", 0f, 2f, 0f)
            .AddMotion("Walk", 0.5f, 1f, 1.5f)
            .AddMotion("Run", 1f, 0.8f, 4f)
            .AddEvent(0.25f, "LeftStep", "Walk")
            .AddEvent(0.75f, "RightStep", "Walk");
        move.SpeedParameter = "SpeedBoost";
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot, 1.2f);
        var sit = c.AddState("Sit", AnimatorStateKind.Loop, 2f).AddHook(new CountUpdates());
        c.AddAnyStateTransition(slip).When("Slip").WithDuration(0.1f);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0.2f);
        // This transition and the next test the same bool in opposite senses, so each toggle in
        // Frame sends a body the other way.
        move.AddTransition(sit).When("Sitting").WithDuration(0.25f);
        sit.AddTransition(move).WhenNot("Sitting").WithDuration(0.25f);

        _animators = new Animator[200];
        for (int i = 0; i < _animators.Length; i++)
        {
            var body = new SceneObject("guest" + i);
            body.AddComponent<Mover>();
            var model = new SceneObject("model");
            model.Transform.SetParent(body.Transform, false);
            var a = model.AddComponent<Animator>();
            a.Controller = c;
            _animators[i] = a;
        }
        // Four game seconds. In these 240 frames every body toggles Sitting at least once: body
        // 199 at frame 1, body 0 at frame 200.
        for (int i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "200 animators, one frame")]
    public void Frame()
    {
        int f = ++_frame;
        for (int i = 0; i < _animators.Length; i++)
        {
            var a = _animators[i];
            // Neighbouring bodies are a hundredth apart: body 30 at frame 80 gets 110 % 100 = 10,
            // so 0.10. After 0.99 the value drops back to 0.
            a.SetFloat(SpeedId, ((i + f) % 100) / 100f);
            // The 200 bodies hold 200 consecutive sums, so at most one slips in a frame, and
            // exactly one toggles Sitting on the next line. The load is spread out instead of
            // arriving in spikes.
            if ((i + f) % 300 == 0) a.SetTrigger(SlipId);
            if ((i + f) % 200 == 0) a.SetBool(SittingId, !a.GetBool(SittingId));
        }
        _world.Step(1f / 60f);
    }
}

/// <summary>One frame of 20 looping effects holding about 200 particles each.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ParticleFrameBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        for (int i = 0; i < 20; i++)
        {
            var ps = new SceneObject("fx" + i).AddComponent<ParticleSystem>();
            // 100 particles a second living 2 s on average keep about 200 alive, before the burst
            // of 30 is added.
            ps.RateOverTime = 100f;
            ps.StartLifetime = new MinMaxFloat(1.5f, 2.5f);
            ps.StartSpeed = new MinMaxFloat(1f, 3f);
            ps.GravityModifier = 0.3f;
            // Shape and simulation space alternate together: the ten even effects are cones in
            // world space, the ten odd ones spheres in local space.
            ps.Shape = i % 2 == 0 ? ParticleShape.Cone : ParticleShape.Sphere;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            ps.Bursts = [new ParticleBurst(0f, 30)];
            ps.Duration = 2f;
        }
        // Five game seconds, twice the longest lifetime of 2.5 s, so births and deaths have evened
        // out before measuring.
        for (int i = 0; i < 300; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "20 effects x ~200 particles, one frame")]
    public void Frame() => _world.Step(1f / 60f);
}

/// <summary>One frame of a brain with three virtual cameras following a walking target, blending every second.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CameraFrameBenchmark
{
    private World _world = null!;
    private VirtualCamera[] _cameras = null!;
    private Transform _target = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        _target = new SceneObject("player").Transform;
        _cameras = new VirtualCamera[3];
        for (int i = 0; i < 3; i++)
        {
            var v = new SceneObject("vcam" + i).AddComponent<VirtualCamera>();
            v.Follow = _target;
            // Only the last camera also aims at the target; damping rises with the index as 0, 0.2
            // and 0.4, so the three differ in work.
            v.LookAt = i == 2 ? _target : null;
            v.FollowOffset = new Vector3(0, 12 + i, -8.5f - i);
            v.RotationEuler = new Vector3(55, 0, 0);
            v.Damping = i * 0.2f;
            _cameras[i] = v;
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "brain + 3 virtual cameras, one frame")]
    public void Frame()
    {
        int f = ++_frame;
        _target.Position = new Vector3(MathF.Sin(f * 0.01f) * 10f, 0f, MathF.Cos(f * 0.013f) * 8f);
        // Frame 60 picks camera 1, frame 120 camera 2, frame 180 camera 0. It runs before the
        // step, so the brain sees the change in the same frame.
        if (f % 60 == 0) _cameras[(f / 60) % 3].Prioritize();
        _world.Step(1f / 60f);
    }
}
