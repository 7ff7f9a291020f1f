using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Sanitize(value, nameof(Size));
            if (v.X < 0f || v.Y < 0f || v.Z < 0f)
            {
                Log.Warning(this, $"'{SceneObject?.Name}' got a negative Size {value}; its absolute value is used.");
                v = Vector3.Abs(v);
            }
            _size = v;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
    {
        var scale = ScaleOf(transform);
        var center = transform.TransformPoint(Center);
        return WorldShape.Box(center, transform.Rotation, _size * 0.5f * scale);
    }
}
