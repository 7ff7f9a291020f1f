namespace Mossgrove.Idle;

/// <summary>One row of a property table: from <see cref="Level"/> on the property is worth <see cref="Value"/>,
/// and the next level costs <see cref="Price"/> (0 on the last row).</summary>
public sealed class ValueLevel
{
    public int Level;

    public float Value;

    public int Price;

    public override string ToString() => $"[ValueLevel {Level}: {Value} / {Price}]";
}
