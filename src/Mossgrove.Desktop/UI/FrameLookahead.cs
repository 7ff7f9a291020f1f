using Mossgrove.Runtime;

namespace Mossgrove.Desktop.UI;

/// <summary>
/// Stands in for the fonts and the sprite textures while a frame is only looked through, not drawn: it hands out
/// placeholders and notes every face and picture the frame would make, so that they can all be made at once, on worker
/// threads, before the frame is drawn for real. The sizes asked for never depend on what the placeholders measure.
/// </summary>
internal sealed class FrameLookahead(Fonts fonts, SpriteTextures sprites) : IFontSource, ISpriteTextureSource
{
    public HashSet<(FontStyle Style, int PixelSize)> Faces { get; } = [];

    public HashSet<SpriteTextureKey> Pictures { get; } = [];

    public bool HasBoldFace => fonts.HasBoldFace;

    public uint White => sprites.White;

    public FontFace Face(FontStyle style, int pixelSize)
    {
        if (!fonts.Has(style, pixelSize)) Faces.Add((style, pixelSize));
        return fonts.Placeholder;
    }

    public SpriteTexture Get(Sprite sprite, float pixels)
    {
        if (sprites.KeyOf(sprite, pixels) is { } key) Pictures.Add(key);
        return new SpriteTexture(sprites.White, 1, 1);
    }
}
