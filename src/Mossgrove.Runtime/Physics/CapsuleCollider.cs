/*
 * Turns a radius, a height and a local axis into the world-space round shape that overlap, ray and
 * push-out tests work on. Each setter cleans its value and marks the shape stale, so the base
 * class rebuilds it through BuildShape when it is next needed. The arithmetic sits in the static
 * BuildCapsule, which keeps no state, so CharacterController shares it.
 */
using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule of total length <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Axis"/>;
/// a height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Sanitize(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = Sanitize(value, nameof(Height));
            ShapeChanged();
        }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            if (value is < CapsuleAxis.X or > CapsuleAxis.Z)
            {
                Log.Warning(this, $"'{SceneObject?.Name}' got capsule axis {(int)value}; Y is used.");
                value = CapsuleAxis.Y;
            }
            _axis = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
        => BuildCapsule(transform, Center, _radius, _height, _axis);

    internal static WorldShape BuildCapsule(Transform transform, Vector3 localCenter, float radius, float height, CapsuleAxis axis)
    {
        var s = Vector3.Abs(transform.LossyScale);
        float along, across;
        Vector3 local;
        // The length follows the scale of its own axis, but a round shape has a single radius, so
        // the larger of the two cross scales is used.
        switch (axis)
        {
            case CapsuleAxis.X: along = s.X; across = MathF.Max(s.Y, s.Z); local = Vector3.UnitX; break;
            case CapsuleAxis.Z: along = s.Z; across = MathF.Max(s.X, s.Y); local = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); local = Vector3.UnitY; break;
        }
        float r = radius * across;
        // Half the distance between the cap centres. Radius 0.5 and height 2 at scale 1 give 0.5;
        // a height below the diameter clamps to 0, so both ends coincide.
        float half = MathF.Max(height * along * 0.5f - r, 0f);
        var center = transform.TransformPoint(localCenter);
        var dir = Vector3.Transform(local, transform.Rotation);
        return WorldShape.Round(center - dir * half, center + dir * half, r);
    }
}
