using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Game;

/// <summary>
/// One frame of money on the move: 40 bills in the air at once, half of them homing on a walking librarian and half
/// dropping onto a pile, each with a trail, relaunched from the pool as they land, beside a cash counter on screen. A
/// steady frame should allocate nothing: the flights are stepped in place, not by routines.
/// </summary>
[MemoryDiagnoser]
public class BillFlightBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private const int InFlight = 40;

    private World _world = null!;
    private Transform _walker = null!;
    private Vector3 _pile;
    private readonly List<WorldParticle> _bills = new(InFlight);
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _world.Screen.Set(1280, 720, 1f);

        var template = SceneObject.CreateTemplate(WorldParticle.BillParticleKey);
        var bill = template.AddComponent<WorldParticle>();
        bill.PoolableConfig.instancesStart = InFlight + 8;
        bill.PoolableConfig.instancesMax = InFlight + 8;
        var trail = SceneObject.CreateTemplate("Trail");
        trail.Transform.SetParent(template.Transform, worldPositionStays: false);
        var effect = trail.AddComponent<ParticleSystem>();
        effect.Duration = 0.3f;
        effect.RateOverTime = 30f;
        effect.StartLifetime = 0.3f;
        effect.MaxParticles = 16;
        bill.trail = effect;
        new SceneObject("Pools").AddComponent<PoolerPart>().AddToPool(template);

        var canvas = new SceneObject("Screen");
        canvas.AddComponent<Canvas>();
        var counterObject = new SceneObject("Cash");
        counterObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        counterObject.AddComponent<RectTransform>();
        counterObject.SetActive(false);
        var counter = counterObject.AddComponent<ResourceUI>();
        counter.Resource = new ResourceDef { Amount = 1234f };
        counter.text = counterObject.AddComponent<Label>();
        counterObject.SetActive(true);

        _walker = new SceneObject("Librarian").Transform;
        _pile = new Vector3(4f, 0f, -2f);
        for (int i = 0; i < InFlight; i++) Launch(i);
        // Past the first landings and trails, so the pool and the trails are at their steady state.
        for (int i = 0; i < 300; i++) Step();
        int flying = 0;
        foreach (var b in _bills) if (!b.IsPooled) flying++;
        if (flying < InFlight) throw new InvalidOperationException($"only {flying} bills are in the air");
    }

    [Benchmark]
    public void Step()
    {
        using var _ = _world.MakeCurrent();
        _time += FrameSeconds;
        _walker.Position = new Vector3(MathF.Sin(_time) * 3f, 0f, MathF.Cos(_time) * 3f);
        for (int i = 0; i < _bills.Count; i++)
            if (_bills[i].IsPooled) Launch(i);
        _world.Step(FrameSeconds);
    }

    private void Launch(int slot)
    {
        var bill = Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey)
            ?? throw new InvalidOperationException("the bill pool is empty");
        if (slot % 2 == 0) bill.Init(_pile, _walker, 0f, null);
        else bill.Init(_walker.Position, _pile, 0f, null);
        if (slot < _bills.Count) _bills[slot] = bill;
        else _bills.Add(bill);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
