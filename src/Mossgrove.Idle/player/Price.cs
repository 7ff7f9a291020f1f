using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A price label with its icon; the amount shows in the short format, rounded up.</summary>
public class Price : SceneComponent
{
    public Label? text;

    public Image? icon;

    /// <summary>Authored; the amount text does not use it.</summary>
    public string displayFormat = "{0}";

    internal float _amount;

    public float Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            if (text != null) text.Text = Utilities.ToShortFormatCeilCached(value);
        }
    }

    /// <summary>The label's colour.</summary>
    public Color Color
    {
        get => text != null ? text.Color : Color.White;
        set
        {
            if (text != null) text.Color = value;
        }
    }
}
