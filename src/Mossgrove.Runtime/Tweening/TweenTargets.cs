using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Something with a colour that tweens can drive (UI images and labels, mesh renderers).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an opacity that tweens can drive (canvas groups, images, labels).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>A UI rectangle whose anchored position tweens can drive.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>A 0–1 weight that tweens can drive (animation rig weights).</summary>
public interface IWeightTarget
{
    float Weight { get; set; }
}
