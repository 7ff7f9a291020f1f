/*
 * Exercises the preferences file through normal saves, failed writes, crash leftovers, damaged
 * content and a folder in its place. Values are set in memory, Save writes them out by way of a
 * temporary file, and a second Preferences on the same path shows what really reached the disk.
 * Write failures are produced by hooking FailingStream into WrapWriteStream. A TestWorld is opened
 * first in these tests, and its log is where the warnings and errors are counted.
 */
using Microsoft.Extensions.Time.Testing;

namespace Mossgrove.Runtime.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mossgrove-prefs-").FullName;

    private string PrefsPath => Path.Combine(_dir, Preferences.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_reach_the_file_only_on_save_and_read_back()
    {
        using var t = new TestWorld();
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("save", "{\"Version\":1}");
        prefs.SetInt("n", 42);
        // Setting values touches memory only; nothing exists on disk until Save.
        Assert.False(File.Exists(PrefsPath));
        Assert.True(prefs.Save());

        var again = new Preferences(PrefsPath);
        Assert.Equal("{\"Version\":1}", again.GetString("save"));
        Assert.Equal(42, again.GetInt("n"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
        // A finished save leaves no temporary file beside the real one.
        Assert.False(File.Exists(PrefsPath + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_torn_temporary_file_never_replaces_the_good_file()
    {
        using var t = new TestWorld();
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("save", "good");
        prefs.Save();
        // A crash in the middle of the next save leaves half a temporary file behind.
        File.WriteAllText(PrefsPath + AtomicFile.TemporarySuffix, "{\"save\":\"new");

        // Loading must read the real file and ignore the torn one; the save that follows must then
        // cope with the leftover in its way.
        var after = new Preferences(PrefsPath);
        Assert.Equal("good", after.GetString("save"));
        after.SetString("save", "newer");
        Assert.True(after.Save());
        Assert.Equal("newer", new Preferences(PrefsPath).GetString("save"));
    }

    /// <summary>Lets the first bytes through to the file, then fails as a full disk would.</summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Bytes passed on so far, summed over calls, so the limit applies to the whole stream and
        /// not to one write.
        /// </summary>
        private int _written;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With failAfter 100, a first write of 4000 bytes passes 100 on and then throws. After
            // that nothing is left of the allowance, so a further non-empty write passes 0 bytes
            // and throws again. A write that just fits does not throw.
            int through = Math.Min(count, failAfter - _written);
            inner.Write(buffer, offset, through);
            _written += through;
            if (through < count) throw new IOException("No space left on device");
        }

        /// <summary>
        /// Flush is passed on, but disposal is not: whoever opened inner has to close it.
        /// </summary>
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void A_save_that_fails_halfway_leaves_the_previous_document_whole()
    {
        using var t = new TestWorld();
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("save", "the player's progress");
        Assert.True(prefs.Save());
        var before = File.ReadAllText(PrefsPath);

        // The value alone is 4000 characters, so the document is sure to run past the 100 bytes
        // let through and the write breaks off partway.
        prefs.SetString("save", new string('x', 4000));
        prefs.WrapWriteStream = s => new FailingStream(s, failAfter: 100);
        // The IOException must end as a false result and a logged error, not reach the caller.
        Assert.False(prefs.Save());

        Assert.True(t.Log.Contains(LogLevel.Error, "could not save"));
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.Equal("the player's progress", new Preferences(PrefsPath).GetString("save"));
    }

    [Theory]
    [InlineData("{\"save\": \"cut off")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"save\": {\"nested\": true}}")]
    [InlineData("\u0001\u0002garbage")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_play_goes_on(string damaged)
    {
        // A fixed clock makes the name of the set-aside file predictable: 10:30:00 on 22 December
        // 2026 becomes 20261222-103000.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 22, 10, 30, 0, TimeSpan.Zero));
        using var t = new TestWorld(clock: clock);
        File.WriteAllText(PrefsPath, damaged);

        var prefs = new Preferences(PrefsPath, clock);
        // The four inputs are a document cut short, an array at the root, an object where a plain
        // value belongs, and text that is not JSON. In each case loading goes on as if the key
        // were missing.
        Assert.Equal("", prefs.GetString("save"));
        Assert.Equal(PrefsPath + ".damaged-20261222-103000", prefs.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllText(prefs.SetAsidePath!));
        Assert.True(t.Log.Contains(LogLevel.Warning, "damaged"));

        prefs.SetString("save", "fresh");
        prefs.Save();
        // Checked again after the save, since writing the new document must leave the damaged copy
        // as it was.
        Assert.Equal(damaged, File.ReadAllText(prefs.SetAsidePath!));
        Assert.Equal("fresh", new Preferences(PrefsPath).GetString("save"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_is_kept_beside_the_first()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 22, 10, 30, 0, TimeSpan.Zero));
        using var t = new TestWorld(clock: clock);
        var first = PrefsPath + ".damaged-20261222-103000";
        // Takes the name that this second would give, so the second file must get a suffix;
        // reusing the name would destroy the first copy.
        File.WriteAllText(first, "{\"first\": damage");
        File.WriteAllText(PrefsPath, "{\"second\": damage");

        var prefs = new Preferences(PrefsPath, clock);
        Assert.Equal(0, prefs.Count);
        prefs.SetString("save", "fresh");
        Assert.True(prefs.Save());

        Assert.Equal(first + "-1", prefs.SetAsidePath);
        Assert.Equal("{\"first\": damage", File.ReadAllText(first));
        Assert.Equal("{\"second\": damage", File.ReadAllText(first + "-1"));
        Assert.Equal("fresh", new Preferences(PrefsPath).GetString("save"));
    }

    [Fact]
    public void A_folder_at_the_path_is_said_once_played_with_defaults_and_never_touched()
    {
        using var t = new TestWorld();
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "the player's own file");
        var prefs = new Preferences(PrefsPath);
        Assert.Equal("fallback", prefs.GetString("save", "fallback"));
        prefs.SetString("a", "b");
        // Saves twice so that the single log line expected below covers the load and both refused
        // saves.
        Assert.False(prefs.Save());
        Assert.False(prefs.Save());

        Assert.True(prefs.WritesRefused);
        var line = Assert.Single(t.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("is a folder", line.Message);
        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));
        // The refusal comes without leaving a temporary file next to the folder.
        Assert.False(File.Exists(PrefsPath + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_failing_save_is_said_once_until_saving_works_again()
    {
        using var t = new TestWorld();
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("save", "good");
        Assert.True(prefs.Save());
        prefs.SetString("save", new string('x', 4000));
        prefs.WrapWriteStream = s => new FailingStream(s, failAfter: 100);
        // Five failures in a row may log one error only, or a game that saves often would flood
        // its log.
        for (int i = 0; i < 5; i++) Assert.False(prefs.Save());
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Error);
        // The torn attempt gives its space back at once.
        Assert.False(File.Exists(PrefsPath + AtomicFile.TemporarySuffix));

        // Taking the wrapper away lets the save succeed, which is logged and also resets the
        // once-only rule. The next failure is therefore reported anew, making two errors in total.
        prefs.WrapWriteStream = null;
        Assert.True(prefs.Save());
        Assert.True(t.Log.Contains(LogLevel.Log, "again"));
        prefs.WrapWriteStream = s => new FailingStream(s, failAfter: 10);
        Assert.False(prefs.Save());
        Assert.Equal(2, t.Log.Count(LogLevel.Error));
        // The file still holds the value from the save that worked, not the torn one after it.
        Assert.Equal(new string('x', 4000), new Preferences(PrefsPath).GetString("save"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"save\": \"a much longer half-written document than the one that follows it, left by a crash")]
    [InlineData("{\"save\":\"whole but never renamed\"}")]
    public void A_temporary_file_left_by_a_crash_is_never_read_and_never_stops_the_next_save(string leftover)
    {
        using var t = new TestWorld();
        var tmp = PrefsPath + AtomicFile.TemporarySuffix;
        File.WriteAllText(tmp, leftover);
        // Read-only for its owner, so an ordinary user could not reopen the leftover for writing;
        // the save has to get rid of it some other way. The call is skipped on Windows, where Unix
        // file modes are not supported.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead);

        var prefs = new Preferences(PrefsPath);
        // Holds even for the leftover that is a complete document: without the rename it never
        // counted as saved.
        Assert.Equal(0, prefs.Count);
        prefs.SetString("save", "new");
        Assert.True(prefs.Save());
        Assert.Equal("new", new Preferences(PrefsPath).GetString("save"));
        Assert.False(File.Exists(tmp));
        Assert.Equal(0, t.Log.Count(LogLevel.Warning) + t.Log.Count(LogLevel.Error));
    }
}
