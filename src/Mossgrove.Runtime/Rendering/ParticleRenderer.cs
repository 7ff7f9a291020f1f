namespace Mossgrove.Runtime;

public enum ParticleBlend
{
    /// <summary>Covers what lies behind: dust, smoke, paper scraps.</summary>
    Alpha,
    /// <summary>Adds light: sparkles, glints, magic.</summary>
    Additive,
}

public enum ParticleSprite
{
    /// <summary>A round blob fading to its edge.</summary>
    SoftDisc,
    /// <summary>A bright core with four thin rays.</summary>
    Sparkle,
    /// <summary>A small flat square.</summary>
    Square,
}

/// <summary>
/// How the <see cref="ParticleSystem"/> on the same object looks: each particle is a camera-facing quad of its size
/// and colour, in this blend and sprite, growing or shrinking and fading over its life. A system without one is
/// drawn as alpha-blended soft discs that fade out.
/// </summary>
public sealed class ParticleRenderer : SceneComponent
{
    private float _sizeAtEnd = 1f;
    private float _fadeIn = 0.1f;
    private float _fadeOut = 0.5f;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftDisc;

    /// <summary>Size at the end of life relative to the start size (0.2 shrinks, 2 puffs out).</summary>
    public float SizeAtEnd
    {
        get => _sizeAtEnd;
        set => _sizeAtEnd = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>Share of the life spent fading in, 0 to 1.</summary>
    public float FadeIn
    {
        get => _fadeIn;
        set => _fadeIn = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.1f;
    }

    /// <summary>Share of the life, at its end, spent fading out, 0 to 1.</summary>
    public float FadeOut
    {
        get => _fadeOut;
        set => _fadeOut = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Tint the particles reach at the end of their life (multiplied with their colour); white keeps it.</summary>
    public Color EndTint { get; set; } = Color.White;

    /// <summary>Opacity of a particle at <paramref name="age"/> (0 born, 1 dying), before its own colour's alpha.</summary>
    public float AlphaAt(float age)
    {
        float a = 1f;
        if (_fadeIn > 0f && age < _fadeIn) a = age / _fadeIn;
        if (_fadeOut > 0f && age > 1f - _fadeOut) a = MathF.Min(a, (1f - age) / _fadeOut);
        return Math.Clamp(a, 0f, 1f);
    }
}
