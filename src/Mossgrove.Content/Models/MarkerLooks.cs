using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// What a marker pad shows, lying flat on it: the progress ring (a dim full ring under a gold one that fills
/// clockwise from the top as cash is paid in), the cash still missing with its coin in the middle, and the next
/// level's title on a dark strip along the pad's near edge. One canvas, one unit a centimetre, 4 mm above the pad.
/// </summary>
internal static class MarkerLooks
{
    /// <summary>Canvas units across the ring: the pad's inner square.</summary>
    public const float RingUnits = 100f;

    public static readonly Color RingFill = new(1f, 0.82f, 0.3f);

    public static readonly Color RingBack = new(0.12f, 0.08f, 0.05f, 0.55f);

    public static void Build(SceneObject pad, Marker marker, float viewYaw)
    {
        var ring = SceneParts.Child(pad.Transform, "Ring", new Vector3(0f, 0.034f, 0f));
        // Flat on the pad with its top away from the camera: canvas x to the right, canvas y up the screen.
        ring.Transform.LocalRotation = MathX.Yaw(viewYaw + 180f) * MathX.Euler(90f, 0f, 0f);
        ring.Transform.LocalScale = new Vector3(0.01f);
        var canvas = ring.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Facing = CanvasFacing.Transform;
        canvas.RectTransform.SizeDelta = new Vector2(LevelModels.MarkerSize * 100f);
        var progress = ring.AddComponent<MarkerProgress>();

        var ringSize = new Vector2(RingUnits, RingUnits);
        var back = CanvasParts.Picture(ring, "Ring Back", SpriteNames.ProgressRing, ringSize);
        back.Color = RingBack;
        var fill = CanvasParts.Picture(ring, "Ring Fill", SpriteNames.ProgressRing, ringSize);
        fill.Color = RingFill;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 0f;
        progress.imageProgress = fill;

        // The amount still missing, with its coin, in the middle of the ring.
        var priceObject = CanvasParts.Box(ring, "Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58f, 30f));
        var price = priceObject.AddComponent<Price>();
        price.icon = CanvasParts.Picture(priceObject, "Coin", SpriteNames.Coin, new Vector2(17f, 17f));
        price.icon.RectTransform.AnchorMin = price.icon.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        price.icon.RectTransform.AnchoredPosition = new Vector2(8.5f, 0f);
        var amount = CanvasParts.Box(priceObject, "Amount", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(42f, 30f), pivot: new Vector2(0f, 0.5f));
        price.text = Text(amount, "", 19f, UI.UIKit.Cream, UIAlignment.MiddleLeft);
        progress.price = price;

        // The title on a strip just inside the pad's near edge.
        var strip = CanvasParts.Box(ring, "Title", new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(210f, 32f));
        var band = strip.AddComponent<Image>();
        band.Sprite = new Sprite("ui:band", SpriteShape.RoundedRectangle) { Roundness = 0.5f };
        band.Color = new Color(0.16f, 0.11f, 0.08f, 0.82f);
        band.RaycastTarget = false;
        var title = CanvasParts.Box(strip, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(206f, 32f));
        marker.textTitle = Text(title, "", 20f, UI.UIKit.Cream, UIAlignment.MiddleCenter);
    }

    private static Label Text(SceneObject o, string text, float size, Color color, UIAlignment alignment)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
