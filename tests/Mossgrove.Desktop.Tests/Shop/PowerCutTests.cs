using Mossgrove.Idle;
using Mossgrove.Runtime;
using Xunit.Abstractions;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// A power cut while the game writes its end-game save leaves the temporary file cut at some byte, alone in the data
/// folder or beside the previous save. Whatever the byte, the next boot reads the previous save, never the cut one.
/// </summary>
public sealed class PowerCutTests(ITestOutputHelper output) : IDisposable
{
    // In memory where the machine has it: what is tested is what a boot reads, and thousands of flushes to a real
    // disk would only make the run slow.
    private readonly DirectoryInfo _dir = Directory.CreateDirectory(Path.Combine(
        Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "mossgrove-powercut-" + Guid.NewGuid().ToString("N")));

    public void Dispose() => _dir.Delete(recursive: true);

    private string PrefsPath => Path.Combine(_dir.FullName, Preferences.FileName);

    private string TempPath => PrefsPath + AtomicFile.TemporarySuffix;

    private void Lay(int cut, bool besidePrevious)
    {
        foreach (var f in _dir.GetFiles()) f.Delete();
        if (besidePrevious) File.WriteAllBytes(PrefsPath, SavedGames.Early);
        using var torn = new FileStream(TempPath, FileMode.Create, FileAccess.Write);
        torn.Write(SavedGames.End, 0, cut);
    }

    private static string SaveIn(byte[] preferencesFile)
        => System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(preferencesFile)![ControllerModel.SaveKey];

    [Fact]
    public void At_every_byte_of_the_end_game_file_the_preferences_hold_the_previous_save()
    {
        int length = SavedGames.End.Length;
        var previous = SaveIn(SavedGames.Early);
        Assert.NotEqual(previous, SaveIn(SavedGames.End));
        Assert.True(length > 1000, $"the end game wrote only {length} bytes");
        // Every offset, the whole file included: written but not yet renamed is still not the save.
        for (int cut = 0; cut <= length; cut++)
        {
            Lay(cut, besidePrevious: true);
            var prefs = new Preferences(PrefsPath);
            if (prefs.GetString(ControllerModel.SaveKey) != previous) Assert.Fail($"cut at byte {cut} of {length}: the previous save is not what loads");
            if (prefs.SetAsidePath != null || prefs.WritesRefused) Assert.Fail($"cut at byte {cut} of {length}: the good file was set aside");

            Lay(cut, besidePrevious: false);
            prefs = new Preferences(PrefsPath);
            if (prefs.Count != 0) Assert.Fail($"cut at byte {cut} of {length}: the torn temporary file was read");
            prefs.SetString(ControllerModel.SaveKey, previous);
            if (!prefs.Save() || File.Exists(TempPath)) Assert.Fail($"cut at byte {cut} of {length}: the torn file stopped the next save or stayed");
        }
        output.WriteLine($"cut the {length}-byte end-game file at all {length + 1} offsets");
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.0, false)]
    [InlineData(0.001, true)]
    [InlineData(0.37, true)]
    [InlineData(0.5, false)]
    [InlineData(0.999, true)]
    [InlineData(0.999, false)]
    [InlineData(1.0, true)]
    [InlineData(1.0, false)]
    public void A_boot_after_the_cut_plays_the_previous_game_or_a_new_one_and_saves_over_the_leftover(double at, bool besidePrevious)
    {
        int cut = (int)Math.Round(at * SavedGames.End.Length);
        Lay(cut, besidePrevious);
        var expected = besidePrevious ? SavedGames.Read(SavedGames.Early) : null;

        using (var shop = new ShopWorld(dataDirectory: _dir))
        {
            shop.Boot();
            Assert.Equal(expected?.Cash ?? 0f, Controller.Model!.ResourceCash.Amount);
            var levels = SavedGames.Levels(shop);
            foreach (var (id, level) in levels)
            {
                int want = expected != null && expected.GetSaveStation(id, out var s) ? s.level : 0;
                Assert.True(want == level, $"cut at byte {cut}: station '{id}' at level {level}, the previous save has {want}");
            }
            Assert.Empty(shop.Complaints());
            shop.World.AppEvents.RaiseQuitting();
        }
        Assert.False(File.Exists(TempPath));
        var saved = ShopSceneTests.ReadSave(PrefsPath);
        Assert.Equal(expected?.Cash ?? 0f, saved.Cash);
    }
}
