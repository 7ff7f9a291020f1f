namespace Mossgrove.Runtime;

/// <summary>
/// Fades and gates a whole subtree. Alphas multiply down the hierarchy; interactable and blocks-raycasts are
/// and-ed. A group that ignores parent groups starts the cascade afresh. Blocks-raycasts off lets the pointer
/// through to what lies beneath; interactable off keeps the pointer but stops buttons and toggles reacting.
/// </summary>
public sealed class CanvasGroup : SceneComponent, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
