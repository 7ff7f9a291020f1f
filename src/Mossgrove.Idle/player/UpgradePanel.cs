using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// What the two bottom upgrade panels share: a row per property, collected at <see cref="Init"/>; the panel slides up
/// from below the screen to show and back down to hide, and waits parked below the screen, inactive, in between.
/// </summary>
public abstract class UpgradePanel : BaseBehaviour
{
    /// <summary>Seconds of the slide up, which overshoots a little.</summary>
    public const float ShowSeconds = 0.4f;

    /// <summary>Seconds of the slide down.</summary>
    public const float HideSeconds = 0.3f;

    /// <summary>How far below the bottom edge the panel waits, beyond its own height.</summary>
    public const float ParkedMargin = 200f;

    [NotCloned] private List<AgentPropertyItem> items = [];

    /// <summary>The rows, in hierarchy order.</summary>
    public IReadOnlyList<AgentPropertyItem> Items => items;

    /// <summary>The anchored height the panel waits at, out of sight.</summary>
    public float ParkedY => -ParkedMargin - (rectTransform?.Height ?? 0f);

    /// <summary>Collects every row among the children, inactive ones included, and sets each up.</summary>
    public void Init()
    {
        items ??= [];
        items.Clear();
        SceneObject.GetComponentsInChildren(items, includeInactive: true);
        for (int i = 0; i < items.Count; i++) items[i].Init();
    }

    /// <summary>Activates the panel, lets each row decide whether it shows, and slides the panel up.</summary>
    public void Show()
    {
        // The rows choose first, so that activating the panel enables (and refreshes) each shown row once; on a panel
        // still up, the rows refresh themselves.
        for (int i = 0; i < items.Count; i++) items[i].Show();
        SceneObject.SetActive(true);
        if (rectTransform is not { } rect) return;
        // A hide still running is stopped before it can deactivate the panel.
        Tween.StopAll(rect);
        Tween.AnchoredPositionY(rect, 0f, ShowSeconds, Ease.OutBack);
    }

    /// <summary>Slides the panel below the screen, then deactivates it.</summary>
    public void Hide()
    {
        if (rectTransform is not { } rect)
        {
            SceneObject.SetActive(false);
            return;
        }
        Tween.StopAll(rect);
        if (!SceneObject.ActiveSelf)
        {
            Park(rect);
            return;
        }
        Tween.AnchoredPositionY(rect, ParkedY, HideSeconds, Ease.InBack).OnComplete(SceneObject, static o => o.SetActive(false));
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void OnCloseClick() => Hide();

    protected override void OnCreated()
    {
        items ??= [];
        SceneObject.SetActive(false);
        if (rectTransform is { } rect) Park(rect);
    }

    private void Park(RectTransform rect) => rect.AnchoredPosition = new System.Numerics.Vector2(0f, ParkedY);
}
