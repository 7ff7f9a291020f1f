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

    [NotCloned] private Action<Gesture>? _onGestureStateChanged;

    [NotCloned] private Action<bool>? _onFocusChanged;

    /// <summary>Optional listener for each power vector.</summary>
    public Action<Joystick, Vector2>? JoystickExecuted;

    /// <summary>The recognizer that drives the joystick.</summary>
    public PanGesture PanGesture => panGesture ??= new PanGesture();

    /// <summary>The last power vector.</summary>
    public Vector2 CurrentAmount { get; private set; }

    /// <summary>A drag is steering.</summary>
    public bool Executing { get; private set; }

    /// <summary>Resets the gesture and the knob and stops steering: the joystick's power drops to zero, so the
    /// librarian does not walk on by herself after a lost touch.</summary>
    public void Reset()
    {
        PanGesture.Reset();
        bool wasExecuting = Executing;
        // On teardown the knob may already be gone with its children.
        if (JoystickImage is { IsDestroyed: false }) JoystickImage.RectTransform.AnchoredPosition = startCenter;
        SetIdle();
        Publish(Vector2.Zero);
        if (wasExecuting) _inputChannelSO?.OnJoystickEnd();
    }

    protected override void OnCreated() => panGesture ??= new PanGesture();

    protected override void OnEnabled()
    {
        rectTransform = GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
        rectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var pan = PanGesture;
        pan.ThresholdUnits = 0f;
        pan.AllowSimultaneousExecutionWithAllGestures = true;
        _onGestureStateChanged ??= OnGestureStateChanged;
        pan.StateUpdated.AddListener(_onGestureStateChanged);
        World.Gestures.AddGesture(pan);
        _onFocusChanged ??= OnFocusChanged;
        World.AppEvents.FocusChanged.AddListener(_onFocusChanged);
        SetIdle();
        var home = rectTransform.WorldPosition;
        homePosition = new Vector2(home.X, home.Y);
    }

    protected override void OnDisabled()
    {
        if (_onGestureStateChanged != null) PanGesture.StateUpdated.RemoveListener(_onGestureStateChanged);
        if (_onFocusChanged != null) World.AppEvents.FocusChanged.RemoveListener(_onFocusChanged);
        if (!World.HasGestureDispatcher) return;
        World.Gestures.RemoveGesture(PanGesture);
        Reset();
    }

    // A window that loses focus may never report the finger or the mouse button going up.
    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Reset();
    }

    private void OnGestureStateChanged(Gesture gesture)
    {
        if (gesture is not PanGesture pan || rectTransform == null) return;
        switch (pan.State)
        {
            case GestureState.Began:
                StartJoystick(pan);
                break;
            // A touch the system took away, or a pan that never got to run, ends the drag like a lifted finger.
            case GestureState.Ended:
            case GestureState.Cancelled:
            case GestureState.Failed:
                EndJoystick();
                break;
            case GestureState.Executing:
                if (StartJoystick(pan) && !Steer(pan)) return;
                break;
            default:
                return;
        }
        if (RestrictJoystickPositionTo != null)
        {
            var position = rectTransform.WorldPosition;
            var inside = RestrictJoystickPositionTo.ClosestPoint(new Vector2(position.X, position.Y));
            var restricted = new Vector3(inside.X, inside.Y, 0f);
            if (restricted != position) rectTransform.WorldPosition = restricted;
        }
    }

    /// <summary>One executing update: the knob follows the finger within its range and the power is published.
    /// False when the finger sits on the centre, which publishes nothing.</summary>
    private bool Steer(PanGesture pan)
    {
        var rect = rectTransform!;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, pan.Focus, null, out var p)) return false;
        float extent = (rect.Width + rect.Height) / 4f;
        float maxOffset = MaxRangeRadiusMultiplier * extent;
        float length = p.Length();
        var direction = length > 1e-5f ? p / length : Vector2.Zero;
        var offset = length > maxOffset ? direction * maxOffset : p;
        if (offset.LengthSquared() < 1e-10f) return false;
        offset = UpdateForEightAxisMode(offset, maxOffset);
        if (JoystickImage != null) JoystickImage.RectTransform.AnchoredPosition = startCenter + offset;
        Publish(ComputeJoystickPowerCircle(offset, direction, extent));

        float excess = MathF.Max(length - extent, 0f) * FollowSpeed;
        if (excess != 0f) rect.WorldPosition += rect.Transform.TransformVector(new Vector3(excess * direction.X, excess * direction.Y, 0f));
        return true;
    }

    private void EndJoystick()
    {
        // On teardown the knob may already be gone with its children.
        if (JoystickImage is { IsDestroyed: false }) JoystickImage.RectTransform.AnchoredPosition = startCenter;
        SetIdle();
        Publish(Vector2.Zero);
        _inputChannelSO?.OnJoystickEnd();
        if (ReturnToHomePosition) rectTransform!.WorldPosition = new Vector3(homePosition.X, homePosition.Y, 0f);
    }

    private bool StartJoystick(PanGesture gesture)
    {
        if (Executing) return true;
        var rect = rectTransform!;
        if (StartMode == JoystickStartMode.MoveToPanStart)
        {
            // Where the finger touched down: the pan begins only once the finger has moved.
            var parent = rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
            if (parent != null && RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, gesture.StartFocus, null, out var start))
                rect.WorldPosition = new Vector3(start.X, start.Y, rect.WorldPosition.Z);
        }
        else if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, gesture.Focus, null, out var local) || !rect.Rect.Contains(local))
        {
            return false;
        }
        if (JoystickImage != null) startCenter = JoystickImage.RectTransform.AnchoredPosition;
        _inputChannelSO?.OnJoystickStart();
        Publish(Vector2.Zero);
        Executing = true;
        if (JoystickImage != null && JoystickSpriteActive != null) JoystickImage.Sprite = JoystickSpriteActive;
        if (JoystickBackground != null && JoystickBackgroundSpriteActive != null) JoystickBackground.Sprite = JoystickBackgroundSpriteActive;
        return true;
    }

    private void SetIdle()
    {
        Executing = false;
        if (JoystickImage != null && JoystickSpriteIdle != null) JoystickImage.Sprite = JoystickSpriteIdle;
        if (JoystickBackground != null && JoystickBackgroundSpriteIdle != null) JoystickBackground.Sprite = JoystickBackgroundSpriteIdle;
    }

    private void Publish(Vector2 amount)
    {
        CurrentAmount = amount;
        JoystickExecuted?.Invoke(this, amount);
        _inputChannelSO?.OnJoystickUpdated(amount);
    }

    private Vector2 UpdateForEightAxisMode(Vector2 offset, float maxOffset)
    {
        if (!EightAxisMode) return offset;
        float sx = offset.X >= 0f ? maxOffset : -maxOffset;
        float sy = offset.Y >= 0f ? maxOffset : -maxOffset;
        float ax = MathF.Abs(offset.X), ay = MathF.Abs(offset.Y);
        if (ax > 1.5f * ay) return new Vector2(sx, 0f);
        if (1.5f * ax < ay) return new Vector2(0f, sy);
        return new Vector2(0.7f * sx, 0.7f * sy);
    }

    // The direction of the power is always the raw finger direction, also in eight-axis mode. The inner dead zone is
    // the steering's one dead-zone rule, with the outer edge as full travel; the curve shapes the band between.
    private Vector2 ComputeJoystickPowerCircle(Vector2 offset, Vector2 direction, float extent)
    {
        float reach = extent > 0f ? MathF.Min(offset.Length() / extent, 1f) : 1f;
        float outer = DeadZones.Y > 0f ? DeadZones.Y : 1f;
        float band = AxisInput.ApplyDeadZone(new Vector2(reach / outer, 0f), DeadZones.X / outer).X;
        if (band <= 0f) return Vector2.Zero;
        if (band >= 1f) return direction;
        return direction * InputCurve.Evaluate(band);
    }
}
