using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>Feeds a recorded frame's input reports to the world's input, exactly as the sources made them.</summary>
internal sealed class RecordedInputSource(GameRecord record) : IInputSource
{
    /// <summary>The frame being stepped.</summary>
    public int Frame { get; set; }

    public void Sample(InputFeed feed)
    {
        var frame = record.Frames[Frame];
        var reports = record.Reports;
        for (int i = 0; i < frame.ReportCount; i++) feed.Apply(reports[frame.FirstReport + i]);
    }
}
