/*
 * Drives one world with a key, a touch drag and a gamepad stick in turn, and checks which of them
 * the shared steering channel follows. Input is scripted through ScriptedInputSource and takes
 * effect only when the world is stepped, so each change is followed by a step before anything is
 * asserted.
 */
using System.Numerics;
using Mossgrove.Desktop.Demo;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Demo;

public sealed class DemoJoystickTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly World _world = new(new WorldOptions { Seed = 1, LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly ScriptedInputSource _input = new();
    private readonly DemoJoystick _joystick;

    public DemoJoystickTests()
    {
        // The joystick's SceneObject is created without naming a world, so this one must be made
        // current first.
        _scope = _world.MakeCurrent();
        _world.Input.Source = _input;
        _joystick = new SceneObject("Joystick").AddComponent<DemoJoystick>();
    }

    private AxisInput Steering => _world.Input.Steering;

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(2560, 1440, 2f)] // the same drag in points on a HiDPI window
    public void Keys_the_stick_and_a_drag_arrive_on_one_steering_channel(int width, int height, float pointerScale)
    {
        // The drag is meant to be the same share of the radius on each screen. At 2560x1440 with
        // scale 2, doubling and halving cancel out and leave 0.6 of RadiusPixels; at 800x600 it is
        // 0.6 × 600 / 720 = 0.5 of it.
        _world.Screen.Set(width, height, pointerScale);
        // A drag of 60 % of the radius, in pointer units; the radius grows with the window's height.
        float drag = 0.6f * _joystick.RadiusPixels * height / 720f / pointerScale;
        var start = new Vector2(300f, 300f);

        _input.PressKey(Key.D);
        _world.Step(Dt);
        Assert.Equal((AxisInput.Keyboard, new Vector2(1f, 0f)), (Steering.ActiveSource, Steering.Value));

        // Pressing and moving take separate steps, so the stick sees where the drag starts before
        // the finger moves.
        _input.TouchDown(0, start);
        _world.Step(Dt);
        _input.TouchMove(0, start - new Vector2(0f, drag)); // up the screen
        _world.Step(Dt);
        Assert.Equal(AxisInput.Touch, Steering.ActiveSource);
        // Shaped by the channel's one rule with the joystick's dead zone.
        float expected = AxisInput.ApplyDeadZone(new Vector2(0f, 0.6f), _joystick.DeadZone).Y;
        Assert.Equal(expected, Steering.Value.Y, 3);
        Assert.Equal(Steering.Value, _joystick.Value);

        _input.MoveStick(GamepadStick.Left, new Vector2(0.6f, 0f));
        _world.Step(Dt);
        Assert.Equal(AxisInput.Gamepad, Steering.ActiveSource);
        // The stick's 0.6 arrives as 0.5, which matches a dead zone of 0.2 with the rest stretched
        // to full range: (0.6 - 0.2) / (1 - 0.2).
        Assert.Equal(0.5f, Steering.Value.X, 4);

        _input.MoveStick(GamepadStick.Left, Vector2.Zero);
        _world.Step(Dt);
        Assert.Equal(AxisInput.Touch, Steering.ActiveSource); // still dragging, and newer than the keys

        _input.TouchUp(0);
        _world.StepFrames(2, Dt);
        // The D key was never released, so steering falls back to it once the finger lifts.
        Assert.Equal(AxisInput.Keyboard, Steering.ActiveSource);
        Assert.Equal(Vector2.Zero, _joystick.Value);
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }
}
