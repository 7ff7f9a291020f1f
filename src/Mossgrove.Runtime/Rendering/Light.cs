using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The scene's lighting: one directional light (the sun through the windows) plus hemispheric ambient, a sky
/// colour from above blending to a ground colour from below. Colours are display colours (as picked); the
/// renderer lights in linear space.
/// </summary>
public sealed class Light
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

    /// <summary>The way the light travels (pointing down for a sun above); normalised on set.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color Color { get; set; } = new(1f, 0.94f, 0.84f);

    public float Intensity { get; set; } = 1.15f;

    public Color SkyColor { get; set; } = new(0.72f, 0.72f, 0.8f);

    public Color GroundColor { get; set; } = new(0.42f, 0.34f, 0.3f);

    public float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>How dark a full shadow is: 1 leaves only ambient, 0 hides shadows.</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>A soft light on silhouettes seen edge-on, so shapes read against dark floors; 0 turns it off.</summary>
    public float RimIntensity { get; set; } = 0.25f;

    /// <summary>Points the light from Euler angles in degrees (pitch down, then yaw), as a sun in the sky.</summary>
    public void SetAngles(float pitchDegrees, float yawDegrees)
        => Direction = Vector3.Transform(Vector3.UnitZ, MathX.Euler(pitchDegrees, yawDegrees, 0f));
}
