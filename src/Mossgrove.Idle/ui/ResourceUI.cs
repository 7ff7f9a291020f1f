using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>The cash counter on screen; it rolls up to the new amount when cash is collected.</summary>
public class ResourceUI : SceneComponent
{
    /// <summary>Authored: the resource shown (the cash).</summary>
    public ResourceDef? Resource;

    public Label? text;

    public Image? icon;

    /// <summary>The value shown.</summary>
    [NotCloned] internal float _value;

    [NotCloned] internal Tween _tweenValue;

    /// <summary>Shows <paramref name="value"/> in the short format.</summary>
    public void Show(float value)
    {
        if (text != null) text.Text = Utilities.ToShortFormat(value);
        _value = value;
    }

    /// <summary>Development builds only: adds 1000 to the resource.</summary>
    public void OnClick() => throw new NotImplementedException();

    // Animated changes (cash collected from a pile) roll from what is shown; others show at once.
    private void Changed(bool animate) => throw new NotImplementedException();

    protected override void OnEnabled() => throw new NotImplementedException();

    protected override void OnDisabled() => throw new NotImplementedException();
}
