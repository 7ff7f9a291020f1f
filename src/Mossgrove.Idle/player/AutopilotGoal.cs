namespace Mossgrove.Idle;

/// <summary>What the autopilot has set out to do: the rule that chose it and the place, told apart from every other
/// place by its kind, station, book and row, so that it is found again in the next look at the library.</summary>
public struct AutopilotGoal
{
    public AutopilotTask Task;

    /// <summary>The site's index in the view it was chosen from, or found again in.</summary>
    public int Site;

    public AutopilotSiteKind Kind;

    public int Station;

    public int Product;

    public int Row;

    public static readonly AutopilotGoal None = new() { Task = AutopilotTask.NONE, Site = -1, Station = -1, Product = -1, Row = -1 };

    public readonly bool IsNone => Task == AutopilotTask.NONE;

    public static AutopilotGoal At(AutopilotTask task, AutopilotView view, int site)
    {
        ref readonly var s = ref view.Sites[site];
        return new AutopilotGoal { Task = task, Site = site, Kind = s.Kind, Station = s.Station, Product = s.Product, Row = s.Row };
    }

    /// <summary>The same place as <paramref name="site"/>.</summary>
    public readonly bool IsAt(in AutopilotSite site)
        => site.Kind == Kind && site.Station == Station && site.Product == Product && site.Row == Row;

    public override readonly string ToString() => IsNone ? "NONE" : $"{Task} {Kind} station {Station} product {Product} row {Row}";
}
