using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A camera the renderer draws from: its object's position, and either its rotation or a point to look at,
/// with a vertical field of view. The camera rig drives the main camera's object (and <see cref="FieldOfView"/>)
/// through <see cref="Apply"/>; with several cameras the highest <see cref="Priority"/> draws, the latest
/// enabled winning ties.
/// </summary>
public sealed class CameraView : SceneComponent
{
    [NotCloned] internal long EnabledStamp;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 40f;

    public float NearClip = 0.1f;

    public float FarClip = 200f;

    public int Priority;

    /// <summary>When set, the camera faces this world point instead of using its rotation.</summary>
    public Vector3? LookAtTarget;

    /// <summary>The pose the renderer uses.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = LookAtTarget is { } target && (target - position).LengthSquared() > 1e-10f
            ? MathX.LookRotation(target - position, Vector3.UnitY)
            : Transform.Rotation;
    }

    /// <summary>Takes a pose and lens from a camera rig; clears any look-at target.</summary>
    public void Apply(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        LookAtTarget = null;
        Transform.SetPositionAndRotation(position, rotation);
        FieldOfView = fieldOfView;
    }

    public Matrix4x4 ViewMatrix()
    {
        GetPose(out var position, out var rotation);
        return CameraMath.View(position, rotation);
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => CameraMath.Perspective(FieldOfView, aspect, NearClip, FarClip);

    protected internal override void OnEnabled() => World.RenderScene.AddCamera(this);

    protected internal override void OnDisabled() => World.RenderScene.RemoveCamera(this);
}
