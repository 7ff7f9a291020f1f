using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Sits on the main camera and shows the live virtual camera: the enabled one with the highest priority, the most
/// recently enabled winning ties. When the live camera changes it blends (eased in and out, over
/// <see cref="DefaultBlendSeconds"/>) from what was on screen; a change during a blend starts from the blended view.
/// Each camera step it moves its own transform, and the lens of the <see cref="Camera"/> beside it, to
/// <see cref="OutputState"/>; drawing then only reads the camera.
/// </summary>
public sealed class CameraBrain : SceneComponent
{
    private float _defaultBlendSeconds = 1f;

    [NotCloned] private VirtualCamera? _live;
    [NotCloned] private bool _hadLive;
    [NotCloned] private bool _blending;
    [NotCloned] private VirtualCamera? _blendFrom;
    [NotCloned] private CameraState _blendFromState;
    [NotCloned] private float _blendElapsed;
    [NotCloned] private float _blendDuration;

    /// <summary>Seconds of the blend whenever the live camera changes; 0 cuts.</summary>
    public float DefaultBlendSeconds
    {
        get => _defaultBlendSeconds;
        set => _defaultBlendSeconds = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Blend on real time, so a paused game still finishes its camera moves.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera, or none when no virtual camera is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    public bool IsBlending => _blending;

    /// <summary>The running blend, or none.</summary>
    public CameraBlend? ActiveBlend => _blending && _live != null ? new CameraBlend(_blendFrom, _live, _blendDuration, _blendElapsed) : null;

    /// <summary>What the main camera shows as of the last camera step.</summary>
    [field: NotCloned]
    public CameraState OutputState { get; private set; }

    /// <summary>Raised with the new and the previous live camera when the live camera changes.</summary>
    public EventHook<VirtualCamera?, VirtualCamera?> OnCameraActivated { get; } = new();

    /// <summary>The camera whose lens the brain drives (on the same object), if any.</summary>
    public Camera? OutputCamera => GetComponent<Camera>();

    /// <summary>Tells the following cameras that <paramref name="target"/> jumped by <paramref name="delta"/>, so they jump along.</summary>
    public void OnTargetWarped(Transform target, Vector3 delta)
    {
        World.Cameras.OnTargetWarped(target, delta);
        // A blend from a frozen view of the same target jumps too, or the blend would sweep across the shop.
        if (_blending && _blendFrom == null && _live != null && ReferenceEquals(_live.Follow, target))
            _blendFromState = _blendFromState with { Position = _blendFromState.Position + delta };
    }

    public bool IsLive(VirtualCamera camera)
        => ReferenceEquals(_live, camera) || (_blending && ReferenceEquals(_blendFrom, camera));

    protected internal override void OnEnabled()
    {
        var cam = GetComponent<Camera>();
        OutputState = cam?.State ?? new CameraState(Transform.Position, Transform.Rotation, CameraLens.Default);
        World.Cameras.Register(this);
    }

    protected internal override void OnDisabled() => World.Cameras.Unregister(this);

    internal void UpdateBrain(CameraSystem cameras, float dt)
    {
        var next = cameras.SelectLive();
        if (!ReferenceEquals(next, _live))
        {
            var outgoing = _live;
            if (next == null || !_hadLive || _defaultBlendSeconds <= 0f)
            {
                _blending = false;
                _blendFrom = null;
            }
            else
            {
                // From the outgoing camera when it was on screen alone; from the frozen blended view otherwise.
                _blendFrom = _blending || outgoing == null ? null : outgoing;
                _blendFromState = OutputState;
                _blendElapsed = 0f;
                _blendDuration = _defaultBlendSeconds;
                _blending = true;
            }
            _live = next;
            if (next != null) _hadLive = true;
            OnCameraActivated.Invoke(next, outgoing);
        }
        else if (_blending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration)
            {
                _blending = false;
                _blendFrom = null;
            }
        }

        if (_live == null) return; // nothing enabled: the view stays where it was
        if (_blending)
        {
            var from = _blendFrom?.State ?? _blendFromState;
            OutputState = CameraState.Lerp(from, _live.State, CameraBlend.EaseInOut(_blendElapsed / _blendDuration));
        }
        else
        {
            OutputState = _live.State;
        }

        var state = OutputState;
        var rotation = state.Orientation;
        if (Transform.Position != state.Position || Transform.Rotation != rotation)
            Transform.SetPositionAndRotation(state.Position, rotation);
        if (GetComponent<Camera>() is { } camera && camera.Lens != state.Lens) camera.Lens = state.Lens;
    }
}
