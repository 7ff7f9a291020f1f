/*
 * Builds a fixed showcase interface in code, with literal amounts, levels and prices that are not
 * bound to any game state. Build creates the scaled screen canvas and hangs the cash counter, the
 * upgrade panel and its toggle button from it, then adds the bubble and the debug line as separate
 * scene objects. Elements under both canvases are made by Box, and Picture or Text then puts an
 * image or a label on the rectangle it returns. Once Build returns, change comes from the button
 * listener, the tweens it starts and components that update themselves. Whether the panel counts
 * as open is held in its active flag together with its CanvasGroup's Interactable flag.
 */
using System.Numerics;
using Mossgrove.Desktop.Art;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// A sample UI shown with the demo room until the game's own screens land: a cash counter, a button that
/// opens an upgrade-panel mock (icons, names, level pips, price buttons, progress rings filling over time), a
/// speech bubble over a reading table and a debug label. Only a showcase of what the UI renderer draws.
/// </summary>
public static class DemoUI
{
    private static readonly Color Ink = ArtPalette.Ink;
    private static readonly Color Cream = ArtPalette.CreamLight;

    private static readonly Sprite Pill = new("demo:pill", SpriteShape.RoundedRectangle) { Roundness = 0.5f };
    private static readonly Sprite RowBack = new("demo:row", SpriteShape.RoundedRectangle) { Roundness = 0.2f };
    private static readonly Sprite Disc = new("demo:disc", SpriteShape.Circle);
    private static readonly Sprite Panel = Sliced(SpriteKeys.Panel);
    private static readonly Sprite Button = Sliced(SpriteKeys.Button);
    private static readonly Sprite ButtonDisabled = Sliced(SpriteKeys.ButtonDisabled);

