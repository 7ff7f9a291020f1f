using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The floating on-screen joystick: turns a one-finger pan into a power vector of length at most 1, shaped by
/// dead zones and a curve, and publishes it on the input channel. Its radius is (width + height) / 4 of its
/// rectangle.
/// </summary>
public class Joystick : SceneComponent
{
    /// <summary>Authored: the channel to publish on; without one nothing is published.</summary>
    public InputChannelSO? _inputChannelSO;

    /// <summary>Authored: the knob.</summary>
    public Image? JoystickImage;

    public Sprite? JoystickSpriteIdle;

    public Sprite? JoystickSpriteActive;

    /// <summary>Authored: the base ring.</summary>
    public Image? JoystickBackground;

    public Sprite? JoystickBackgroundSpriteIdle;

    public Sprite? JoystickBackgroundSpriteActive;

    /// <summary>Fractions of the radius: below x no power, above y full power.</summary>
    public Vector2 DeadZones = new(0.1f, 0.9f);

    /// <summary>Maps the position between the dead zones to power: a smooth S from 0 to 1.</summary>
    public AnimationCurve InputCurve = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    /// <summary>Snap the knob to eight directions; the power keeps the finger's direction.</summary>
    public bool EightAxisMode;

    /// <summary>How far the knob may travel, in radii.</summary>
    public float MaxRangeRadiusMultiplier = 1f;

    /// <summary>How strongly the base chases a finger beyond the radius.</summary>
    public float FollowSpeed;

    public JoystickStartMode StartMode = JoystickStartMode.MoveToPanStart;

    /// <summary>When set, the joystick's position is kept inside this screen area.</summary>
    public ScreenArea? RestrictJoystickPositionTo;

    /// <summary>Jump back to the home position when a drag ends.</summary>
    public bool ReturnToHomePosition;

    /// <summary>The knob's anchored position when the drag started.</summary>
    [NotCloned] internal Vector2 startCenter;

    /// <summary>The joystick's world position when it was enabled.</summary>
    [NotCloned] internal Vector2 homePosition;

    [NotCloned] internal RectTransform? rectTransform;

    [NotCloned] private PanGesture? panGesture;

    /// <summary>Optional listener for each power vector.</summary>
    public Action<Joystick, Vector2>? JoystickExecuted;

    /// <summary>The recognizer that drives the joystick.</summary>
    public PanGesture PanGesture => panGesture ??= new PanGesture();

    /// <summary>The last power vector.</summary>
    public Vector2 CurrentAmount { get; private set; }

    /// <summary>A drag is steering.</summary>
    public bool Executing { get; private set; }

    /// <summary>Resets the gesture and the knob and stops steering; publishes nothing.</summary>
    public void Reset() => throw new NotImplementedException();

    protected override void OnCreated() => panGesture ??= new PanGesture();

    protected override void OnEnabled() => throw new NotImplementedException();

    protected override void OnDisabled() => throw new NotImplementedException();

    private void OnGestureStateChanged(Gesture gesture) => throw new NotImplementedException();

    private bool StartJoystick(PanGesture gesture) => throw new NotImplementedException();

    private void Publish(Vector2 amount) => throw new NotImplementedException();

    private Vector2 UpdateForEightAxisMode(Vector2 offset, float maxOffset) => throw new NotImplementedException();

    // The direction of the power is always the raw finger direction, also in eight-axis mode.
    private Vector2 ComputeJoystickPowerCircle(Vector2 offset, Vector2 direction, float extent) => throw new NotImplementedException();
}
