using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Librarian;

/// <summary>
/// A headless world with a 1280 × 720 screen, an overlay canvas and the joystick on it: a 200 × 200 rectangle (radius
/// 100) whose centre sits at (240, 160) on the canvas, y up, which is (240, 560) on the screen, with a knob image.
/// Fingers come from a script; canvas offsets are y up, screen points y down.
/// </summary>
internal sealed class JoystickRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Radius = 100f;

    public static readonly Vector2 Home = new(240f, 560f);

    private readonly World.Scope _scope;

    public JoystickRig(Action<Joystick>? configure = null)
    {
        World = new World(new WorldOptions { LogToConsole = false });
        _scope = World.MakeCurrent();
        World.Input.Source = Input;

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var joystickObject = new SceneObject("Joystick");
        joystickObject.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        var rect = joystickObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 200f);
        rect.AnchoredPosition = new Vector2(-400f, -200f);
        joystickObject.SetActive(false);
        Joystick = joystickObject.AddComponent<Joystick>();

        var knobObject = new SceneObject("Knob");
        knobObject.Transform.SetParent(joystickObject.Transform, worldPositionStays: false);
        knobObject.AddComponent<RectTransform>().SizeDelta = new Vector2(80f, 80f);
        Knob = knobObject.AddComponent<Image>();

        Joystick._inputChannelSO = Channel;
        Joystick.JoystickImage = Knob;
        configure?.Invoke(Joystick);
        joystickObject.SetActive(true);
    }

    public World World { get; }

    public ScriptedInputSource Input { get; } = new();

    public InputChannelSO Channel { get; } = new();

    public Joystick Joystick { get; }

    public Image Knob { get; }

    public AxisInput Steering => World.Input.Steering;

    /// <summary>The joystick's centre on the screen, y down.</summary>
    public Vector2 Centre
    {
        get
        {
            var p = Joystick.SceneObject.GetComponent<RectTransform>()!.WorldPosition;
            return new Vector2(p.X, ScreenService.DefaultHeight - p.Y);
        }
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    /// <summary>A finger touches down at <paramref name="start"/> and moves by <paramref name="offset"/> (canvas units,
    /// y up); after the three frames the pan has begun and made its first executing update.</summary>
    public void Drag(Vector2 start, Vector2 offset)
    {
        Input.TouchDown(0, start);
        Step();
        MoveTo(start, offset);
        Step();
    }

    /// <summary>The finger moves to <paramref name="start"/> + <paramref name="offset"/> (y up) and one frame runs.</summary>
    public void MoveTo(Vector2 start, Vector2 offset)
    {
        Input.TouchMove(0, start + new Vector2(offset.X, -offset.Y));
        Step();
    }

    public static Vector2 Polar(float degrees, float length)
        => new Vector2(MathF.Cos(degrees * MathX.Deg2Rad), MathF.Sin(degrees * MathX.Deg2Rad)) * length;

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
    }
}
