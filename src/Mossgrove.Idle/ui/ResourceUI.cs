using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>The cash counter on screen; it rolls up to the new amount when cash is collected.</summary>
public class ResourceUI : SceneComponent
{
    /// <summary>Authored: the resource shown; without one, the boot controller's cash once it exists.</summary>
    public ResourceDef? Resource;

    public Label? text;

    public Image? icon;

    /// <summary>The value shown.</summary>
    [NotCloned] internal float _value;

    [NotCloned] internal Tween _tweenValue;

    /// <summary>Shows the whole units of <paramref name="value"/> in the short format.</summary>
    public void Show(float value)
    {
        // Only whole units can be spent (a marker counts them so), so 24.6 reads 24: the counter never promises a unit
        // the player cannot pay with, and it reads what the save holds.
        if (text != null) text.Text = Utilities.ToShortFormatCached(MathF.Floor(value));
        _value = value;
    }

    /// <summary>Seconds the counter takes to roll up to a collected amount.</summary>
    public const float RollSeconds = 0.3f;

    [NotCloned] private Action<bool>? _onChanged;

    /// <summary>Development builds only: adds 1000 to the resource.</summary>
    public void OnClick()
    {
        if (World.DevelopmentBuild) Resource?.Add(1000f, false);
    }

    // Animated changes (cash collected from a pile) roll from what is shown; others show at once.
    private void Changed(bool animate)
    {
        if (Resource == null) return;
        _tweenValue.Stop();
        if (!animate)
        {
            Show(Resource.Amount);
            return;
        }
        _tweenValue = Tween.Custom(this, _value, Resource.Amount, RollSeconds, static (ui, value) => ui.Show(value));
    }

    protected override void OnEnabled() => Bind();

    // A counter made with the scene, before the boot controller, finds the cash on its first frame.
    protected override void OnStarted()
    {
        if (_bound == null) Bind();
    }

    protected override void OnDisabled()
    {
        if (_onChanged != null) _bound?.OnChanged.RemoveListener(_onChanged);
        _bound = null;
        _tweenValue.Stop();
    }

    private void Bind()
    {
        Resource ??= Controller.Model?.ResourceCash;
        if (Resource == null) return;
        _onChanged ??= Changed;
        if (_bound != null) _bound.OnChanged.RemoveListener(_onChanged);
        Resource.OnChanged.AddListener(_onChanged);
        _bound = Resource;
        _tweenValue.Stop();
        Show(Resource.Amount);
    }

    [NotCloned] private ResourceDef? _bound;
}
