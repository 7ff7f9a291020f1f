using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The shop's camera rig: the main camera with its lens and brain, the camera that follows the librarian as the
/// floor plan means the library to be seen (looking down at about 55° from about 15 m through a narrow 40° lens, so
/// the main hall reads clearly in a 16:9 window, toward −z with the entrance at the bottom of the picture), and the
/// tutorial's focus camera with the same rotation, off until the tutorial swings it to a point of interest.
/// </summary>
public sealed class CameraRig
{
    /// <summary>The tutorial's focus outranks the follow camera while it is on.</summary>
    public const int FollowPriority = 10;
    public const int FocusPriority = 20;

    public const float NearClip = 0.3f;
    public const float FarClip = 200f;

    private CameraRig(PlanView view, Camera main, CameraBrain brain, VirtualCamera follow, VirtualCamera focus)
    {
        View = view;
        Main = main;
        Brain = brain;
        Follow = follow;
        Focus = focus;
    }

    public PlanView View { get; }

    public Camera Main { get; }

    public CameraBrain Brain { get; }

    public VirtualCamera Follow { get; }

    public VirtualCamera Focus { get; }

    public Vector3 Rotation => RotationOf(View);

    /// <summary>The scale of an upright sign that reads square from this camera: a canvas unit a centimetre across,
    /// stretched upward by 1 / cos(pitch), as the bubbles and max signs work it out from the main camera.</summary>
    public Vector3 SignScale => SignScaleFor(View.Pitch);

    public static Vector3 RotationOf(PlanView view) => new(view.Pitch, view.Yaw, 0f);

    /// <summary>From the followed point up and back along the view to the camera.</summary>
    public static Vector3 FollowOffsetOf(PlanView view) => -Vector3.Transform(Vector3.UnitZ, MathX.Euler(RotationOf(view))) * view.Distance;

    public static Vector3 SignScaleFor(float pitchDegrees) => BillboardScale.For(0.01f, pitchDegrees);

    /// <summary>Builds the rig looking at <paramref name="start"/>; it must exist before the signs that read the main
    /// camera's tilt when they are made.</summary>
    public static CameraRig Build(Scene scene, Vector3 start, PlanView view)
    {
        var lens = new CameraLens(view.FieldOfView, NearClip, FarClip);
        var rotation = MathX.Euler(RotationOf(view));
        var offset = FollowOffsetOf(view);

        var cameraObject = new SceneObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        // Placed where the follow camera will put it, so the first frame already looks at the library.
        cameraObject.Transform.SetPositionAndRotation(start + offset, rotation);
        var main = cameraObject.AddComponent<Camera>();
        main.Lens = lens;
        var brain = cameraObject.AddComponent<CameraBrain>();

        var follow = VirtualCameraAt(scene, "Follow Camera", start + offset, rotation, lens, FollowPriority);
        follow.FollowOffset = offset;
        follow.Damping = 0.3f;

        var focus = VirtualCameraAt(scene, "Focus Camera", start + offset, rotation, lens, FocusPriority);
        focus.Enabled = false;
        return new CameraRig(view, main, brain, follow, focus);
    }

    private static VirtualCamera VirtualCameraAt(Scene scene, string name, Vector3 position, Quaternion rotation, CameraLens lens, int priority)
    {
        var o = new SceneObject(name, scene);
        o.Transform.SetPositionAndRotation(position, rotation);
        var camera = o.AddComponent<VirtualCamera>();
        camera.Lens = lens;
        camera.Priority = priority;
        return camera;
    }
}
