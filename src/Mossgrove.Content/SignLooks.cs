using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The upright signs that pop up over things: the "MAX" badge over a full stack of books and the station bubbles, a
/// speech bubble with an icon for what the station needs. Both are small world-space canvases, made hidden at the
/// size they pop up to; their components show and hide them.
/// </summary>
public static class SignLooks
{
    /// <summary>Canvas units (centimetres) across the "MAX" badge.</summary>
    public const float SignMaxUnits = 60f;

    /// <summary>Canvas units (centimetres) across a station bubble.</summary>
    public const float BubbleUnits = 90f;

    /// <summary>A hidden "MAX" badge below <paramref name="parent"/>.</summary>
    public static SignMax SignMax(SceneObject parent, Vector3 localPosition)
    {
        var canvas = Parts.WorldCanvas(parent, "Sign Max", localPosition, SignMaxUnits);
        Parts.Picture(canvas.SceneObject, "Badge", SpriteNames.SignMax);
        var sign = canvas.SceneObject.AddComponent<SignMax>();
        canvas.SceneObject.SetActive(false);
        return sign;
    }

    /// <summary>A hidden bubble of <paramref name="type"/> below <paramref name="parent"/>.</summary>
    public static StationBubble Bubble(SceneObject parent, StationBubble.StationBubbleType type, Vector3 localPosition)
    {
        var canvas = Parts.WorldCanvas(parent, $"Bubble {type}", localPosition, BubbleUnits);
        Parts.Picture(canvas.SceneObject, "Bubble", SpriteNames.Bubble);
        if (IconOf(type) is { } icon)
        {
            // The bubble's tail takes its lower part: the icon sits in the round body above it.
            var picture = Parts.Picture(canvas.SceneObject, "Icon", icon, new Vector2(BubbleUnits * 0.5f, BubbleUnits * 0.5f));
            picture.RectTransform.AnchoredPosition = new Vector2(0f, BubbleUnits * 0.11f);
        }
        var bubble = canvas.SceneObject.AddComponent<StationBubble>();
        bubble._type = type;
        canvas.SceneObject.SetActive(false);
        return bubble;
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
}
