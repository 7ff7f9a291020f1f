using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The screen layer over the library: one canvas laid out for 1280 × 720 and scaled with the window, holding the
/// cash counter at the top left, the on-screen joystick (a base ring and a knob, idle until a drag steers), the
/// message stack at the top and the two upgrade panels, which wait hidden until a trigger pad opens them.
/// </summary>
public sealed class ShopScreen
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Canvas units across the joystick; its radius is a quarter of width plus height.</summary>
    public const float JoystickUnits = 180f;

    public const float KnobUnits = 80f;

    /// <summary>Where the joystick rests, above the bottom edge's centre.</summary>
    public static readonly Vector2 JoystickHome = new(0f, 130f);

    private ShopScreen(Canvas canvas, ResourceUI cash, Joystick joystick, Messages messages, DialogPlayer dialogPlayer, DialogHR dialogHR)
    {
        Canvas = canvas;
        Cash = cash;
        Joystick = joystick;
        Messages = messages;
        DialogPlayer = dialogPlayer;
        DialogHR = dialogHR;
    }

    public Canvas Canvas { get; }

    /// <summary>The cash counter; it finds the game's cash once the shop has booted.</summary>
    public ResourceUI Cash { get; }

    public Joystick Joystick { get; }

    public Messages Messages { get; }

    public DialogPlayer DialogPlayer { get; }

    public DialogHR DialogHR { get; }

    public static ShopScreen Build(Scene scene, InputChannelSO input)
    {
        var canvasObject = new SceneObject("Screen", scene);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;

        // The joystick first: a panel slides up over its resting place while the librarian stands on a pad to shop.
        var joystick = BuildJoystick(canvasObject, input);
        var cash = BuildCashCounter(canvasObject);
        var messages = BuildMessages(canvasObject);
        var dialogPlayer = Panel(canvasObject, "Dialog Player").AddComponent<DialogPlayer>();
        var dialogHR = Panel(canvasObject, "Dialog HR").AddComponent<DialogHR>();
        UI.UpgradePanelLayout.BuildPlayer(dialogPlayer);
        UI.UpgradePanelLayout.BuildStaff(dialogHR);
        return new ShopScreen(canvas, cash, joystick, messages, dialogPlayer, dialogHR);
    }

    // A cream pill at the top left with a coin and the amount in bold ink; the amount rolls when cash is collected.
    private static ResourceUI BuildCashCounter(SceneObject canvas)
    {
        var o = CanvasParts.Box(canvas, "Cash", new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(236f, 70f), pivot: new Vector2(0f, 1f));
        var pill = o.AddComponent<Image>();
        pill.Sprite = UI.UIKit.PanelFace;
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        var coin = UI.UIKit.Picture(UI.UIKit.Box(o, "Coin", new Vector2(0f, 0.5f), new Vector2(40f, 2f), new Vector2(50f, 50f)), Sprite.Named(SpriteNames.Coin));
        var amount = UI.UIKit.Text(UI.UIKit.Box(o, "Amount", new Vector2(0f, 0.5f), new Vector2(76f, 2f), new Vector2(146f, 50f), pivot: new Vector2(0f, 0.5f)),
            "0", 36f, UI.UIKit.Ink, UIAlignment.MiddleLeft);
        amount.Text = "0";
        var counter = o.AddComponent<ResourceUI>();
        counter.text = amount;
        counter.icon = coin;
        return counter;
    }

    // Lines stack down from the top centre, newest last, each card as tall as its text.
    private static Messages BuildMessages(SceneObject canvas)
    {
        var o = CanvasParts.Box(canvas, "Messages", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(ShopPools.MessageWidth, 300f), pivot: new Vector2(0.5f, 1f));
        var stack = o.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 8f;
        stack.ChildAlignment = UIAlignment.UpperCenter;
        stack.ChildForceExpandWidth = false;
        stack.ChildForceExpandHeight = false;
        return o.AddComponent<Messages>();
    }

    private static Joystick BuildJoystick(SceneObject canvas, InputChannelSO input)
    {
        var o = CanvasParts.Box(canvas, "Joystick", new Vector2(0.5f, 0f), JoystickHome, new Vector2(JoystickUnits, JoystickUnits));
        var ring = CanvasParts.Picture(o, "Base", SpriteNames.JoystickRing);
        var knob = CanvasParts.Picture(o, "Knob", SpriteNames.JoystickKnob, new Vector2(KnobUnits, KnobUnits));
        var joystick = o.AddComponent<Joystick>();
        joystick._inputChannelSO = input;
        joystick.JoystickImage = knob;
        joystick.JoystickSpriteIdle = knob.Sprite;
        joystick.JoystickSpriteActive = Sprite.Named(SpriteNames.JoystickKnobActive);
        joystick.JoystickBackground = ring;
        joystick.JoystickBackgroundSpriteIdle = ring.Sprite;
        joystick.JoystickBackgroundSpriteActive = Sprite.Named(SpriteNames.JoystickRingActive);
        // A drag anywhere brings the joystick under the finger; letting go sends it home.
        joystick.StartMode = JoystickStartMode.MoveToPanStart;
        joystick.ReturnToHomePosition = true;
        return joystick;
    }

    // The upgrade panels slide up from the bottom edge; their rows are laid out with their looks.
    private static SceneObject Panel(SceneObject canvas, string name)
        => CanvasParts.Box(canvas, name, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(640f, 360f), pivot: new Vector2(0.5f, 0f));
}
