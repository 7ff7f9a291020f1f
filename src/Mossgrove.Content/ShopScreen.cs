using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The screen layer over the library: one canvas laid out for 1280 × 720 and scaled with the window, holding the
/// on-screen joystick (a base ring and a knob, idle until a drag steers), the message stack at the top and the two
/// upgrade panels, which wait hidden until a trigger pad opens them.
/// </summary>
public sealed class ShopScreen
{
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Canvas units across the joystick; its radius is a quarter of width plus height.</summary>
    public const float JoystickUnits = 180f;

    public const float KnobUnits = 80f;

    /// <summary>Where the joystick rests, above the bottom edge's centre.</summary>
    public static readonly Vector2 JoystickHome = new(0f, 130f);

    private ShopScreen(Canvas canvas, Joystick joystick, Messages messages, DialogPlayer dialogPlayer, DialogHR dialogHR)
    {
        Canvas = canvas;
        Joystick = joystick;
        Messages = messages;
        DialogPlayer = dialogPlayer;
        DialogHR = dialogHR;
    }

    public Canvas Canvas { get; }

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

        // The panels and messages come first so that the joystick, drawn last, is never covered while steering.
        var messages = CanvasParts.Box(canvasObject, "Messages", new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(720f, 160f)).AddComponent<Messages>();
        var dialogPlayer = Panel(canvasObject, "Dialog Player").AddComponent<DialogPlayer>();
        var dialogHR = Panel(canvasObject, "Dialog HR").AddComponent<DialogHR>();
        UI.UpgradePanelLayout.BuildPlayer(dialogPlayer);
        UI.UpgradePanelLayout.BuildStaff(dialogHR);
        var joystick = BuildJoystick(canvasObject, input);
        return new ShopScreen(canvas, joystick, messages, dialogPlayer, dialogHR);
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
