using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A level shown as a row of pips: <see cref="ValueMax"/> pips, the first <see cref="Value"/> lit.</summary>
public class PipProgress : SceneComponent
{
    /// <summary>Authored: the prototype of one pip, hidden on creation.</summary>
    public Image? protoPip;

    public Color pipOn = new(1f, 1f, 1f, 1f);

    public Color pipOff = new(1f, 1f, 1f, 0.4f);

    private int valueMax = 1;

    private int value;

    [NotCloned] internal List<Image> pips = [];

    /// <summary>A write redraws the pips.</summary>
    public int ValueMax
    {
        get => valueMax;
        set
        {
            valueMax = value;
            UpdatePips();
        }
    }

    /// <summary>A write redraws the pips.</summary>
    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            UpdatePips();
        }
    }

    // Pip 0 is a hidden spare; pips above valueMax are destroyed from the last one down.
    private void UpdatePips() => throw new NotImplementedException();

    protected override void OnCreated() => throw new NotImplementedException();
}
