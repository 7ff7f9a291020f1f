using Mossgrove.Content.UI;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Screens;

/// <summary>A headless world with the game's dialog stack on a live object and a pool of test dialogs: one that opens
/// at once, one that stays opening until told, and a non-modal one.</summary>
internal sealed class DialogRig : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly WorldFixture _fixture = new();

    public DialogRig()
    {
        World.Screen.SetRenderSize(1280, 720);
        Root = new SceneObject("Controller", World.ActiveScene);
        View = DialogStackLayout.Mount(Root);
        View.OnDialogUpdate.AddListener(() => Updates++);
        var pool = Root.GetComponentInChildren<PoolerPart>()!;
        pool.AddToPool(Template<QuickDialog>(modal: true, opacity: 0.6f));
        pool.AddToPool(Template<SlowDialog>(modal: true, opacity: 0.8f));
        pool.AddToPool(Template<PlainDialog>(modal: false, opacity: 0.6f));
    }

    public World World => _fixture.World;

    public CaptureLogSink Log => _fixture.Log;

    public SceneObject Root { get; }

    public DialogView View { get; }

    public Image Shade => View.shade!;

    /// <summary>Raises of the view's list-changed hook.</summary>
    public int Updates { get; set; }

    public T Add<T>(bool allowDuplicates = true) where T : DialogBase
        => View.AddDialog<T>(static d => d.Init(), allowDuplicates: allowDuplicates)!;

    public void Step(float seconds) => World.StepFrames((int)MathF.Ceiling(seconds / Frame), Frame);

    public int IndexOf(SceneComponent c) => c.Transform.SiblingIndex;

    private static SceneObject Template<T>(bool modal, float opacity) where T : DialogBase, new()
    {
        var template = SceneObject.CreateTemplate(typeof(T).Name);
        template.AddComponent<RectTransform>();
        var dialog = template.AddComponent<T>();
        dialog.isModal = modal;
        dialog.shadeOpacity = opacity;
        dialog.PoolableConfig.instancesMax = 4;
        return template;
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>Opens and closes at once.</summary>
    public sealed class QuickDialog : DialogBase
    {
        public int BackPresses;

        public override bool OnBackPress()
        {
            BackPresses++;
            return base.OnBackPress();
        }
    }

    /// <summary>Opens only when <see cref="FinishOpening"/> is called, and refuses the back key.</summary>
    public sealed class SlowDialog : DialogBase
    {
        public override void Show() => OnShowStart();

        public void FinishOpening() => OnShowEnd();

        public override bool OnBackPress() => false;
    }

    public sealed class PlainDialog : DialogBase
    {
    }
}
