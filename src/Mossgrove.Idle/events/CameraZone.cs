using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A trigger area that switches to its camera while something is inside; a one-time zone does so only for
/// the first collider that ever enters. It does not ask what entered: its layer decides that.</summary>
public class CameraZone : SceneComponent
{
    /// <summary>Authored: the camera the zone switches to.</summary>
    public VirtualCamera? camera;

    public bool OneTimeTrigger;

    [NotCloned] private bool triggered;

    /// <summary>Something has entered since the zone was made.</summary>
    public bool Triggered => triggered;

    protected override void OnCreated()
    {
        if (camera != null) camera.Enabled = false;
    }

    // The same for a camera set after the zone was added to a live object.
    protected override void OnStarted()
    {
        if (camera != null && !triggered) camera.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (OneTimeTrigger && triggered) return;
        triggered = true;
        if (camera != null) camera.Enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (camera != null) camera.Enabled = false;
    }
}
