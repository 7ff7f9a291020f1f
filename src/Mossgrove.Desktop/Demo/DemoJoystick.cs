using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// A floating joystick without graphics: a drag anywhere on the screen steers, the drag's offset from where it
/// began giving direction and strength (full at <see cref="RadiusPixels"/> on a 720-pixel-high screen). It
/// publishes on the steering channel as its own source, so keys and a gamepad take over when they become active.
/// </summary>
public sealed class DemoJoystick : SceneComponent
{
    /// <summary>Drags shorter than this share of the radius give no power.</summary>
    public float DeadZone = 0.12f;

    public float RadiusPixels = 90f;

    [NotCloned] private PanGesture? _pan;
    [NotCloned] private Action<Gesture>? _onState;

    /// <summary>The last power vector published (screen up is +y).</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A drag is steering.</summary>
    public bool Executing { get; private set; }

    /// <summary>Where the steering drag began, in screen pixels.</summary>
    public Vector2 Origin { get; private set; }

    public PanGesture? PanGesture => _pan;

    protected override void OnEnabled()
    {
        _pan ??= new PanGesture { ThresholdUnits = 4f, AllowSimultaneousExecutionWithAllGestures = true };
        _onState ??= OnGestureState;
        _pan.StateUpdated.AddListener(_onState);
        World.Gestures.AddGesture(_pan);
    }

    protected override void OnDisabled()
    {
        if (_pan == null) return;
        _pan.StateUpdated.RemoveListener(_onState!);
        if (World.HasGestureDispatcher)
        {
            World.Gestures.RemoveGesture(_pan);
            _pan.Reset();
        }
        if (Executing) Publish(Vector2.Zero);
        Executing = false;
    }

    private void OnGestureState(Gesture gesture)
    {
        var pan = (PanGesture)gesture;
        switch (pan.State)
        {
            case GestureState.Began:
            case GestureState.Executing:
                Executing = true;
                Origin = pan.StartFocus;
                Publish(Power(pan.Distance, RadiusPixels * World.Input.ScreenSize.Y / 720f, DeadZone));
                break;
            case GestureState.Ended:
            case GestureState.Cancelled:
                Executing = false;
                Publish(Vector2.Zero);
                break;
        }
    }

    /// <summary>A drag offset in screen pixels (y down) as a power vector (y up) of length at most 1.</summary>
    public static Vector2 Power(Vector2 drag, float radius, float deadZone)
    {
        var v = new Vector2(drag.X, -drag.Y) / MathF.Max(radius, 1f);
        float m = v.Length();
        if (m <= deadZone || m < 1e-6f) return Vector2.Zero;
        return v / m * MathF.Min((m - deadZone) / (1f - deadZone), 1f);
    }

    private void Publish(Vector2 v)
    {
        Value = v;
        World.Input.Steering.Publish(AxisInput.Touch, v);
    }
}
