using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// A modal dialog that is one card in the middle of the screen: it pops up over the shade and goes on the same way it
/// came, while the library keeps running behind it.
/// </summary>
public abstract class DialogCard : DialogBase
{
    public const float ShowSeconds = 0.22f;

    public const float HideSeconds = 0.16f;

    /// <summary>The card's scale at the start of its pop and the end of its close.</summary>
    public const float SmallScale = 0.86f;

    /// <summary>Authored: the card that pops; the dialog's own rectangle covers the screen.</summary>
    public RectTransform? Panel;

    /// <summary>Stretched over the screen and posed closed before it is listed.</summary>
    public override void Init()
    {
        SetSizeStretched();
        Pose(0f);
        base.Init();
    }

    public override void Show()
    {
        OnShowStart();
        Tween.StopAll(this);
        Tween.Custom(this, 0f, 1f, ShowSeconds, static (d, t) => d.Pose(t), Ease.OutBack)
            .OnComplete(this, static d => d.OnShowEnd());
    }

    public override void Hide()
    {
        if (State != DialogState.OPEN) return;
        Tween.StopAll(this);
        OnHideStart();
        Tween.Custom(this, 1f, 0f, HideSeconds, static (d, t) => d.Pose(t), Ease.InQuad)
            .OnComplete(this, static d => d.OnHideEnd());
    }

    public override void OnHideStart()
    {
        base.OnHideStart();
        // The shade fades with the card instead of after it.
        dialogView?.UpdateVisibility();
    }

    public override void Destroy()
    {
        Tween.StopAll(this);
        base.Destroy();
    }

    // 0 is closed (clear and small), 1 open; the back ease overshoots a little past full size.
    private void Pose(float t)
    {
        if (canvasGroup != null) canvasGroup.Alpha = Math.Clamp(t, 0f, 1f);
        if (Panel != null) Panel.Transform.LocalScale = new Vector3(SmallScale + (1f - SmallScale) * t);
    }
}
