using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A generic resource value with optional limits, for the screen framework's resource displays.</summary>
public sealed class GameResource
{
    /// <summary>When <see cref="SetAmount"/> takes the new value.</summary>
    public enum Condition
    {
        OVERRIDE = 0,
        IF_HIGHER = 1,
        IF_LOWER = 2,
    }

    public EventHook<GameResource> OnChanged = new();

    /// <summary>Any enumeration value naming the resource.</summary>
    public Enum? type;

    public float amount;

    public float max = -1f;

    public float min = -1f;

    /// <summary>Keep the amount within [min, max].</summary>
    public bool useMinMax;

    /// <summary>The amount truncated toward zero.</summary>
    public int amountInt => (int)amount;

    /// <summary>Where the amount lies between min and max; 0 without limits or when they are equal.</summary>
    public float Percent => !useMinMax || max == min ? 0f : (amount - min) / (max - min);

    /// <summary>Adds <paramref name="x"/>, within the limits when they are used, and notifies.</summary>
    public void AddAmount(float x)
    {
        amount = Clamped(amount + x);
        OnChanged.Invoke(this);
    }

    /// <summary>Takes <paramref name="x"/> unless the condition refuses it.</summary>
    public bool SetAmount(float x, Condition condition, bool dispatchChange)
    {
        if (condition == Condition.IF_HIGHER && x < amount) return false;
        if (condition == Condition.IF_LOWER && x > amount) return false;
        amount = Clamped(x);
        if (dispatchChange) OnChanged.Invoke(this);
        return true;
    }

    /// <summary>All or nothing: false for a negative amount or more than there is.</summary>
    public bool Spend(float x)
    {
        if (x < 0f || x > amount) return false;
        amount = Clamped(amount - x);
        OnChanged.Invoke(this);
        return true;
    }

    private float Clamped(float value) => useMinMax ? Math.Clamp(value, min, MathF.Max(min, max)) : value;

    /// <summary>Tells the listeners the amount changed.</summary>
    public void DispatchChange() => OnChanged.Invoke(this);

    /// <summary>Removes every listener.</summary>
    public void Destroy() => OnChanged.Clear();
}
