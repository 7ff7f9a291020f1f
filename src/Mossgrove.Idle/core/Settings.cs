using Mossgrove.Parser;

namespace Mossgrove.Idle;

/// <summary>The game's balancing times. Read at the moment of use, so a changed value applies to the next transfer.</summary>
public sealed class Settings
{
    /// <summary>Rate factor of pouring cash into a marker: with 1 a run takes about a second; larger is faster.</summary>
    [TSVParser.Entry("SPEND_TIME")]
    public float SpendTime = 1f;

    /// <summary>Seconds a bill flies to or from a money pile.</summary>
    [TSVParser.Entry("TRANSFER_CASH_TIME")]
    public float TransferCashTime = 0.4f;

    /// <summary>Seconds a product jumps onto a carry stack or a shelf.</summary>
    [TSVParser.Entry("TRANSFER_PRODUCT_TIME")]
    public float TransferProductTime = DefaultTransferProductTime;

    /// <summary>The built-in product flight time, for flights made before the boot controller exists.</summary>
    public const float DefaultTransferProductTime = 0.2f;

    /// <summary>A copy with the same values; each model works on its own.</summary>
    public Settings Copy() => (Settings)MemberwiseClone();

    public bool Parse(string? dataTSV, string column, List<string>? columnsOverride)
        => TSVParser.ParseSettings(dataTSV, this, column, columnsOverride);
}
