using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>A ray from a camera through a screen point; <see cref="Direction"/> has unit length.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets a plane in front of its origin.</summary>
    public bool TryIntersectPlane(Vector3 planePoint, Vector3 planeNormal, out float distance)
    {
        distance = 0f;
        float denom = Vector3.Dot(planeNormal, Direction);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float t = Vector3.Dot(planePoint - Origin, planeNormal) / denom;
        if (t < 0f) return false;
        distance = t;
        return true;
    }
}
