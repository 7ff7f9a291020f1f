using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Rendering;

/// <summary>
/// The per-frame gathers of character bodies and particles: a crowd of posed bodies (walking, carrying, sitting,
/// each with an animator) built into one posed mesh at the game camera's detail with the faces turned from the camera
/// left out, and into the coarse shadow mesh, as a drawn frame does; and a few hundred live particles into billboard
/// quads. Every call poses every body afresh from its animator. Steady frames should allocate nothing.
///   dotnet run -c Release --project bench/Mossgrove.Benchmarks -- --filter '*CharacterGather*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CharacterGatherBenchmarks
{
    private World _world = null!;
    private CharacterScene _characters = null!;
    private readonly PosedMesh _lit = new();
    private readonly PosedMesh _shadow = new();
    private ParticleDrawList _particles = null!;

    [Params(60)]
    public int Bodies;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        var controller = new AnimatorController("Crowd");
        controller.AddFloat("Speed");
        controller.AddBool("Sitting");
        var move = controller.AddLocomotion("Locomotion", "Speed")
            .AddMotion("Idle", 0f, 2.6f, 0f).AddMotion("Walk", 0.5f, 0.7f, 1.5f).AddMotion("Run", 1f, 0.5f, 3f);
        var sit = controller.AddState("Sit", AnimatorStateKind.Loop, 3f);
        move.AddTransition(sit).When("Sitting");
        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("Person");
            o.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            var animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetFloat("Speed", i % 3 * 0.4f);
            animator.SetBool("Sitting", i % 7 == 0);
            var body = o.AddComponent<CharacterBody>();
            body.HasApron = i % 4 == 0;
            body.Hair = (HairStyle)(i % 4);
            var carry = o.AddComponent<RigWeight>();
            carry.RigName = CharacterPoser.CarryRig;
            carry.Weight = i % 2;
        }
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Effect");
            var ps = o.AddComponent<ParticleSystem>();
            ps.StartLifetime = 100f;
            ps.StartSpeed = 0.1f;
            ps.RateOverTime = 0f;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            if (i % 2 == 0) o.AddComponent<ParticleRenderer>().Blend = ParticleBlend.Additive;
            ps.Emit(100);
        }
        _world.StepFrames(30);
        _characters = _world.CharacterScene;
        _particles = _world.ParticleDrawList;
        PoseAndBuildBodies();
        _particles.Prepare();
    }

    /// <summary>Poses every body and builds both meshes: the CPU share of drawing a crowd.</summary>
    [Benchmark]
    public int PoseAndBuildBodies()
    {
        _characters.Prepare();
        _lit.Clear();
        _shadow.Clear();
        _lit.CullBackFacesFrom(new Vector3(4.5f, 12f, -6f));
        _shadow.CullBackFacesAlong(Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)));
        for (int i = 0; i < _characters.BodyCount; i++)
        {
            _characters.Write(i, CharacterDetail.Medium, _lit);
            _characters.Write(i, CharacterDetail.Shadow, _shadow);
        }
        return _lit.VertexCount + _shadow.VertexCount;
    }

    [Benchmark]
    public int GatherParticles()
    {
        _particles.Prepare();
        return _particles.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
