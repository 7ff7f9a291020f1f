using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>An amount the user sees and spends (cash, customers). Lives in memory; restored from the save at boot.</summary>
public sealed class ResourceDef
{
    /// <summary>After every change; the flag tells displays whether to animate it.</summary>
    public EventHook<bool> OnChanged = new();

    public float Amount;

    public int AmountInt => (int)MathF.Floor(Amount);

    public bool IsEmpty => Amount <= 0f;

    public void Set(float amount, bool animate)
    {
        Amount = amount;
        OnChanged.Invoke(animate);
    }

    /// <summary>A negative amount removes at most what is there.</summary>
    public void Add(float amount, bool animate)
    {
        float sum = Amount + amount;
        Amount = sum > 0f ? sum : 0f;
        OnChanged.Invoke(animate);
    }

    /// <summary>All or nothing: a refused spend changes nothing and notifies nobody.</summary>
    public bool Spend(float amount, bool animate)
    {
        if (!(amount <= Amount)) return false;
        float rest = Amount - amount;
        Amount = rest > 0f ? rest : 0f;
        OnChanged.Invoke(animate);
        return true;
    }

    /// <summary>Spends as much of <paramref name="amount"/> as there is and returns that; notifies even when it is 0.</summary>
    public float SpendProgressive(float amount, bool animate)
    {
        float spent = MathF.Min(amount, Amount);
        if (!(spent > 0f)) spent = 0f; // nothing to give (or a nonsense request) spends nothing
        float rest = Amount - spent;
        Amount = rest > 0f ? rest : 0f;
        OnChanged.Invoke(animate);
        return spent;
    }

    public override string ToString() => $"[ResourceDef {Amount}]";
}
