using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The upright signs that pop up over things: the "MAX" badge over a full stack of books and the station bubbles, a
/// speech bubble with an icon for what the station needs. Both are small world-space canvases, made hidden at the
/// size they pop up to; their components show and hide them. A sign or bubble placed bare (its component alone) is
/// given its look by <see cref="Dress"/>.
/// </summary>
public static class SignLooks
{
    /// <summary>Canvas units (centimetres) across the "MAX" badge.</summary>
    public const float SignMaxUnits = 60f;

    /// <summary>Where the badge's pill begins, as a share of its picture's height from the bottom.</summary>
    public const float BadgeBottom = 0.26f;

    /// <summary>Canvas units (centimetres) across a station bubble.</summary>
    public const float BubbleUnits = 90f;

    /// <summary>A hidden "MAX" badge below <paramref name="parent"/>, at <paramref name="scale"/> (the camera rig's
    /// <see cref="CameraRig.SignScale"/>).</summary>
    public static SignMax SignMax(SceneObject parent, Vector3 localPosition, Vector3 scale)
    {
        var o = SceneParts.Child(parent.Transform, "Sign Max", localPosition);
        var sign = o.AddComponent<SignMax>();
        DressSign(o, scale);
        return sign;
    }

    /// <summary>A hidden bubble of <paramref name="type"/> below <paramref name="parent"/>.</summary>
    public static StationBubble Bubble(SceneObject parent, StationBubble.StationBubbleType type, Vector3 localPosition, Vector3 scale)
    {
        var o = SceneParts.Child(parent.Transform, $"Bubble {type}", localPosition);
        var bubble = o.AddComponent<StationBubble>();
        bubble._type = type;
        DressBubble(o, type, scale);
        return bubble;
    }

    /// <summary>Gives every bare sign and bubble below <paramref name="root"/> (a template or a live object) its look.</summary>
    public static void Dress(SceneObject root, Vector3 scale)
    {
        foreach (var sign in root.GetComponentsInChildren<SignMax>(includeInactive: true))
            if (sign.GetComponent<Canvas>() == null) DressSign(sign.SceneObject, scale);
        foreach (var bubble in root.GetComponentsInChildren<StationBubble>(includeInactive: true))
            if (bubble.GetComponent<Canvas>() == null) DressBubble(bubble.SceneObject, bubble.Type, scale);
    }

    /// <summary>The icon a bubble of <paramref name="type"/> shows; none for <see cref="StationBubble.StationBubbleType.NONE"/>.</summary>
    public static string? IconOf(StationBubble.StationBubbleType type) => type switch
    {
        StationBubble.StationBubbleType.SHELF_EMPTY => SpriteNames.BubbleShelfEmpty,
        StationBubble.StationBubbleType.SHELF_NOT_EMPTY => SpriteNames.BubbleBooksWaiting,
        StationBubble.StationBubbleType.SHELF_FULL => SpriteNames.BubbleTrayFull,
        StationBubble.StationBubbleType.QUEUE_EMPTY => SpriteNames.BubbleQueueEmpty,
        StationBubble.StationBubbleType.QUEUE_NOT_EMPTY
            or StationBubble.StationBubbleType.ACTIVATION_EMPTY
            or StationBubble.StationBubbleType.SLOTS_FULL
            or StationBubble.StationBubbleType.SLOTS_MORE_THAN_1 => SpriteNames.BubbleGuestsWaiting,
        _ => null,
    };

    private static void DressSign(SceneObject sign, Vector3 scale)
    {
        var canvas = WorldCanvas(sign, SignMaxUnits, scale);
        // Its owner puts it on the top of a stack: the badge stands just above that point rather than across it.
        canvas.RectTransform.Pivot = new Vector2(0.5f, BadgeBottom);
        CanvasParts.Picture(sign, "Badge", SpriteNames.SignMax);
        sign.SetActive(false);
    }

    private static void DressBubble(SceneObject bubble, StationBubble.StationBubbleType type, Vector3 scale)
    {
        WorldCanvas(bubble, BubbleUnits, scale);
        CanvasParts.Picture(bubble, "Bubble", SpriteNames.Bubble);
        if (IconOf(type) is { } icon)
        {
            // The bubble's tail takes its lower part: the icon sits in the round body above it.
            var picture = CanvasParts.Picture(bubble, "Icon", icon, new Vector2(BubbleUnits * 0.5f, BubbleUnits * 0.5f));
            picture.RectTransform.AnchoredPosition = new Vector2(0f, BubbleUnits * 0.11f);
        }
        bubble.SetActive(false);
    }

    // Kept upright and turned to the camera when drawn; one canvas unit a centimetre, as the sign's own component
    // works the scale out from the main camera when it pops up.
    private static Canvas WorldCanvas(SceneObject o, float units, Vector3 scale)
    {
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Facing = CanvasFacing.Upright;
        canvas.RectTransform.SizeDelta = new Vector2(units, units);
        o.Transform.LocalScale = scale;
        return canvas;
    }
}
