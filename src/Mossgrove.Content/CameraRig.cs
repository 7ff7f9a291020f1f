using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The shop's camera rig: the main camera with its lens and brain, the camera that follows the librarian, looking
/// down at 55° from 15 m with a narrow 40° lens so the main hall reads clearly in a 16:9 window, and the tutorial's
/// focus camera with the same rotation, off until the tutorial swings it to a point of interest. The cameras look
/// toward the back wall (−z), so the entrance is at the bottom of the picture.
/// </summary>
public sealed class CameraRig
{
    public const float PitchDegrees = 55f;
    public const float YawDegrees = 180f;
    public const float DistanceMetres = 15f;
    public const float FieldOfViewDegrees = 40f;

    /// <summary>The tutorial's focus outranks the follow camera while it is on.</summary>
    public const int FollowPriority = 10;
    public const int FocusPriority = 20;

    public static readonly CameraLens Lens = new(FieldOfViewDegrees, 0.3f, 200f);

    public static readonly Vector3 Rotation = new(PitchDegrees, YawDegrees, 0f);

    /// <summary>From the followed point up and back along the view to the camera.</summary>
    public static readonly Vector3 FollowOffset = -Vector3.Transform(Vector3.UnitZ, MathX.Euler(Rotation)) * DistanceMetres;

    /// <summary>The scale of an upright sign that reads square from this camera: one canvas unit a centimetre across,
    /// stretched upward by 1 / cos(pitch), as the bubbles and max signs work it out from the main camera.</summary>
    public static readonly Vector3 UprightSignScale = new(0.01f, 0.01f / MathF.Cos(PitchDegrees * MathX.Deg2Rad), 0.01f);

    private CameraRig(Camera main, CameraBrain brain, VirtualCamera follow, VirtualCamera focus)
    {
        Main = main;
        Brain = brain;
        Follow = follow;
        Focus = focus;
    }

    public Camera Main { get; }

    public CameraBrain Brain { get; }

    public VirtualCamera Follow { get; }

    public VirtualCamera Focus { get; }

    /// <summary>Builds the rig looking at <paramref name="start"/>; it must exist before the signs that read the main
    /// camera's tilt when they are made.</summary>
    public static CameraRig Build(Scene scene, Vector3 start)
    {
        var cameraObject = new SceneObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        // Placed where the follow camera will put it, so the first frame already looks at the library.
        cameraObject.Transform.SetPositionAndRotation(start + FollowOffset, MathX.Euler(Rotation));
        var main = cameraObject.AddComponent<Camera>();
        main.Lens = Lens;
        var brain = cameraObject.AddComponent<CameraBrain>();

        var follow = VirtualCameraAt(scene, "Follow Camera", start, FollowPriority);
        follow.FollowOffset = FollowOffset;
        follow.Damping = 0.3f;

        var focus = VirtualCameraAt(scene, "Focus Camera", start, FocusPriority);
        focus.Enabled = false;
        return new CameraRig(main, brain, follow, focus);
    }

    private static VirtualCamera VirtualCameraAt(Scene scene, string name, Vector3 target, int priority)
    {
        var o = new SceneObject(name, scene);
        o.Transform.SetPositionAndRotation(target + FollowOffset, MathX.Euler(Rotation));
        var camera = o.AddComponent<VirtualCamera>();
        camera.Lens = Lens;
        camera.Priority = priority;
        return camera;
    }
}
