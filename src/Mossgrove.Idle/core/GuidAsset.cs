namespace Mossgrove.Idle;

/// <summary>A definition asset with an identifier that stays the same across builds; saves refer to it.</summary>
public abstract class GuidAsset
{
    /// <summary>Unique across the catalogue; kept unique by whoever authors the content.</summary>
    public string Guid = "";

    /// <summary>The asset's name as authors know it; for logs only.</summary>
    public string Name = "";

    public override string ToString() => string.IsNullOrEmpty(Name) ? $"{GetType().Name}({Guid})" : Name;
}
