using Mossgrove.Runtime;

namespace Mossgrove.Desktop.UI;

/// <summary>A sprite's picture on the GPU: the texture and its size in texels.</summary>
public readonly record struct SpriteTexture(uint Id, int Width, int Height);

/// <summary>Textures for sprites, by picture and by the size they are seen at.</summary>
public interface ISpriteTextureSource
{
    /// <summary>The picture for <paramref name="sprite"/> drawn about <paramref name="pixels"/> pixels across.</summary>
    SpriteTexture Get(Sprite sprite, float pixels);

    /// <summary>A white texel: plain colour rectangles and images without a sprite.</summary>
    uint White { get; }
}
