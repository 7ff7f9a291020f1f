using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The order bubble over a guest and its two kinds of entries. The bubble is a small upright world-space canvas: a
/// cream frame whose row of entries fits its content, so it widens with each book still missing, and a tail below it
/// pointing down at the guest. A book entry is the book's icon with a red badge of the number still missing; a
/// picture entry is one picture (the order done, the guest leaving unhappy). The badge sits on the icon, so it pops
/// in with it.
/// </summary>
public static class OrderBubbleTemplate
{
    /// <summary>Canvas units (centimetres) across an entry.</summary>
    public const float EntryUnits = 44f;

    public const float PictureUnits = 50f;

    public const float Padding = 8f;

    public const float Spacing = 4f;

    public const float TailUnits = 18f;

    /// <summary>Room the canvas leaves for the frame; the frame itself takes only what its entries need.</summary>
    public static readonly Vector2 CanvasUnits = new(320f, 100f);

    public static readonly Color Ink = Color.Hex("#3B2A1F");
    public static readonly Color BadgeRed = Color.Hex("#B8402E");
    public static readonly Color BadgeInk = Color.Hex("#FFF7E6");

    /// <summary>The frame keeps its rounded corners and outline when it widens.</summary>
    public static Sprite FrameSprite => new(SpriteNames.OrderBubble) { Size = new Vector2(100f, 100f), Border = new Vector4(30f) };

    /// <summary>Adds the hidden bubble below <paramref name="character"/> at <paramref name="localPosition"/>, where the
    /// tail's tip ends. Its scale is the bubble's own business: it takes it from the camera's pitch at init.</summary>
    public static AgentBubble AddTo(SceneObject character, Vector3 localPosition)
    {
        var o = SceneParts.Child(character.Transform, CharacterTemplate.BubbleName, localPosition);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Facing = CanvasFacing.Upright;
        canvas.RectTransform.SizeDelta = CanvasUnits;
        canvas.RectTransform.Pivot = new Vector2(0.5f, 0f);

        var frame = CanvasParts.Box(o, "Frame", new Vector2(0.5f, 0f), new Vector2(0f, TailUnits - 3f), new Vector2(EntryUnits, EntryUnits), new Vector2(0.5f, 0f));
        var face = frame.AddComponent<Image>();
        face.Sprite = FrameSprite;
        face.Type = ImageType.Sliced;
        face.RaycastTarget = false;
        var row = frame.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new UIPadding(Padding, Padding, Padding, Padding);
        row.Spacing = Spacing;
        row.ChildAlignment = UIAlignment.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.FitToContent = LayoutAxes.Both;

        // After the frame, so its cream covers the frame's outline where the two meet.
        var tail = CanvasParts.Box(o, "Tail", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(TailUnits * 1.3f, TailUnits), new Vector2(0.5f, 0f));
        var tailImage = tail.AddComponent<Image>();
        tailImage.Sprite = Sprite.Named(SpriteNames.OrderBubbleTail);
        tailImage.RaycastTarget = false;

        var bubble = o.AddComponent<AgentBubble>();
        bubble.Content = row;
        o.SetActive(false);
        return bubble;
    }

    /// <summary>The book entry: the book's icon with the count on a badge at its lower right.</summary>
    public static SceneObject ProductEntry()
    {
        var root = Entry(AgentBubble.ItemProductKey, EntryUnits, out var item);
        var badge = CanvasParts.Box(item.icon!.SceneObject, "Badge", new Vector2(1f, 0f), new Vector2(-2f, 2f), new Vector2(24f, 24f), new Vector2(0.5f, 0.5f));
        var disc = badge.AddComponent<Image>();
        disc.Sprite = new Sprite("ui:disc", SpriteShape.Circle);
        disc.Color = BadgeRed;
        disc.RaycastTarget = false;
        var count = SceneParts.Child(badge.Transform, "Count").AddComponent<RectTransform>();
        count.AnchorMin = Vector2.Zero;
        count.AnchorMax = Vector2.One;
        count.SizeDelta = Vector2.Zero;
        var label = count.SceneObject.AddComponent<Label>();
        label.FontSize = 19f;
        label.Color = BadgeInk;
        label.Alignment = UIAlignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        item.textCount = label;
        return root;
    }

    /// <summary>The picture entry: one picture, a little larger than a book's icon.</summary>
    public static SceneObject PictureEntry() => Entry(AgentBubble.ItemSpriteKey, PictureUnits, out _);

    private static SceneObject Entry(string key, float units, out AgentBubbleItem item)
    {
        var root = SceneObject.CreateTemplate(key);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(units, units);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = units;
        element.PreferredHeight = units;
        item = root.AddComponent<AgentBubbleItem>();
        // A full library has about forty entries over its guests' heads.
        item.PoolableConfig.instancesMax = 64;
        item.PoolableConfig.instancesStart = 48;
        var icon = SceneParts.Child(root.Transform, "Icon").AddComponent<RectTransform>();
        icon.AnchorMin = Vector2.Zero;
        icon.AnchorMax = Vector2.One;
        icon.SizeDelta = Vector2.Zero;
        var image = icon.SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        item.icon = image;
        return root;
    }
}
