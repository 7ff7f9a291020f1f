using System.Collections;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Swings the camera briefly to a point of interest, such as a marker that has just become available.</summary>
public class TutorialController : SceneComponent
{
    /// <summary>Authored: the virtual camera used for focusing; it outranks the follow camera while it is on.</summary>
    public VirtualCamera? cameraFocus;

    /// <summary>Seconds before the camera swings to the target.</summary>
    public float FocusDelay = 1f;

    /// <summary>Seconds the camera stays on the target.</summary>
    public float FocusTime = 2f;

    /// <summary>The focus camera takes the active camera's rotation, so the swing is a pure move.</summary>
    public bool syncFocusCameraRotation = true;

    [NotCloned] private Routine? coFocus;

    /// <summary>A focus is waiting or showing.</summary>
    public bool IsFocusing => coFocus != null;

    /// <summary>Switches the focus camera off.</summary>
    public void Init()
    {
        if (cameraFocus != null) cameraFocus.Enabled = false;
    }

    /// <summary>Focuses on <paramref name="transform"/> after the focus delay; a new call restarts with the new target,
    /// and a focus camera already on stays on through the new delay.</summary>
    public void SetFocus(Transform transform)
    {
        if (coFocus != null)
        {
            StopRoutine(coFocus);
            coFocus = null;
        }
        var focus = cameraFocus;
        if (focus == null)
        {
            Log.Warning(this, "no focus camera authored; nothing to swing to the target");
            return;
        }
        focus.Follow = transform;
        if (syncFocusCameraRotation) SyncWithActiveCamera(focus);
        coFocus = StartRoutine(DoFocus(FocusDelay, FocusTime));
    }

    // The rig's offsets are in world space, so the follow offset goes with the rotation: the same view of a new point.
    private static void SyncWithActiveCamera(VirtualCamera focus)
    {
        var active = ControllerShop.Instance?.CameraBrain?.ActiveVirtualCamera;
        if (active == null || ReferenceEquals(active, focus)) return;
        focus.Transform.LocalRotation = active.Transform.LocalRotation;
        if (active.Follow != null) focus.FollowOffset = active.FollowOffset;
    }

    private IEnumerator DoFocus(float delay, float time)
    {
        yield return new WaitForSeconds(delay);
        if (cameraFocus != null) cameraFocus.Enabled = true;
        yield return new WaitForSeconds(time);
        if (cameraFocus != null)
        {
            cameraFocus.Follow = null;
            cameraFocus.Enabled = false;
        }
        coFocus = null;
    }
}
