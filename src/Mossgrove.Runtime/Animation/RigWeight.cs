namespace Mossgrove.Runtime;

/// <summary>
/// How strongly a procedural pose layer ("carry", "carryLean") bends the body, 0 to 1. Tweens drive it through
/// <see cref="IWeightTarget"/>; the renderer reads it when posing the arms and spine.
/// </summary>
public sealed class RigWeight : SceneComponent, IWeightTarget
{
    private float _weight;

    /// <summary>Which pose layer this is; the renderer matches it by name.</summary>
    public string RigName { get; set; } = "";

    /// <summary>Kept within 0 to 1, so an overshooting ease never bends the body past its pose.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
