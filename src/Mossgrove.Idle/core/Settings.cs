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

    /// <summary>Reads a settings sheet over these values; a value the game cannot run with keeps its default, with a warning.</summary>
    public bool Parse(string? dataTSV, string column, List<string>? columnsOverride)
    {
        bool parsed = TSVParser.ParseSettings(dataTSV, this, column, columnsOverride);
        var defaults = new Settings();
        // A rate of 0 or below would never spend; a negative flight time has no meaning.
        SpendTime = Checked("SPEND_TIME", SpendTime, defaults.SpendTime, SpendTime > 0f);
        TransferCashTime = Checked("TRANSFER_CASH_TIME", TransferCashTime, defaults.TransferCashTime, TransferCashTime >= 0f);
        TransferProductTime = Checked("TRANSFER_PRODUCT_TIME", TransferProductTime, defaults.TransferProductTime, TransferProductTime >= 0f);
        return parsed;
    }

    private static float Checked(string key, float value, float fallback, bool usable)
    {
        if (usable && float.IsFinite(value)) return value;
        Mossgrove.Runtime.Log.Warning($"#Settings# {key} {value} cannot be played; it stays {fallback}");
        return fallback;
    }
}
