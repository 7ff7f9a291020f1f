using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.UI;

/// <summary>
/// The pieces the dialogs and panels are made of, in the look of the game's screens: cream panels with a wooden rim,
/// bevelled moss buttons, warm ink text. Each builder works below a template as below a live object. The sprite names
/// are the pictures the desktop app draws in code at start-up.
/// </summary>
internal static class UIKit
{
    public const string PanelSprite = "panel";
    public const string ButtonSprite = "button";
    public const string ButtonDisabledSprite = "button-disabled";
    public const string ButtonQuitSprite = "button-quit";
    public const string PipSprite = "pip-filled";
    public const string CoinSprite = "coin";
    public const string CloseSprite = "close";
    public const string SoundSprite = "sound";
    public const string HapticsSprite = "haptics";
    public const string SpeedSprite = "speed";
    public const string SwitchOnSprite = "switch-on";
    public const string SwitchOffSprite = "switch-off";
    public const string WorkerSprite = "worker";
    public const string CarrySprite = "book:fiction";

    public static readonly Color Ink = Color.Hex("#3B2A1F");
    public static readonly Color Cream = Color.Hex("#FFF7E6");
    public static readonly Color CreamDark = Color.Hex("#D9C29A");
    /// <summary>A caption on a grey, disabled face.</summary>
    public static readonly Color DisabledInk = Color.Hex("#55504A");

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The canvas every screen layout is drawn for; it scales with the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    // The sliced pictures keep their corners: a panel's rim and a button's bevel, in units of a 100-unit picture.
    public static Sprite PanelFace => Sliced(PanelSprite, 24f);

    public static Sprite ButtonFace => Sliced(ButtonSprite, 28f);

    public static Sprite ButtonDisabledFace => Sliced(ButtonDisabledSprite, 28f);

    public static Sprite ButtonQuitFace => Sliced(ButtonQuitSprite, 28f);

    public static Sprite Disc => new("ui:disc", SpriteShape.Circle);

    /// <summary>A soft rounded band behind a row.</summary>
    public static Sprite Band => new("ui:band", SpriteShape.RoundedRectangle) { Roundness = 0.3f };

    public static Sprite Sliced(string name, float border) => new(name) { Size = new Vector2(100f, 100f), Border = new Vector4(border) };

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = parent.IsTemplate ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = Child(parent, name).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? Centre;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(SceneObject parent, string name, float inset = 0f)
    {
        var rect = Child(parent, name).AddComponent<RectTransform>();
        Stretch(rect, inset);
        return rect;
    }

    public static void Stretch(RectTransform rect, float inset = 0f)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        rect.AnchoredPosition = Vector2.Zero;
    }

    public static Image Picture(RectTransform rect, Sprite? sprite, Color? color = null, bool sliced = false, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced && sprite != null && sprite.Shape == SpriteShape.Named;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(RectTransform rect, string text, float size, Color color, UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A bevelled button that squeezes when pressed, with its caption; disabled, it turns grey and its caption
    /// pales.</summary>
    public static ButtonBase Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        float fontSize, Sprite? face = null)
    {
        var rect = Box(parent, name, anchor, position, size);
        var background = Picture(rect, face ?? ButtonFace, sliced: true, raycast: true);
        var looks = rect.SceneObject.AddComponent<UIState_Image>();
        looks.States.Add(new StateImage { State = IUIState.UIState.DISABLED, Color = Color.White, Sprite = ButtonDisabledFace });

        // The caption sits on the face, above the bevel.
        var text = Text(Fill(rect.SceneObject, "Caption", 0f), caption, fontSize, Cream);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        var textLooks = text.SceneObject.AddComponent<UIState_Text>();
        textLooks.States.Add(new StateText { State = IUIState.UIState.DISABLED, Color = DisabledInk });

        var button = rect.SceneObject.AddComponent<ButtonBase>();
        button.Text = text;
        button.Background = background;
        button.ScaleOnPress = rect;
        return button;
    }

    /// <summary>An on/off switch: the "on" picture (a moss track, the knob on the right) shows over the "off" one (a grey
    /// track, the knob on the left) while it is on. The pictures are square with the switch across their middle.</summary>
    public static Toggle Switch(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var rect = Box(parent, name, anchor, position, new Vector2(88f, 44f));
        Picture(rect, null, Color.White.WithAlpha(0f), raycast: true);
        Picture(Box(rect.SceneObject, "Off", Centre, Vector2.Zero, new Vector2(88f, 88f)), Sprite.Named(SwitchOffSprite));
        var on = Picture(Box(rect.SceneObject, "On", Centre, Vector2.Zero, new Vector2(88f, 88f)), Sprite.Named(SwitchOnSprite));
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.Transition = SelectionTransition.None;
        return toggle;
    }
}
