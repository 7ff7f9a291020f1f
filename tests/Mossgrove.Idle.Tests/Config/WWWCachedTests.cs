/*
 * Tests the cached text download of WWWCached and the sheet access of TSVSettings. FetchFixture
 * ties a fake clock, a world with folders under a temporary root and a local HTTP server together;
 * a test sets answers on the server, fetches, then checks the text, the log and the number of
 * requests. Every fetch goes through Run, which starts the operation on the world's
 * synchronization context and keeps stepping the world until the task ends. Cache age is measured
 * against the fake clock, so tests advance it instead of waiting.
 */
using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Config;

/// <summary>A world with a fake wall clock, its folders under a temporary root, and a local sheet server.</summary>
internal sealed class FetchFixture : IDisposable
{
    /// <summary>
    /// Stands still until a test calls Advance. Cache files have to be stamped by this clock as
    /// well: a file carrying the machine's own time would have an unpredictable age against a clock
    /// set to 2030.
    /// </summary>
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2030, 3, 1, 12, 0, 0, TimeSpan.Zero));
    public readonly WorldFixture W;
    public readonly LocalSheetServer Server = new();
    /// <summary>
    /// A new GUID for each fixture keeps the cache files of one test out of sight of the others,
    /// also when test classes run in parallel.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "mossgrove-fetch-" + Guid.NewGuid().ToString("N"));

    public FetchFixture(bool developmentBuild = false)
    {
        // Field initialisers have run by now, so Clock and _root are set. UseFolders has to come
        // before a test builds a WWWCached, because the cache path is made from the world's
        // TemporaryDirectory.
        W = new WorldFixture(clock: Clock, developmentBuild: developmentBuild);
        W.World.UseFolders(Folders.UnderRoot(_root), fileLog: false);
    }

    public World World => W.World;

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Starts the operation on the world's main-thread context and steps the world until it completes.</summary>
    public T Run<T>(Func<Task<T>> start)
    {
        // The world's context is current only while the operation starts. Its awaits capture that
        // context, so their continuations come back to the world although the test thread gets its
        // old context back straight away.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(World.SynchronizationContext);
        Task<T> task;
        // The finally block restores the context even when start throws before it returns a task;
        // otherwise later code on this test thread would post to a world that may be disposed.
        try { task = start(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        // Measures real time, not the fake clock, which nobody advances during this loop. A fetch
        // that hangs thus ends in a TimeoutException after ten seconds instead of blocking the
        // test run.
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("the fetch did not complete");
            // Stepping gives the world its chance to run what was posted to its context; without
            // it the task could wait forever. The short sleep leaves processor time to the server
            // and I/O threads.
            World.Step(1 / 60f);
            Thread.Sleep(1);
        }
        // The task is complete, so this does not block. Unlike Result, it rethrows the operation's
        // own exception without wrapping it in an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Builds a new WWWCached for each call, so a second fetch of the same path can share only the
    /// file on disk with the first, not state held in the object.
    /// </summary>
    public string? Fetch(string path, bool cached = true, string? embedded = "SETTINGS", bool download = true)
        => Run(() => new WWWCached(Url(path), cached, embedded, download).ExecuteAsync());

    public void Dispose()
    {
        // The folder goes last, after the server and the world that may use it have stopped.
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly.
        Server.Dispose();
        W.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}

public class WWWCachedTests
{
    [Fact]
    public void A_fresh_cache_file_is_used_without_downloading()
    {
        using var f = new FetchFixture();
        f.Server.Answer("/sheet", 200, "KEY\tCONTROL");
        Assert.Equal("KEY\tCONTROL", f.Fetch("/sheet"));
        Assert.True(f.W.Logged(LogLevel.Log, "#WWWCache# Downloaded"));
        Assert.True(new WWWCached(f.Url("/sheet"), true, null, true).HasCache());

        // The new answer makes a second download visible in the text. At 23 hours the file still
        // counts as fresh and at 25 hours, in the next test, it does not, so the limit lies
        // between the two.
        f.Server.Answer("/sheet", 200, "changed on the server");
        f.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal("KEY\tCONTROL", f.Fetch("/sheet"));
        Assert.True(f.W.Logged(LogLevel.Log, "#WWWCache# Got cached"));
        Assert.Single(f.Server.Requests);
    }

    [Fact]
    public void A_cache_file_25_hours_old_is_ignored_and_replaced()
    {
        using var f = new FetchFixture();
        f.Server.Answer("/sheet", 200, "v1");
        f.Fetch("/sheet");
        f.Server.Answer("/sheet", 200, "v2");

        f.Clock.Advance(TimeSpan.FromHours(25));
        // Cleared so that the log lines checked below can only come from the second fetch.
        f.W.Log.Clear();
        Assert.Equal("v2", f.Fetch("/sheet"));
        Assert.True(f.W.Logged(LogLevel.Log, "#WWWCache# Cache file create at: "));
        Assert.True(f.W.Logged(LogLevel.Log, "Age: 25 hours"));
        Assert.True(f.W.Logged(LogLevel.Log, "#WWWCache# Cached file expired"));

        // The downloaded text counts as new from now on.
        f.Clock.Advance(TimeSpan.FromHours(1));
        // The clock now stands 26 hours after the first fetch, but the file was rewritten at hour
        // 25 and is one hour old. So "v3" is not asked for and the count stays at two requests.
        f.Server.Answer("/sheet", 200, "v3");
        Assert.Equal("v2", f.Fetch("/sheet"));
        Assert.Equal(2, f.Server.Requests.Count);
    }

    [Fact]
    public void A_404_answer_falls_back_to_the_packaged_text()
    {
        using var f = new FetchFixture();
        f.World.Resources.Register("SETTINGS", new TextAsset("SETTINGS", "packaged"));
        // No answer was set for this path, which makes the server reply 404. The packaged text is
        // returned but not written to the cache, as the last check shows, so it cannot hide a
        // later good download.
        Assert.Equal("packaged", f.Fetch("/missing"));
        Assert.True(f.W.Logged(LogLevel.Warning, "#WWWCache# Error downloading: HTTP/1.1 404 Not Found"));
        Assert.True(f.W.Logged(LogLevel.Log, "#WWWCache# Using embedded file"));
        Assert.False(new WWWCached(f.Url("/missing"), true, null, true).HasCache());
    }

    /// <summary>
    /// A 200 answer with no text is a success, unlike the 404 above: the caller gets an empty
    /// string and not the packaged text. Leaving it out of the cache means that the next fetch asks
    /// the server again.
    /// </summary>
    [Fact]
    public void An_empty_body_is_the_result_and_is_not_cached()
    {
        using var f = new FetchFixture();
        f.World.Resources.Register("SETTINGS", new TextAsset("SETTINGS", "packaged"));
        f.Server.Answer("/empty", 200, "");
        Assert.Equal("", f.Fetch("/empty"));
        Assert.True(f.W.Logged(LogLevel.Warning, "#WWWCache# Download contains empty response"));
        Assert.False(f.W.Logged(LogLevel.Log, "Using embedded file"));
        Assert.False(new WWWCached(f.Url("/empty"), true, null, true).HasCache());
    }

    [Fact]
    public void With_logging_off_a_failing_fetch_logs_nothing()
    {
        using var f = new FetchFixture();
        WWWCached.EnableLogging = false;
        Assert.Null(f.Fetch("/missing", embedded: "NOT_PACKAGED"));
        Assert.Empty(f.W.Log.Entries);
        Assert.False(WWWCached.EnableLogging);
        // The flag belongs to the current world although it is reached through the type. A nested
        // fixture brings a new world where it is true again, so switching it off here does not
        // leak into other tests.
        using (new WorldFixture()) Assert.True(WWWCached.EnableLogging);
    }

    [Fact]
    public void Every_source_failing_gives_none_with_a_warning_each()
    {
        using var f = new FetchFixture();
        Assert.Null(f.Fetch("/missing", embedded: "NOT_PACKAGED"));
        Assert.True(f.W.Logged(LogLevel.Log, "#WWWCache# No cache file found"));
        Assert.True(f.W.Logged(LogLevel.Warning, "#WWWCache# Embedded file cannot be loaded"));
        // A null name means that there is no packaged text to try; the result is null, the same as
        // for a name that is not registered.
        Assert.Null(f.Fetch("/missing", embedded: null));
    }

    [Fact]
    public void A_stalled_download_times_out_as_a_connection_error()
    {
        using var f = new FetchFixture();
        f.World.Resources.Register("SETTINGS", new TextAsset("SETTINGS", "packaged"));
        f.Server.Stall = true;
        // The download timeout must run out before the ten-second limit in Run, or the test would
        // end in TimeoutException instead of reaching the packaged text.
        var fetcher = new WWWCached(f.Url("/slow"), false, "SETTINGS", true) { DownloadTimeout = 1 };
        Assert.Equal("packaged", f.Run(fetcher.ExecuteAsync));
        Assert.True(f.W.Logged(LogLevel.Warning, "#WWWCache# Error downloading: Request timeout"));
    }

    [Fact]
    public void An_empty_cache_file_is_skipped()
    {
        using var f = new FetchFixture();
        var fetcher = new WWWCached(f.Url("/sheet"), true, null, false);
        // WriteAllText does not create folders, so this comes first. The write time is then set
        // from the fake clock to make the file fresh; an expired file would be passed over for its
        // age, not for being empty. With no download and no packaged name, null is all that is
        // left.
        Directory.CreateDirectory(fetcher.cacheDirectory);
        File.WriteAllText(fetcher.file, "");
        File.SetLastWriteTimeUtc(fetcher.file, f.Clock.GetUtcNow().UtcDateTime);
        Assert.Null(f.Run(fetcher.ExecuteAsync));
        Assert.True(f.W.Logged(LogLevel.Warning, "#WWWCache# Cache file '" + fetcher.file + "' (" + f.Url("/sheet") + ") is empty"));
    }

    [Fact]
    public void The_cache_file_is_named_by_the_address_digest_in_the_temporary_folder()
    {
        using var f = new FetchFixture();
        // The name depends on the address alone, which is how a new WWWCached finds the file an
        // earlier one wrote. Another digest or letter case would leave existing cache files
        // unreachable.
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", WWWCached.FileName("abc"));
        var fetcher = new WWWCached("abc", true, null, false);
        Assert.Equal(Path.Combine(f.World.Folders.TemporaryDirectory, "cached", "a9993e364706816aba3e25717850c26c9cd0d89d"), fetcher.file);
    }

    [Fact]
    public void Clearing_one_file_or_the_whole_folder()
    {
        using var f = new FetchFixture();
        f.Server.Answer("/a", 200, "a");
        f.Server.Answer("/b", 200, "b");
        f.Fetch("/a");
        f.Fetch("/b");
        // These objects fetched nothing themselves; they reach the files written above because
        // they have the same addresses.
        var a = new WWWCached(f.Url("/a"), true, null, true);
        var b = new WWWCached(f.Url("/b"), true, null, true);
        a.ClearCache();
        Assert.False(a.HasCache());
        Assert.True(b.HasCache());
        WWWCached.ClearCacheAll();
        Assert.False(b.HasCache());
        Assert.False(Directory.Exists(b.cacheDirectory));
        // Clearing again when the folder is already gone must not throw.
        WWWCached.ClearCacheAll();
    }

    [Fact]
    public void Execute_reports_to_its_listeners_then_lets_go()
    {
        using var f = new FetchFixture();
        f.Server.Answer("/sheet", 200, "text");
        var fetcher = new WWWCached(f.Url("/sheet"), false, null, true);
        string? seen = null;
        fetcher.OnCompleted.AddListener(x => seen = x.Result);
        // Execute gives no value to await, so the lambda returns a dummy 0 to fit Run. Result can
        // be read only while the listeners run: afterwards the result, the listeners and the
        // request are all released, so a listener must copy out what it needs.
        f.Run(async () =>
        {
            await fetcher.Execute();
            return 0;
        });
        Assert.Equal("text", seen);
        Assert.Null(fetcher.Result);
        Assert.Equal(0, fetcher.OnCompleted.ListenerCount);
        Assert.Null(fetcher.www);
    }
}

public class TSVSettingsTests
{
    /// <summary>
    /// The space in the id makes Serve's "%20" a check of the escaping in GetURL. The host ends in
    /// a slash because GetURL puts the proxy path straight after it.
    /// </summary>
    private static TSVSettings Asset(FetchFixture f, bool withHost = true) => new()
    {
        sheetId = "sheet id",
        proxyHost = withHost ? f.Server.BaseUrl + "/" : "",
    };

    private static void Serve(FetchFixture f, string sheet, string text)
        => f.Server.Answer("/googleproxy/proxy.php?id=sheet%20id&sheet=" + sheet + "&action=dev", 200, text);

    [Fact]
    public void The_address_is_the_host_plus_the_proxy_path_and_query()
    {
        var asset = new TSVSettings { sheetId = "abc", proxyHost = "https://sheets.example.org/" };
        Assert.Equal("https://sheets.example.org/googleproxy/proxy.php?id=abc&sheet=SETTINGS&action=dev", asset.GetURL("SETTINGS"));
        Assert.Equal("", new TSVSettings().proxyHost);
    }

    [Fact]
    public void A_release_build_never_downloads()
    {
        // A proxy host is set and the server has an answer ready, so the build kind is the only
        // thing left that can prevent the download.
        using var f = new FetchFixture(developmentBuild: false);
        f.World.Resources.Register("SETTINGS", new TextAsset("SETTINGS", "packaged"));
        Serve(f, "SETTINGS", "remote");
        var asset = Asset(f);
        Assert.False(asset.ShouldDownload);
        Assert.Equal("packaged", f.Run(asset.FetchSettingsSheet));
        Assert.Empty(f.Server.Requests);
    }

    [Fact]
    public void Without_a_proxy_host_a_development_build_uses_the_packaged_sheet()
    {
        using var f = new FetchFixture(developmentBuild: true);
        f.World.Resources.Register("SETTINGS", new TextAsset("SETTINGS", "packaged"));
        var asset = Asset(f, withHost: false);
        Assert.False(asset.ShouldDownload);
        Assert.Equal("packaged", f.Run(asset.FetchSettingsSheet));
        Assert.Empty(f.Server.Requests);
    }

    [Fact]
    public void The_settings_text_is_kept_until_disposed()
    {
        using var f = new FetchFixture(developmentBuild: true);
        Serve(f, "SETTINGS", "remote");
        var asset = Asset(f);
        Assert.True(asset.ShouldDownload);
        Assert.Equal("remote", f.Run(asset.FetchSettingsSheet));
        // The second call is answered from the text the asset holds in memory: no cache file
        // exists for this address, as the end of the test shows. Dispose drops that text but
        // leaves the asset usable, so the next call downloads again.
        Assert.Equal("remote", f.Run(asset.FetchSettingsSheet));
        Assert.Single(f.Server.Requests);

        asset.Dispose();
        Assert.Equal("remote", f.Run(asset.FetchSettingsSheet));
        Assert.Equal(2, f.Server.Requests.Count);
        Assert.False(new WWWCached(asset.GetURL("SETTINGS"), true, null, false).HasCache());
    }

    [Fact]
    public void Several_sheets_come_back_in_list_order()
    {
        using var f = new FetchFixture(developmentBuild: true);
        Serve(f, "A", "first");
        Serve(f, "B", "second");
        f.World.Resources.Register("C", new TextAsset("C", "packaged C"));
        var asset = Asset(f);
        // The order asked for differs from the order in which the answers were set, so the result
        // must follow the list. "C" has no answer on the server and falls back to its packaged
        // text without spoiling the other two.
        string?[] texts = f.Run(() => asset.FetchSheets(["B", "A", "C"]));
        Assert.Equal(new[] { "second", "first", "packaged C" }, texts);
        Assert.Empty(f.Run(() => asset.FetchSheets([])));
    }
}
