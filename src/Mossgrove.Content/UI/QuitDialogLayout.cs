using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using static Mossgrove.Content.UI.UIKit;

namespace Mossgrove.Content.UI;

/// <summary>
/// The template of the back key's dialog: a cream card in the middle of the screen with the sound and haptics
/// switches, the "resume" and "save and quit" buttons, and below them a quieter "new game". Its object carries the dialog's type name, the key the
/// dialog stack spawns it by.
/// </summary>
public static class QuitDialogLayout
{
    public const string Title = "Leaving already?";

    public const string SoundText = "Sound";

    public const string HapticsText = "Haptics";

    /// <summary>The moss face of the "new game" button, toned down toward wood.</summary>
    public static readonly Color QuietTint = Color.Hex("#C8A783");

    public static readonly Vector2 CardSize = new(480f, 424f);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(DialogQuit));
        Stretch(root.AddComponent<RectTransform>());
        var group = root.AddComponent<CanvasGroup>();
        var dialog = root.AddComponent<DialogQuit>();
        dialog.canvasGroup = group;
        dialog.PoolableConfig.instancesMax = 1;

        var card = Box(root, "Card", Centre, Vector2.Zero, CardSize);
        Picture(card, PanelFace, sliced: true, raycast: true);
        dialog.Panel = card;
        var c = card.SceneObject;

        Text(Box(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(400f, 44f)), $"<b>{Title}</b>", 30f, Ink);

        dialog.ToggleSound = SettingRow(c, "Sound", -116f, SoundSprite, SoundText);
        dialog.ToggleSound.OnValueChanged.AddAuthoredListener(dialog, static (d, on) => d.OnSoundToggled(on));
        dialog.ToggleHaptic = SettingRow(c, "Haptics", -184f, HapticsSprite, HapticsText);
        dialog.ToggleHaptic.OnValueChanged.AddAuthoredListener(dialog, static (d, on) => d.OnHapticToggled(on));

        var buttonSize = new Vector2(204f, 68f);
        dialog.ButtonResume = Button(c, "Resume", new Vector2(0.5f, 0f), new Vector2(-108f, 144f), buttonSize, $"<b>{DialogQuit.ResumeText}</b>", 24f);
        dialog.ButtonResume.OnClicked.AddAuthoredListener(dialog, static (d, _) => d.OnResumeClicked());
        dialog.ButtonQuit = Button(c, "Save And Quit", new Vector2(0.5f, 0f), new Vector2(108f, 144f), buttonSize, $"<b>{DialogQuit.QuitText}</b>", 24f, ButtonQuitFace);
        dialog.ButtonQuit.OnClicked.AddAuthoredListener(dialog, static (d, _) => d.OnQuitClicked());
        // Starting over is further from the thumb and quieter than the two ways out; it asks before anything is lost.
        dialog.ButtonNewGame = Button(c, "New Game", new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(220f, 54f), $"<b>{DialogQuit.NewGameText}</b>", 21f);
        dialog.ButtonNewGame.Background!.Color = QuietTint;
        dialog.ButtonNewGame.OnClicked.AddAuthoredListener(dialog, static (d, _) => d.OnNewGameClicked());
        return root;
    }

    // An icon, a name and a switch on a soft band across the card.
    private static Toggle SettingRow(SceneObject card, string name, float y, string icon, string text)
    {
        var row = Box(card, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(392f, 58f));
        Picture(row, Band, CreamDark.WithAlpha(0.45f));
        Picture(Box(row.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(44f, 44f)), Sprite.Named(icon));
        Text(Box(row.SceneObject, "Name", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(180f, 40f), pivot: new Vector2(0f, 0.5f)),
            $"<b>{text}</b>", 24f, Ink, UIAlignment.MiddleLeft);
        return Switch(row.SceneObject, "Switch", new Vector2(1f, 0.5f), new Vector2(-54f, 0f));
    }
}
