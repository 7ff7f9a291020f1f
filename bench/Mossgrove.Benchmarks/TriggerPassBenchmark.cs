/*
 * Setup lays out the colliders and keeps each mover's transform, its home point and a shared table
 * of circle offsets. MovingPass advances the tick, places the movers from those tables and runs
 * the physics trigger pass. StillPass runs the same pass without writing a position, on the layout
 * the last MovingPass left; the warm-up in Setup ensures there was one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks;

/// <summary>
/// One trigger pass over 300 colliders laid out like the hall: 120 solid furniture boxes, 80 trigger pads
/// (work areas, markers, money piles) and 100 moving capsules (guests, workers, the player), each circling
/// over the pads so that pairs start and end every few frames.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TriggerPassBenchmark
{
    private const int Furniture = 120;
    private const int Pads = 80;
    private const int Movers = 100;
    /// <summary>
    /// Must stay a power of two, because MovingPass wraps its index with the mask Circle - 1.
    /// </summary>
    private const int Circle = 64;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly Transform[] _movers = new Transform[Movers];
    private readonly Vector3[] _bases = new Vector3[Movers];
    private readonly Vector3[] _circle = new Vector3[Circle];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _physics = _world.Physics;
        // The fixed seed repeats the layout on each run. Furniture turns and mover homes draw from
        // this one sequence, so changing the furniture count also shifts the movers.
        var random = new Random(7);
        for (int i = 0; i < Furniture; i++)
        {
            var o = new SceneObject("furniture");
            // Twelve columns, 3 apart, by ten rows, 2.5 apart: i = 25 is column 1, row 2, at x
            // -14, z -7.
            o.Transform.Position = new Vector3(-17f + i % 12 * 3f, 0.5f, -12f + i / 12 * 2.5f);
            o.Transform.LocalRotation = MathX.Yaw(random.Next(4) * 90f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1f, 0.8f);
        }
        for (int i = 0; i < Pads; i++)
        {
            var o = new SceneObject("pad");
            o.Transform.Position = new Vector3(-16f + i % 10 * 3.4f, 0.5f, -11f + i / 10 * 3f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 1f, 1.2f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < Movers; i++)
        {
            var o = new SceneObject("mover");
            _bases[i] = new Vector3(-17f + (float)random.NextDouble() * 34f, 0f, -12f + (float)random.NextDouble() * 24f);
            o.Transform.Position = _bases[i];
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            o.AddComponent<RigidBody>().IsKinematic = true;
            _movers[i] = o.Transform;
        }
        for (int i = 0; i < Circle; i++)
        {
            float a = i * MathF.Tau / Circle;
            _circle[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.5f;
        }
        // Warm the pair and event buffers to their steady-state size.
        for (int i = 0; i < 4 * Circle; i++) MovingPass();
    }

    [Benchmark(Description = "trigger pass, 300 colliders, 100 moving")]
    public int MovingPass()
    {
        int t = ++_tick;
        // Neighbouring movers are 7 steps apart on the circle, so they don't move in phase. The
        // mask wraps the index: t = 60 with i = 1 gives 67 & 63 = 3.
        for (int i = 0; i < Movers; i++) _movers[i].Position = _bases[i] + _circle[(t + i * 7) & (Circle - 1)];
        _physics.RunTriggerPass();
        return _physics.TriggerPairCount;
    }

    [Benchmark(Description = "trigger pass, 300 colliders, all still")]
    public int StillPass()
    {
        _physics.RunTriggerPass();
        return _physics.TriggerPairCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
