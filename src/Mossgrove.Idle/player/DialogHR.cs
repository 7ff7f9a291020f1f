namespace Mossgrove.Idle;

/// <summary>The bottom upgrade panel for the workers' shared properties and the hire count; the rows other than hiring show once a first worker is hired. Opened and closed through the shop controller.</summary>
public class DialogHR : UpgradePanel
{
}
