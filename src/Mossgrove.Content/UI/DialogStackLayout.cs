using Mossgrove.Idle;
using Mossgrove.Runtime;
using static Mossgrove.Content.UI.UIKit;

namespace Mossgrove.Content.UI;

/// <summary>
/// The boot controller's dialog stack: its own canvas above the game's screens (below the flash overlay), the holder
/// the dialogs open in with the shade as its first child, a pool holding the dialogs' templates, and the back key
/// bound to the quit dialog. Mounted on the "Controller" template, so it lives as long as the boot controller.
/// </summary>
public static class DialogStackLayout
{
    /// <summary>Above the screens of the scene, below the flash overlay (1000).</summary>
    public const int SortOrder = 900;

    public static readonly Color ShadeColor = Color.Hex("#1A0F08");

    /// <summary>Adds the stack below <paramref name="controllerRoot"/>, the object of the boot controller, and makes the
    /// quit dialog the listener of its back key.</summary>
    public static DialogView Mount(SceneObject controllerRoot)
    {
        var stack = Child(controllerRoot, "Dialogs");
        var canvas = stack.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        var view = stack.AddComponent<DialogView>();

        var holder = Fill(stack, "Holder");
        view.dialogHolder = holder;
        var shade = Picture(Fill(holder.SceneObject, "Shade"), null, ShadeColor.WithAlpha(0f), raycast: true);
        view.shade = shade;
        // Hidden until a modal dialog opens (the view hides it on creation too, but a live stack is made before its
        // shade is set).
        shade.SceneObject.SetActive(false);
        // A tap on the shade goes to the open dialogs; the button tints nothing.
        var tap = shade.SceneObject.AddComponent<Runtime.Button>();
        tap.Transition = SelectionTransition.None;
        tap.OnClick.AddAuthoredListener(view, static v => v.OnShadeClick());

        var pool = Child(controllerRoot, "Dialog Pool").AddComponent<PoolerPart>();
        pool.id = "dialogs";
        pool.PoolDefinitions.Add(new PoolDefinition { templateObject = QuitDialogLayout.Build() });
        pool.PoolDefinitions.Add(new PoolDefinition { templateObject = NewGameDialogLayout.Build() });

        if (controllerRoot.GetComponent<Controller>() is { } controller)
            controller.OnBackPress.AddAuthoredListener(view, static v => DialogQuit.OnBackKey(v));
        return view;
    }
}
