using Mossgrove.Desktop.Art;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.UI;

/// <summary>Which of the art's plain shapes paints a sprite that asks for one instead of a named picture.</summary>
public static class SpriteShapeMapping
{
    /// <summary>False for <see cref="SpriteShape.Named"/> (and shapes the art does not know): those are looked up by name.</summary>
    public static bool TryGetArtShape(SpriteShape shape, out ArtShape art)
    {
        switch (shape)
        {
            case SpriteShape.Rectangle: art = ArtShape.Rectangle; return true;
            case SpriteShape.RoundedRectangle: art = ArtShape.RoundedRectangle; return true;
            case SpriteShape.Circle: art = ArtShape.Circle; return true;
            case SpriteShape.Ring: art = ArtShape.Ring; return true;
            default: art = default; return false;
        }
    }
}
