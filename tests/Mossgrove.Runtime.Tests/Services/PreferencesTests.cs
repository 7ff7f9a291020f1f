using Microsoft.Extensions.Time.Testing;

namespace Mossgrove.Runtime.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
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
        Assert.False(File.Exists(PrefsPath));
        Assert.True(prefs.Save());

        var again = new Preferences(PrefsPath);
        Assert.Equal("{\"Version\":1}", again.GetString("save"));
        Assert.Equal(42, again.GetInt("n"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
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

        var after = new Preferences(PrefsPath);
        Assert.Equal("good", after.GetString("save"));
        after.SetString("save", "newer");
        Assert.True(after.Save());
        Assert.Equal("newer", new Preferences(PrefsPath).GetString("save"));
    }

    [Theory]
    [InlineData("{\"save\": \"cut off")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"save\": {\"nested\": true}}")]
    [InlineData("\u0001\u0002garbage")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_play_goes_on(string damaged)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 22, 10, 30, 0, TimeSpan.Zero));
        using var t = new TestWorld(clock: clock);
        File.WriteAllText(PrefsPath, damaged);

        var prefs = new Preferences(PrefsPath, clock);
        Assert.Equal("", prefs.GetString("save"));
        Assert.Equal(PrefsPath + ".damaged-20261222-103000", prefs.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllText(prefs.SetAsidePath!));
        Assert.True(t.Log.Contains(LogLevel.Warning, "damaged"));

        prefs.SetString("save", "fresh");
        prefs.Save();
        Assert.Equal(damaged, File.ReadAllText(prefs.SetAsidePath!));
        Assert.Equal("fresh", new Preferences(PrefsPath).GetString("save"));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_failure()
    {
        using var t = new TestWorld();
        // The target path is a folder: the rename cannot succeed.
        Directory.CreateDirectory(PrefsPath);
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("a", "b");
        Assert.False(prefs.Save());
        Assert.True(t.Log.Contains(LogLevel.Error, "could not save"));
    }
}
