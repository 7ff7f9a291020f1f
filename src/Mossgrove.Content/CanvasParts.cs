using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>The pieces the shop's canvases are made of: a rectangle anchored in its parent and a picture in it. Like
/// <see cref="SceneParts"/>, they work under a template and under a live object alike.</summary>
internal static class CanvasParts
{
    /// <summary>A rectangle of <paramref name="size"/> anchored at <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = SceneParts.Child(parent.Transform, name);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>A picture filling <paramref name="parent"/>'s rectangle, or a centred box of <paramref name="size"/>.</summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Vector2? size = null)
    {
        var o = SceneParts.Child(parent.Transform, name);
        var rect = o.AddComponent<RectTransform>();
        if (size is { } s)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = s;
        }
        else
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
        }
        var image = o.AddComponent<Image>();
        image.Sprite = Sprite.Named(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
