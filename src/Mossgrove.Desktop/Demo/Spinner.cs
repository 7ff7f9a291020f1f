/*
 * Computes each frame's pose from world time and the local pose captured at start, never from the
 * previous frame, so rounding errors don't accumulate.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>Turns and bobs its object, like the floating markers of an idle game; keeps every frame different.</summary>
public sealed class Spinner : SceneComponent
{
    public float DegreesPerSecond = 45f;
    public float BobHeight = 0.12f;
    public float BobPeriodSeconds = 2.4f;
    public Vector3 Axis = Vector3.UnitY;

    private Vector3 _origin;
    private Quaternion _rotation;

    protected override void OnStarted()
    {
        _origin = Transform.LocalPosition;
        _rotation = Transform.LocalRotation;
    }

    protected override void OnUpdate()
    {
        float t = World.Time.Time;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), t * DegreesPerSecond * MathX.Deg2Rad);
        // At the defaults, t = 0.6 is a quarter period, so bob peaks at 0.12; a period of zero or
        // less disables bobbing.
        float bob = BobPeriodSeconds > 0f ? MathF.Sin(t / BobPeriodSeconds * MathF.Tau) * BobHeight : 0f;
        // The spin applies before the starting rotation, so Axis is read in the object's own
        // starting frame, while the bob follows the parent's Y.
        Transform.SetLocalPositionAndRotation(_origin + new Vector3(0f, bob, 0f), _rotation * spin);
    }
}
