using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Swings the camera to a point of interest. Declared here because the shop controller initialises it; the focus
/// camera and its routine come with the camera rig and the tutorial subsystem.
/// </summary>
public class TutorialController : SceneComponent
{
    /// <summary>Switches the focus camera off (arrives with the camera rig).</summary>
    public void Init()
    {
    }
}
