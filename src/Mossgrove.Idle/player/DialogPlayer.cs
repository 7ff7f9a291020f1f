namespace Mossgrove.Idle;

/// <summary>The bottom upgrade panel for the librarian's own properties: carry capacity, profit boost and speed. Opened and closed through the shop controller.</summary>
public class DialogPlayer : UpgradePanel
{
}
