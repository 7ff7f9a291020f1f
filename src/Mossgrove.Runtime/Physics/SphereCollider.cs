using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Sanitize(value, nameof(Radius));
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
    {
        var s = ScaleOf(transform);
        var center = transform.TransformPoint(Center);
        return WorldShape.Round(center, center, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
