namespace Mossgrove.Runtime;

/// <summary>Hears every call made on an <see cref="InputFeed"/> (<see cref="InputFeed.Recorder"/>), so a recording can
/// feed the same calls again.</summary>
public interface IInputReportSink
{
    void Report(in InputReport report);
}
