namespace Mossgrove.Runtime.Tests.Services;

/// <summary>The log file and the analytics file on a disk with no room left (Linux's /dev/full fails every write):
/// they stop writing, and closing them at the quit throws nothing that would stop the quit's save.</summary>
public sealed class FullDiskWriterTests
{
    private const string Full = "/dev/full";

    [SkippableTheory]
    [InlineData("log")]
    [InlineData("analytics")]
    public void A_writer_on_a_full_disk_gives_up_quietly_and_closes_without_throwing(string which)
    {
        Skip.IfNot(File.Exists(Full), "no /dev/full on this system");
        using var t = new TestWorld();
        if (which == "log")
        {
            var sink = new FileLogSink(Full);
            for (int i = 0; i < 3; i++) sink.Write(LogLevel.Log, new string('x', 200));
            sink.Dispose();
        }
        else
        {
            var analytics = new JsonLinesAnalytics(Full);
            for (int i = 0; i < 3; i++) analytics.ItemObtained("station", 1, "test");
            analytics.Dispose();
            Assert.Equal(3, analytics.Recent.Count);
            Assert.Single(t.Log.Entries, e => e.Message.Contains("#Analytics#", StringComparison.Ordinal));
        }
        Assert.Equal(0, t.Log.Count(LogLevel.Error));
    }
}
