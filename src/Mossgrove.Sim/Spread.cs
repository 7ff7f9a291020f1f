namespace Mossgrove.Sim;

/// <summary>Median and range of a set of values (game seconds), over the runs that have one.</summary>
internal readonly record struct Spread(int Count, double Median, double Min, double Max)
{
    public static Spread Of(List<double> values)
    {
        if (values.Count == 0) return default;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new Spread(n, median, sorted[0], sorted[^1]);
    }
}
