using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The world's cameras, stepped after late update: every enabled virtual camera works out its view, then each
/// brain picks the live one and blends. Also knows the main camera.
/// </summary>
public sealed class CameraSystem : IFrameSystem
{
    private readonly ComponentRegistry<VirtualCamera> _virtualCameras = new();
    private readonly ComponentRegistry<CameraBrain> _brains = new();
    private readonly ComponentRegistry<Camera> _cameras = new();
    private long _stamp;

    internal CameraSystem()
    {
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c == null) continue;
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The brain on the main camera, else the first enabled brain.</summary>
    public CameraBrain? MainBrain => Main?.GetComponent<CameraBrain>() ?? FirstBrain();

    public int VirtualCameraCount => _virtualCameras.Count;

    /// <summary>The enabled virtual camera with the highest priority; the most recently enabled wins a tie.</summary>
    public VirtualCamera? SelectLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            if (v == null || !v.IsActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
                best = v;
        }
        return best;
    }

    public bool IsLive(VirtualCamera camera)
    {
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i] is { } b && b.IsLive(camera)) return true;
        return false;
    }

    /// <summary>Every virtual camera following <paramref name="target"/> jumps by <paramref name="delta"/>.</summary>
    public void OnTargetWarped(Transform target, Vector3 delta)
    {
        for (int i = 0; i < _virtualCameras.Count; i++)
            _virtualCameras[i]?.OnTargetObjectWarped(target, delta);
    }

    internal long NextStamp() => ++_stamp;

    internal void Register(VirtualCamera camera) => _virtualCameras.Add(camera);

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);

    internal void Register(CameraBrain brain) => _brains.Add(brain);

    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    private CameraBrain? FirstBrain()
    {
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i] is { } b) return b;
        return null;
    }

    public void Step(World world, float deltaSeconds)
    {
        _virtualCameras.BeginWalk();
        try
        {
            for (int i = 0; i < _virtualCameras.Count; i++)
            {
                var v = _virtualCameras[i];
                if (v == null) continue;
                try { v.UpdateState(deltaSeconds); }
                catch (Exception e) { Log.Error($"{Log.Prefix<VirtualCamera>()}'{v.Name}' failed: {e}"); }
            }
        }
        finally { _virtualCameras.EndWalk(); }

        _brains.BeginWalk();
        try
        {
            for (int i = 0; i < _brains.Count; i++)
            {
                var b = _brains[i];
                if (b == null) continue;
                try { b.UpdateBrain(this, b.IgnoreTimeScale ? world.Time.UnscaledDeltaTime : deltaSeconds); }
                catch (Exception e) { Log.Error($"{Log.Prefix<CameraBrain>()}'{b.Name}' failed: {e}"); }
            }
        }
        finally { _brains.EndWalk(); }
    }
}

public static class CameraWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's camera system, added at <see cref="FramePhase.Cameras"/> on first use.</summary>
        public CameraSystem Cameras => world.GetOrAddService(static w =>
        {
            var system = new CameraSystem();
            w.AddSystem(FramePhase.Cameras, system);
            return system;
        });
    }
}
