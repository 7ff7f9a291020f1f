using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>Small builders shared by the shop's templates and scene: a child that lives where its parent lives (in a
/// template or in the scene), plain coloured shapes and pictures on a canvas.</summary>
internal static class Parts
{
    /// <summary>A child of <paramref name="parent"/>: a template part below a template, a live object below a live one.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var child = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public static MeshRenderer Shape(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 size, Color color)
    {
        var o = Child(parent, name, localPosition);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Static = false;
        return r;
    }

    /// <summary>A picture filling <paramref name="parent"/>'s rectangle, or a centred box of <paramref name="size"/>.</summary>
    public static Image Picture(SceneObject parent, string name, string sprite, Vector2? size = null)
    {
        var o = Child(parent, name);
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
