using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A marker's progress ring and the price still missing.</summary>
public class MarkerProgress : SceneComponent
{
    /// <summary>Authored: the fill image; its fill amount is the ring.</summary>
    public Image? imageProgress;

    /// <summary>Authored, optional: the label of the missing amount.</summary>
    public Price? price;

    [NotCloned] internal Tween _tween;

    private float _target = 1f;

    internal float _value;

    [NotCloned] internal float _valueDisplay;

    /// <summary>The cost of the level, at least 1; a write re-clamps the value and refreshes the display.</summary>
    public float Target
    {
        get => _target;
        set
        {
            _target = MathF.Max(value, 1f);
            Value = _value;
        }
    }

    /// <summary>Cash paid in, within [0, <see cref="Target"/>]; a write refreshes the ring and the price.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, _target);
            _tween.Stop();
            if (imageProgress != null) imageProgress.FillAmount = Math.Clamp(_value / _target, 0f, 1f);
            if (price != null) price.Amount = _target - _value;
        }
    }

    /// <summary>The price label's colour.</summary>
    public Color Color
    {
        get => price != null ? price.Color : Color.White;
        set
        {
            if (price != null) price.Color = value;
        }
    }

    /// <summary>Sets the value at once and rolls the ring and price to it over <paramref name="time"/> seconds.</summary>
    public void AnimateValueTo(float value, float time, float delay)
    {
        _valueDisplay = _value;
        _value = Math.Clamp(value, 0f, _target);
        _tween.Stop();
        _tween = Tween.Custom(this, _valueDisplay, _value, time, static (ring, shown) => ring.ShowDisplayValue(shown), startDelay: delay);
    }

    private void ShowDisplayValue(float shown)
    {
        _valueDisplay = shown;
        if (imageProgress != null) imageProgress.FillAmount = Math.Clamp(shown / _target, 0f, 1f);
        if (price != null) price.Amount = _target - shown;
    }
}
