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

    /// <summary>The pips made so far, the hidden spare at index 0 included.</summary>
    public IReadOnlyList<Image> Pips => pips;

    // Pip 0 is a hidden spare; pips above valueMax are destroyed from the last one down.
    private void UpdatePips()
    {
        if (protoPip == null || SceneObject.IsTemplate) return;
        pips ??= [];
        var container = protoPip.Transform.Parent ?? Transform;
        for (int i = 0; i <= valueMax; i++)
        {
            Image pip;
            if (i < pips.Count) pip = pips[i];
            else
            {
                pip = World.Instantiate(protoPip.SceneObject, container).GetComponent<Image>()!;
                pips.Add(pip);
            }
            pip.SceneObject.SetActive(i > 0);
            pip.Color = value < i ? pipOff : pipOn;
        }
        for (int i = pips.Count - 1; i > valueMax && i >= 0; i--)
        {
            World.Destroy(pips[i].SceneObject);
            pips.RemoveAt(i);
        }
    }

    protected override void OnCreated()
    {
        pips ??= [];
        protoPip?.SceneObject.SetActive(false);
    }
}
