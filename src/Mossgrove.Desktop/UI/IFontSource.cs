namespace Mossgrove.Desktop.UI;

public enum FontStyle
{
    Regular,
    Bold,
    /// <summary>The debug labels' fixed-width face.</summary>
    Mono,
}

/// <summary>Font faces by style and pixel size, made on first use.</summary>
public interface IFontSource
{
    /// <summary>A face drawn at about <paramref name="pixelSize"/> pixels; the caller scales the rest.</summary>
    FontFace Face(FontStyle style, int pixelSize);

    /// <summary>False when no bold face was found: bold text is drawn twice, a pixel apart.</summary>
    bool HasBoldFace { get; }

    /// <summary>Text laid out earlier and drawn again this frame still uses <paramref name="face"/>: keep it.</summary>
    void MarkUsed(FontFace face) { }
}
