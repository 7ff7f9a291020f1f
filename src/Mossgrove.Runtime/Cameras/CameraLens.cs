namespace Mossgrove.Runtime;

/// <summary>The lens rules cameras and virtual cameras share: nonsense values fall back to a usable lens.</summary>
internal static class CameraLens
{
    public static float SanitizeFieldOfView(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, 1f, 179f) : 60f;

    public static float SanitizeNear(float near) => float.IsFinite(near) && near > 0f ? near : 0.1f;

    public static float SanitizeFar(float far, float near) => float.IsFinite(far) && far > near ? far : near + 500f;
}
