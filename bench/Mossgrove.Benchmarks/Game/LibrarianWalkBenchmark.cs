using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Game;

/// <summary>
/// One frame of the librarian walking under a held joystick drag: the pan gesture and the joystick publish on the
/// steering, the mover reads it and turns toward the camera-relative heading, the animator hands out root motion and
/// the character controller moves. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LibrarianWalkBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private World _world = null!;
    private ScriptedInputSource _input = null!;
    private PlayerMover _mover = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _input = new ScriptedInputSource();
        _world.Input.Source = _input;
        var channel = new InputChannelSO();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = new SceneObject("Joystick");
        stick.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        stick.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        stick.AddComponent<Joystick>()._inputChannelSO = channel;

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        new SceneObject("Follow").AddComponent<VirtualCamera>().RotationEuler = new Vector3(50f, 30f, 0f);

        var body = new SceneObject("Librarian");
        body.AddComponent<CharacterController>();
        _mover = body.AddComponent<PlayerMover>();
        _mover._inputChannelSo = channel;
        var player = body.AddComponent<Player>();
        player.Definition = new AgentDef { Speed = [new ValueLevel { Level = 0, Value = 1f }] };
        var model = new SceneObject("Model");
        model.Transform.SetParent(body.Transform, worldPositionStays: false);
        model.AddComponent<Animator>().Controller = Walker();
        model.AddComponent<AnimatorMove>();
        _mover.rotateTransform = model.Transform;
        player.Init();

        // A finger held off centre, steering at about two thirds of full power, in a slow circle.
        _input.TouchDown(0, new Vector2(600f, 400f));
        _world.Step(FrameSeconds);
        _input.TouchMove(0, new Vector2(660f, 370f));
        _world.StepFrames(240, FrameSeconds);

        if (!_mover.IsMoving || _world.Input.Steering.ActiveSource != AxisInput.Touch)
            throw new InvalidOperationException("the librarian is not walking under the drag");
    }

    [Benchmark]
    public void Step() => _world.Step(FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private static AnimatorController Walker()
    {
        var c = new AnimatorController("Librarian");
        c.AddFloat(PlayerMover.SpeedParameter);
        c.AddFloat(PlayerMover.SpeedBoostParameter, 1f);
        c.AddBool(PlayerMover.IsMovingParameter);
        c.AddTrigger(PlayerMover.SlipTrigger);
        var move = c.AddLocomotion("Locomotion", PlayerMover.SpeedParameter)
            .AddMotion("Idle", 0f, 2f, 0f)
            .AddMotion("Walk", 0.5f, 0.7f, 1.5f)
            .AddMotion("Run", 1f, 0.5f, 3f);
        move.SpeedParameter = PlayerMover.SpeedBoostParameter;
        return c;
    }
}
