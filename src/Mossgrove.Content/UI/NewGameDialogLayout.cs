using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using static Mossgrove.Content.UI.UIKit;

namespace Mossgrove.Content.UI;

/// <summary>
/// The template of the question before a new game: a smaller cream card that says what is lost and what is kept, with
/// "cancel" and "start over". Its object carries the dialog's type name, the key the dialog stack spawns it by.
/// </summary>
public static class NewGameDialogLayout
{
    public const string KeptText = "Sound and haptics stay as they are.";

    public static readonly Vector2 CardSize = new(460f, 292f);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(nameof(DialogNewGame));
        Stretch(root.AddComponent<RectTransform>());
        var group = root.AddComponent<CanvasGroup>();
        var dialog = root.AddComponent<DialogNewGame>();
        dialog.canvasGroup = group;
        dialog.PoolableConfig.instancesMax = 1;
        // Over the quit dialog's own shade, a little darker still.
        dialog.shadeOpacity = 0.7f;

        var card = Box(root, "Card", Centre, Vector2.Zero, CardSize);
        Picture(card, PanelFace, sliced: true, raycast: true);
        dialog.Panel = card;
        var c = card.SceneObject;

        var top = new Vector2(0.5f, 1f);
        Text(Box(c, "Title", top, new Vector2(0f, -54f), new Vector2(400f, 44f)), $"<b>{DialogNewGame.Title}</b>", 30f, Ink);
        Text(Box(c, "Warning", top, new Vector2(0f, -108f), new Vector2(400f, 34f)), DialogNewGame.Warning, 24f, Ink);
        Text(Box(c, "Kept", top, new Vector2(0f, -144f), new Vector2(400f, 28f)), KeptText, 19f, Ink.WithAlpha(0.7f));

        var buttonSize = new Vector2(188f, 64f);
        var bottom = new Vector2(0.5f, 0f);
        dialog.ButtonCancel = Button(c, "Cancel", bottom, new Vector2(-102f, 62f), buttonSize, $"<b>{DialogNewGame.CancelText}</b>", 24f);
        dialog.ButtonCancel.OnClicked.AddAuthoredListener(dialog, static (d, _) => d.OnCancelClicked());
        dialog.ButtonConfirm = Button(c, "Start Over", bottom, new Vector2(102f, 62f), buttonSize, $"<b>{DialogNewGame.ConfirmText}</b>", 24f, ButtonQuitFace);
        dialog.ButtonConfirm.OnClicked.AddAuthoredListener(dialog, static (d, _) => d.OnConfirmClicked());
        return root;
    }
}
