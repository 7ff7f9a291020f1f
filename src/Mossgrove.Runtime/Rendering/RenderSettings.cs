namespace Mossgrove.Runtime;

/// <summary>How the world is drawn: the clear colour, the light, shadows and fog. A world service
/// (<c>world.RenderSettings</c>); the desktop app's command line may turn shadows off.</summary>
public sealed class RenderSettings
{
    public Color ClearColor { get; set; } = new(0.13f, 0.11f, 0.1f);

    public Light Light { get; } = new();

    public bool Shadows { get; set; } = true;

    /// <summary>Shadow map edge in texels; the renderer clamps it to what it can make.</summary>
    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>Shadows are drawn for this far around the camera's focus, in metres.</summary>
    public float ShadowDistance { get; set; } = 40f;

    public Fog Fog { get; } = new();
}

/// <summary>Distance fog toward a colour, linear between a start and an end distance from the camera.</summary>
public sealed class Fog
{
    public bool Enabled { get; set; }

    public Color Color { get; set; } = new(0.13f, 0.11f, 0.1f);

    public float StartDistance { get; set; } = 25f;

    public float EndDistance { get; set; } = 70f;

    /// <summary>The most fog can hide, in [0, 1].</summary>
    public float MaxAmount { get; set; } = 0.8f;
}
