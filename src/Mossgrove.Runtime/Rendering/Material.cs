namespace Mossgrove.Runtime;

/// <summary>
/// How one slot of a <see cref="MeshRenderer"/> looks: a tint (its alpha is the opacity), an optional tiled texture,
/// a glow. A slot with alpha below 1, or with <see cref="Blend"/> set, is translucent: it is drawn after the opaque
/// scene, farthest first, without hiding what lies behind it, and casts no shadow unless
/// <see cref="ShadowWhenTranslucent"/> asks for one.
/// </summary>
public readonly record struct Material(Color Color, TextureDescriptor Texture = default, float Emission = 0f, bool Blend = false,
    bool ShadowWhenTranslucent = false)
{
    /// <summary>Plain opaque white, the slot a new renderer starts with.</summary>
    public static readonly Material Default = new(Color.White);

    /// <summary>Drawn in the translucent pass rather than with the opaque scene.</summary>
    public bool IsTranslucent => Blend || Color.A < 1f;

    /// <summary>The opacity, the colour's alpha.</summary>
    public float Alpha => Color.A;

    /// <summary>Emission and alpha kept within [0, 1] (a broken number reads as none and as opaque).</summary>
    internal Material Sanitized()
    {
        float alpha = float.IsFinite(Color.A) ? Math.Clamp(Color.A, 0f, 1f) : 1f;
        float emission = float.IsFinite(Emission) ? Math.Clamp(Emission, 0f, 1f) : 0f;
        return this with { Color = Color with { A = alpha }, Emission = emission };
    }
}
