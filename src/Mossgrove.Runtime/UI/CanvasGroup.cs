namespace Mossgrove.Runtime;

/// <summary>
/// Fades and gates a whole subtree. Alphas multiply down the hierarchy; interactable and blocks-raycasts are
/// and-ed. A group that ignores parent groups starts the cascade afresh. Blocks-raycasts off lets the pointer
/// through to what lies beneath; interactable off keeps the pointer but stops buttons and toggles reacting.
/// </summary>
public sealed class CanvasGroup : SceneComponent, IAlphaTarget
{
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            float alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (alpha == _alpha) return;
            _alpha = alpha;
            NotifyUIChanged();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            NotifyUIChanged();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            NotifyUIChanged();
        }
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            NotifyUIChanged();
        }
    }
}
