using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A trigger area that switches to its camera while something is inside; a one-time zone does so only once.</summary>
public class CameraZone : SceneComponent
{
    /// <summary>Authored: the camera the zone switches to.</summary>
    public VirtualCamera? camera;

    public bool OneTimeTrigger;

    [NotCloned] internal bool triggered;

    protected override void OnCreated()
    {
        if (camera != null) camera.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other) => throw new NotImplementedException();

    protected override void OnTriggerExit(Collider other) => throw new NotImplementedException();
}