    /// <summary>Builds the sample UI into the world's active scene (the world must be current).</summary>
    public static void Build(World world)
    {
        var canvasObject = new SceneObject("Sample UI");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // Weighs width and height equally when the window's shape differs from 16:9. At 2560 by
        // 1440 both ratios are 2, so the layout simply doubles.
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.Transform;

        CashCounter(root);
        var panel = UpgradePanel(root);
        var toggle = Box(root, "Upgrades Button", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(68f, 68f), pivot: new Vector2(1f, 1f));
        Picture(toggle, Button, sliced: true);
        var icon = Box(toggle.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 5f), new Vector2(40f, 40f));
        // The icon covers the middle of the button, so it is left out of pointer hits and the
        // button's own image receives them.
        Picture(icon, Sprite.Named(SpriteKeys.Upgrade)).RaycastTarget = false;
        var fade = panel.AddComponent<CanvasGroup>();
        toggle.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Toggle(panel, fade));
        // The panel waits behind its button so the room is in view at start.
        fade.Interactable = false;
        // Hidden only after its rows are built. Inactive plus not interactable is also the state a
        // finished close leaves, so the first press takes the opening branch of Toggle.
        panel.SetActive(false);

        SpeechBubble(new Vector3(-2.4f, 2.05f, 0.4f));
        new SceneObject("Sample Debug Label").AddComponent<DebugReadout>();
    }

    // Opens with a fade and a small overshoot; closes with a quick fade.
    private static void Toggle(SceneObject panel, CanvasGroup fade)
    {
        // Both targets are cleared first, so a quick second press does not leave an older fade or
        // scale running against the new one.
        Tween.Kill(fade);
        Tween.Kill(panel.Transform);
        // During the closing fade the panel is still active but no longer interactable. Testing
        // both flags makes a press in that moment reopen the panel instead of closing it again.
        if (!panel.ActiveSelf || !fade.Interactable)
        {
            panel.SetActive(true);
            fade.Interactable = true;
            Tween.Alpha(fade, 0f, 1f, 0.16f);
            // Starts from 0.94 each time, so it does not matter at what scale an interrupted
            // opening stopped.
            Tween.Scale(panel.Transform, new Vector3(0.94f), Vector3.One, 0.24f, Ease.OutBack);
        }
        else
        {
            // Cleared at once, not when the fade ends: the panel stops taking input while it
            // fades, and Toggle can tell closing from open.
            fade.Interactable = false;
            // The panel must stay active until the fade is done, or it would vanish at once. It is
            // passed in as an argument because a static lambda cannot capture it.
            Tween.Alpha(fade, 0f, 0.12f).OnComplete(panel, static p => p.SetActive(false));
        }
    }

    /// <summary>
    /// The border is computed for a 100-unit sprite, so the 100 passed to SliceBorder and the Size
    /// must change together.
    /// </summary>
    private static Sprite Sliced(string key) => new(key) { Size = new Vector2(100f, 100f), Border = SpriteArt.SliceBorder(key, 100) };

    private static void CashCounter(Transform root)
    {
        var pill = Box(root, "Cash", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(44f, -24f), new Vector2(168f, 50f), pivot: new Vector2(0f, 1f));
        // Stretched anchors plus a size of 4 make the rim reach 2 units past the pill on each
        // side, which shows as a thin edge around Back.
        var rim = Box(pill.Transform, "Rim", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(4f, 4f));
        Picture(rim, Pill).Color = Cream.WithAlpha(0.22f);
        var back = Box(pill.Transform, "Back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Picture(back, Pill).Color = new Color(0.16f, 0.1f, 0.07f, 0.8f);
        var coin = Box(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(2f, -1f), new Vector2(66f, 66f));
        Picture(coin, Sprite.Named(SpriteKeys.Coin)).PreserveAspect = true;
        // The stretched width is 168 - 72 = 96, and the shift of 14 puts it from 50 to 146, clear
        // of the coin, which ends at 35.
        var amount = Box(pill.Transform, "Amount", Vector2.Zero, Vector2.One, new Vector2(14f, 1f), new Vector2(-72f, 0f));
        Text(amount, "<b>1.2K</b>", 30f, Cream, UIAlignment.MiddleLeft);
        var plus = Box(pill.Transform, "Add", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-25f, 0f), new Vector2(38f, 38f));
        Picture(plus, Sprite.Named(SpriteKeys.Plus));
    }

    private static SceneObject UpgradePanel(Transform root)
    {
        var panel = Box(root, "Upgrade Panel", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -98f), new Vector2(440f, 352f), pivot: new Vector2(1f, 1f));
        Picture(panel, Panel, sliced: true);
        var title = Box(panel.Transform, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -34f), new Vector2(-48f, 40f));
        Text(title, "<b>Upgrades</b>", 26f, Ink, UIAlignment.MiddleLeft);
        // Shares the title's rectangle exactly; opposite alignments keep the two texts apart on
        // one line.
        var tag = Box(panel.Transform, "Sample Tag", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -34f), new Vector2(-48f, 40f));
        Text(tag, "<i>sample UI</i>", 15f, ArtPalette.Wood, UIAlignment.MiddleRight);

        Row(panel.Transform, 0, SpriteKeys.BookFiction, "Faster checkout", "Guests wait <b>less</b>", level: 3, "250", ringPhase: 0f, maxed: false);
        Row(panel.Transform, 1, SpriteKeys.Worker, "Hire a helper", "Shelves books for you", level: 1, "1.5K", ringPhase: 0.45f, maxed: false);
        Row(panel.Transform, 2, SpriteKeys.Clock, "Longer hours", "<color=#46682A>Open late</color>", level: 5, null, ringPhase: 0f, maxed: true);
        return panel.SceneObject;
    }

    /// <summary>
    /// Lays out one row from the panel's top edge down. A maxed row shows a check, a disabled
    /// button and MAX, and ignores price, which is why null is accepted there; other rows need a
    /// price string.
    /// </summary>
    private static void Row(Transform panel, int index, string icon, string name, string detail, int level, string? price, float ringPhase, bool maxed)
    {
        const float height = 80f;
        // Rows step by 88 units: indexes 0, 1 and 2 start at 72, 160 and 248 below the top. The
        // last ends at 328, leaving 24 of the panel's 352, so a fourth row needs a taller panel.
        var row = Box(panel, "Row", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -72f - index * (height + 8f)), new Vector2(-40f, height), pivot: new Vector2(0.5f, 1f));
        Picture(row, RowBack).Color = ArtPalette.CreamDark.WithAlpha(0.5f);

        var disc = Box(row.Transform, "Icon Disc", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(60f, 60f));
        Picture(disc, Disc).Color = Cream;
        var picture = Box(disc.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        Picture(picture, Sprite.Named(icon)).PreserveAspect = true;

        var label = Box(row.Transform, "Name", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -8f), new Vector2(0f, 46f), pivot: new Vector2(0f, 1f));
        var rt = label;
        // Only the horizontal edges are replaced; the Y values from Box keep the height of 46. The
        // text starts 84 from the left, past the disc's edge at 72, and stops 170 from the right,
        // just before the ring's edge at 169.
        rt.OffsetMin = new Vector2(84f, rt.OffsetMin.Y);
        rt.OffsetMax = new Vector2(-170f, rt.OffsetMax.Y);
        Text(label, $"<b>{name}</b>\n<size=80%>{detail}</size>", 18f, Ink, UIAlignment.UpperLeft);

        for (int p = 0; p < 5; p++)
        {
            var pip = Box(row.Transform, "Pip", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(94f + p * 21f, 16f), new Vector2(19f, 19f));
            // Level 3 fills pips 0, 1 and 2. Zero fills none, and 5 or more fills the whole set.
            Picture(pip, Sprite.Named(p < level ? SpriteKeys.PipFilled : SpriteKeys.PipEmpty));
        }

        var ring = Box(row.Transform, "Progress", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-146f, 0f), new Vector2(46f, 46f));
        Picture(ring, Sprite.Named(SpriteKeys.ProgressRing)).Color = Ink.WithAlpha(0.16f);
        if (!maxed)
        {
            var fill = Box(ring.Transform, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var image = Picture(fill, Sprite.Named(SpriteKeys.ProgressRing));
            image.Color = ArtPalette.Mustard;
            image.FillMethod = FillMethod.Radial360;
            image.FillOrigin = FillOrigin.Top;
            image.FillClockwise = true;
            var filler = fill.SceneObject.AddComponent<RingFiller>();
            filler.Phase = ringPhase;
        }
        var glass = Box(ring.Transform, "Hourglass", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f));
        Picture(glass, Sprite.Named(maxed ? SpriteKeys.Check : SpriteKeys.Hourglass));

        var buy = Box(row.Transform, "Price", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(104f, 56f));
        Picture(buy, maxed ? ButtonDisabled : Button, sliced: true);
        var content = Box(buy.Transform, "Content", Vector2.Zero, Vector2.One, new Vector2(0f, 3f), new Vector2(-12f, -10f));
        if (maxed)
        {
            Text(content, "<b>MAX</b>", 22f, Cream, UIAlignment.MiddleCenter);
        }
        else
        {
            var coin = Box(content.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(28f, 28f));
            Picture(coin, Sprite.Named(SpriteKeys.Coin)).RaycastTarget = false;
            // Insets the left side by 30 and the right by 0, so the price is centred in the space
            // beside the coin.
            var amount = Box(content.Transform, "Amount", Vector2.Zero, Vector2.One, new Vector2(15f, 0f), new Vector2(-30f, 0f));
            Text(amount, $"<b>{price}</b>", 22f, Cream, UIAlignment.MiddleCenter);
            buy.SceneObject.AddComponent<Button>();
        }
    }

    private static void SpeechBubble(Vector3 position)
    {
        var bubble = new SceneObject("Sample Order Bubble");
        bubble.Transform.LocalPosition = position;
        // Turns canvas units into world units: 120 units become 1.68 wide.
        bubble.Transform.LocalScale = new Vector3(0.014f);
        var canvas = bubble.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(120f, 120f);
        var bob = bubble.AddComponent<Spinner>();
        // With no rotation the bubble only bobs, so its text keeps facing the same way.
        bob.DegreesPerSecond = 0f;
        bob.BobHeight = 0.06f;

        var back = Box(bubble.Transform, "Bubble", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Picture(back, Sprite.Named(SpriteKeys.SpeechBubble));
        var book = Box(bubble.Transform, "Book", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-20f, 12f), new Vector2(54f, 54f));
        Picture(book, Sprite.Named(SpriteKeys.BookMystery));
        var count = Box(bubble.Transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(24f, 12f), new Vector2(48f, 44f));
        Text(count, "<b>3</b>", 36f, Ink, UIAlignment.MiddleCenter);
    }

    /// <summary>
    /// Where the two anchors coincide, size is the actual size; where they differ, it is added to
    /// the stretched span, so negative values inset. Position places the pivot, centred by default,
    /// relative to the anchors.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Returns the image so callers can set colour, fill or hit testing. Unlike Text, it leaves
    /// RaycastTarget alone, so pictures laid over a button must turn it off themselves.
    /// </summary>
    private static Image Picture(RectTransform rt, Sprite sprite, bool sliced = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    private static Label Text(RectTransform rt, string text, float size, Color color, UIAlignment alignment)
    {
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Sweeps a progress ring round and round, as a timer would.</summary>
    private sealed class RingFiller : SceneComponent
    {
        /// <summary>
        /// Head start as a fraction of a turn; 0.45 puts a ring 2.25 seconds ahead at the default
        /// speed.
        /// </summary>
        public float Phase;
        public float SecondsPerTurn = 5f;

        protected override void OnUpdate()
        {
            // The remainder wraps a full ring back to empty. With phase 0.45 at 4 seconds, 0.8 +
            // 0.45 = 1.25 gives a fill of 0.25. Without an Image on the same object nothing
            // happens.
            if (GetComponent<Image>() is { } image) image.FillAmount = (World.Time.Time / SecondsPerTurn + Phase) % 1f;
        }
    }

    /// <summary>A line through the immediate-mode debug label, bottom left.</summary>
    private sealed class DebugReadout : SceneComponent
    {
        protected override void OnUpdate()
        {
            // Read on each update so the label keeps its distance from the bottom edge when the
            // window is resized.
            float height = World.Screen.RenderHeight;
            DebugGui.Label(new Rect(12f, height - 56f, 0f, 0f), "debug label · F11 fullscreen · Esc back");
        }
    }
}
