namespace Mossgrove.Content;

/// <summary>An office's panel pad: a floor trigger, not a work area, that opens an upgrade panel while the
/// librarian stands on it.</summary>
public sealed class PlanPad
{
    public const string StaffPanel = "HR";
    public const string PlayerPanel = "Player";

    public PlanRect Area { get; init; }

    /// <summary><see cref="StaffPanel"/> or <see cref="PlayerPanel"/>.</summary>
    public string Opens { get; init; } = PlayerPanel;
}
