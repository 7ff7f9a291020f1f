using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// A floating joystick without graphics: a drag anywhere on the screen steers, the drag's offset from where it
/// began giving direction and strength (full at <see cref="RadiusPixels"/> on a 720-pixel-high screen). It
/// publishes the raw drag on the steering channel as its own source, shaped there like the keys and the stick, so
/// keys and a gamepad take over when they become active.
/// </summary>
public sealed class DemoJoystick : SceneComponent
{
    /// <summary>Drags shorter than this share of the radius give no power.</summary>
    public float DeadZone = 0.12f;

    public float RadiusPixels = 90f;

    [NotCloned] private PanGesture? _pan;
    [NotCloned] private Action<Gesture>? _onState;

    /// <summary>The last steering published, as the channel shaped it (screen up is +y).</summary>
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
                Publish(Drag(pan.Distance, RadiusPixels * World.Screen.RenderHeight / 720f));
                break;
            case GestureState.Ended:
            case GestureState.Cancelled:
                Executing = false;
                Publish(Vector2.Zero);
                break;
        }
    }

    /// <summary>A drag offset in screen pixels (y down) over the radius: the raw reading, y up, 1 at the radius.</summary>
    public static Vector2 Drag(Vector2 offset, float radius) => new Vector2(offset.X, -offset.Y) / MathF.Max(radius, 1f);

    private void Publish(Vector2 raw) => Value = World.Input.Steering.Publish(AxisInput.Touch, raw, DeadZone);
}
