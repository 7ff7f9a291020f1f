/*
 * Covers the small services a world offers: where its folders lie, analytics lines, application
 * events, silent audio and random numbers. Most tests need no world and drive the service object
 * directly. Outside influences are replaced by fixed ones, such as a dictionary for the
 * environment and FixedClock for the time, so the expected values can be written out in full.
 */
namespace Mossgrove.Runtime.Tests.Services;

public class ServicesTests
{
    [Theory]
    [InlineData(false, false, "/home/u", null, null, "/home/u/.local/share/MossgroveLibrary", "/home/u/.cache/MossgroveLibrary")]
    [InlineData(false, false, "/home/u", "/data", "/c", "/data/MossgroveLibrary", "/c/MossgroveLibrary")]
    // Relative XDG paths are invalid and ignored.
    [InlineData(false, false, "/home/u", "rel", "", "/home/u/.local/share/MossgroveLibrary", "/home/u/.cache/MossgroveLibrary")]
    [InlineData(false, true, "/Users/u", null, null, "/Users/u/Library/Application Support/MossgroveLibrary", "/Users/u/Library/Caches/MossgroveLibrary")]
    public void Folders_follow_the_platform_convention(bool windows, bool mac, string home, string? xdgData, string? xdgCache, string data, string cache)
    {
        // Stands in for the real environment, so the result does not depend on the machine; a
        // variable that is not listed reads as null, just like one that is unset.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgData, ["XDG_CACHE_HOME"] = xdgCache };
        var f = Folders.ForPlatform(k => env.GetValueOrDefault(k), windows, mac);
        Assert.Equal(data, f.DataDirectory);
        Assert.Equal(cache, f.CacheDirectory);
    }

    [Fact]
    public void One_root_holds_all_folders()
    {
        var f = Folders.UnderRoot("/tmp/mg");
        // The data folder is the root itself; the cache and temporary folders lie inside it.
        Assert.Equal("/tmp/mg", f.DataDirectory);
        Assert.Equal("/tmp/mg/cache", f.CacheDirectory);
        Assert.Equal("/tmp/mg/tmp", f.TemporaryDirectory);
    }

    [Fact]
    public void Analytics_events_are_json_lines_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-analytics-").FullName;
        try
        {
            using var t = new TestWorld();
            // Points the world's analytics at the temporary folder, so it must come before the
            // first event.
            t.World.UseFolders(Folders.UnderRoot(dir), fileLog: false);
            t.World.Analytics.ResourceFlow(ResourceFlowType.Sink, "cash", 25, 75, "progression");
            t.World.Analytics.ItemObtained("checkin", 2, "progression");
            (t.World.Analytics as IDisposable)?.Dispose();
            // Read only after the analytics object has been disposed, so that the file is closed
            // and complete.
            var lines = File.ReadAllLines(Path.Combine(dir, JsonLinesAnalytics.FileName));
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"flow\":\"sink\"", lines[0]);
            Assert.Contains("\"balance\":75", lines[0]);
            Assert.Contains("\"item\":\"checkin\"", lines[1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(JsonLinesAnalytics.RecentCount)]
    [InlineData(JsonLinesAnalytics.RecentCount * 2 + 7)]
    public void Analytics_keeps_the_last_events_in_order_whatever_their_length(int events)
    {
        // The kept lines share one block and wrap round: an event must never show another's text, nor a long
        // one be cut.
        var analytics = new JsonLinesAnalytics(null, new FixedClock());
        // Every fifth item is over 300 characters longer than the rest, so long and short lines
        // take each other's places when the storage wraps.
        for (int i = 0; i < events; i++)
            analytics.ItemObtained(i % 5 == 0 ? "station-" + new string('x', 300) + i : "station-" + i, i, "progression");
        var recent = analytics.Recent;
        int kept = Math.Min(events, JsonLinesAnalytics.RecentCount);
        Assert.Equal(kept, recent.Count);
        for (int k = 0; k < kept; k++)
        {
            // Maps a place in the kept list to its event number. With a limit of N and 2N + 7
            // events, kept is N and the oldest kept event is N + 7; with fewer events than the
            // limit it starts at 0.
            int i = events - kept + k;
            string item = i % 5 == 0 ? "station-" + new string('x', 300) + i : "station-" + i;
            Assert.Equal($"{{\"time\":\"2026-12-24T09:30:05.250Z\",\"event\":\"item_obtained\",\"item\":\"{item}\",\"amount\":{i},\"reason\":\"progression\"}}", recent[k]);
        }
    }

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 24, 9, 30, 5, 250, TimeSpan.Zero);
    }

    [Fact]
    public void App_events_fire_once_per_change()
    {
        var events = new AppEvents();
        int quits = 0;
        var focus = new List<bool>();
        events.Quitting.AddListener(() => quits++);
        events.FocusChanged.AddListener(focus.Add);
        events.RaiseQuitting();
        events.RaiseQuitting();
        // The app counts as focused from the start, so this first call changes nothing and the
        // list begins with false.
        events.RaiseFocus(true);
        events.RaiseFocus(false);
        events.RaiseFocus(false);
        events.RaiseFocus(true);
        Assert.Equal(1, quits);
        Assert.Equal([false, true], focus);
    }

    [Fact]
    public void A_quit_request_is_raised_once_and_stays_set_without_quitting_by_itself()
    {
        var events = new AppEvents();
        int requests = 0, quits = 0;
        events.QuitRequested.AddListener(() => requests++);
        events.Quitting.AddListener(() => quits++);
        Assert.False(events.IsQuitRequested);

        events.RequestQuit();
        events.RequestQuit();

        Assert.Equal(1, requests);
        Assert.True(events.IsQuitRequested);
        // Only the host ends the app; it reports quitting once it has.
        Assert.Equal(0, quits);
        Assert.False(events.IsQuitting);
    }

    [Fact]
    public void Silent_audio_keeps_voice_states_and_volumes()
    {
        using var t = new TestWorld();
        var o = t.Create("speaker");
        var source = o.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tap", AudioSynth.Buffer(0.1f));
        source.Play();
        Assert.True(source.IsPlaying);
        source.Volume = 0f;
        var backend = (SilentAudioBackend)t.World.Audio.Backend;
        // A volume set while the clip is playing must reach the backend's voice, not only the
        // source.
        Assert.Equal(0f, backend.GetVolume(1));
        t.Step(10);
        Assert.False(source.IsPlaying);
        // A null clip is ignored: Played still holds just the one entry from Play.
        source.PlayOneShot(null);
        Assert.Single(backend.Played);
    }

    [Fact]
    public void Random_source_is_reproducible_and_in_range()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(-3, 4);
            Assert.Equal(x, b.Range(-3, 4));
            // The upper bound of the integer range is exclusive, so Range(-3, 4) gives -3 to 3.
            Assert.InRange(x, -3, 3);
            float f = a.Range(2f, 5f);
            // The result is not needed, but b must draw as often as a, or the two sequences drift
            // apart and the next comparison fails.
            b.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
            Assert.True(a.InsideUnitCircle().LengthSquared() <= 1f);
            b.InsideUnitCircle();
        }
        // An empty or reversed range gives its lower argument instead of throwing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(5, a.Range(5, 2));
    }
}
