using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks;

/// <summary>
/// The game's usual pattern under load: every frame 50 targets stop their running tween and start a new one
/// (with a complete callback over a state object), next to 450 that keep running. Pooling should make it free.
/// </summary>
[MemoryDiagnoser]
public class TweenChurnBenchmark
{
    private const int Targets = 500;
    private const int RestartsPerFrame = 50;

    private World _world = null!;
    private Transform[] _targets = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _world.Tweens.Warm(Targets * 2);
        _targets = new Transform[Targets];
        for (int i = 0; i < Targets; i++)
        {
            _targets[i] = new SceneObject("bill").Transform;
            Restart(_targets[i]);
        }
        for (int i = 0; i < 240; i++) Frame();
    }

    private static void Restart(Transform t)
    {
        Tween.Kill(t);
        Tween.LocalJump(t, new Vector3(0f, 0.15f, 0f), 2f, 1, 0.2f, startDelay: 0.05f)
            .OnComplete(t, static tr => tr.LocalScale = Vector3.One);
    }

    private void Frame()
    {
        using var _ = _world.MakeCurrent();
        for (int i = 0; i < RestartsPerFrame; i++)
        {
            Restart(_targets[_next]);
            _next = (_next + 1) % Targets;
        }
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void RestartAndStep() => Frame();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
