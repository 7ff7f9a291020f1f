namespace Mossgrove.Desktop.Art;

/// <summary>How a fill or an image is combined with the pixels already there.</summary>
public enum BlendMode
{
    /// <summary>Source over destination: ordinary painting.</summary>
    Over,

    /// <summary>Paints only where the destination already has coverage and keeps its alpha: shading inside a shape.</summary>
    Atop,

    /// <summary>Removes destination coverage where the source is: holes and cut-outs.</summary>
    Erase,
}
