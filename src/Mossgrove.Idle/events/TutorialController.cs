using System.Collections;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Swings the camera briefly to a point of interest, such as a marker that has just become available.</summary>
public class TutorialController : SceneComponent
{
    /// <summary>Authored: the virtual camera used for focusing.</summary>
    public VirtualCamera? cameraFocus;

    /// <summary>Seconds before the camera swings to the target.</summary>
    public float FocusDelay = 1f;

    /// <summary>Seconds the camera stays on the target.</summary>
    public float FocusTime = 2f;

    /// <summary>The focus camera takes the active camera's rotation, so the swing is a pure move.</summary>
    public bool syncFocusCameraRotation = true;

    [NotCloned] internal Routine? coFocus;

    /// <summary>Switches the focus camera off.</summary>
    public void Init()
    {
        if (cameraFocus != null) cameraFocus.Enabled = false;
    }

    /// <summary>Focuses on <paramref name="transform"/> after the focus delay; a new call restarts with the new target.</summary>
    public void SetFocus(Transform transform) => throw new NotImplementedException();

    private IEnumerator DoFocus(float delay, float time) => throw new NotImplementedException();
}
