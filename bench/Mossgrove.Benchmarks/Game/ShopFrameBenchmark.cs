using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Game;

/// <summary>
/// One frame of the whole shop scene as the app plays it, without drawing: every station's loops, the shop's
/// dispatch, the camera rig following the librarian, and the librarian walking under a held joystick drag. A steady
/// frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShopFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        var input = new ScriptedInputSource();
        _world.Input.Source = input;
        _world.Screen.Set(1280, 720, 1f);
        ContentLibrary.Register(_world);
        _world.LoadScene(ShopScene.Name);
        _world.Step(FrameSeconds);

        // A finger held off centre, steering her at about two thirds of full power.
        input.TouchDown(0, new Vector2(640f, 500f));
        _world.Step(FrameSeconds);
        input.TouchMove(0, new Vector2(700f, 470f));
        _world.StepFrames(240, FrameSeconds);
        if (ControllerShop.Instance?.Player?.Mover is not { IsMoving: true })
            throw new InvalidOperationException("the librarian is not walking under the drag");
    }

    [Benchmark]
    public void Step() => _world.Step(FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
