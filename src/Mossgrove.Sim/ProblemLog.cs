using Mossgrove.Runtime;

namespace Mossgrove.Sim;

/// <summary>Counts the warnings and errors a run's game logs and keeps the first few, with the run's own data folder
/// written as "DATA" so two runs of one seed read the same.</summary>
internal sealed class ProblemLog(string dataDirectory) : ILogSink
{
    public const int Kept = 20;

    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    public List<string> First { get; } = [];

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Log) return;
        if (level == LogLevel.Warning) Warnings++;
        else Errors++;
        if (First.Count < Kept) First.Add(message.Replace(dataDirectory, "DATA", StringComparison.Ordinal));
    }
}
