using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// Preferences files as the game writes them, made once per test run by playing headless and quitting: an early game
/// (a few stations bought) and an end game (every station at its top level, the librarian and the staff upgraded).
/// </summary>
internal static class SavedGames
{
    public const float EarlyCash = 4321.5f;
    public const float EndCash = 98765.25f;

    private static readonly Lazy<byte[]> EarlyFile = new(() => Play(early: true));
    private static readonly Lazy<byte[]> EndFile = new(() => Play(early: false));

    /// <summary>The whole preferences file after an early game's quit.</summary>
    public static byte[] Early => EarlyFile.Value;

    /// <summary>The whole preferences file after an end game's quit.</summary>
    public static byte[] End => EndFile.Value;

    /// <summary>The saved game inside a preferences file's bytes.</summary>
    public static SaveData Read(byte[] preferencesFile)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-read-");
        try
        {
            var path = Path.Combine(dir.FullName, Preferences.FileName);
            File.WriteAllBytes(path, preferencesFile);
            return ShopSceneTests.ReadSave(path);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Station levels by id, as a saved game holds them.</summary>
    public static Dictionary<string, int> Levels(SaveData game)
    {
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in game.stations!) levels.TryAdd(s.id!, s.level);
        return levels;
    }

    /// <summary>Station levels by id in a running shop.</summary>
    public static Dictionary<string, int> Levels(ShopWorld shop)
    {
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var s in shop.Shop.Stations) levels.TryAdd(s.Id!, s.Level);
        return levels;
    }

    private static byte[] Play(bool early)
    {
        using var shop = new ShopWorld(seed: early ? 21 : 22);
        shop.Boot();
        int bought = 0;
        foreach (var station in shop.Shop.Stations)
        {
            if (early && bought == 3) break;
            while (station.HasNextLevel)
            {
                station.SetLevel(station.Level + 1);
                if (early) break;
            }
            bought++;
        }
        if (!early)
        {
            foreach (var data in new[] { shop.Player.Data!, shop.Shop.DataHR! })
                foreach (var property in Enum.GetValues<AgentDef.AgentProperty>())
                    if (data.GetLevelMax(property) > 0) data.SetLevel(property, data.GetLevelMax(property));
        }
        Controller.Model!.ResourceCash.Set(early ? EarlyCash : EndCash, false);
        // A few seconds of play, so guests, workers and the statistics have something to write down.
        shop.Step(300);
        Controller.Model.ResourceCash.Set(early ? EarlyCash : EndCash, false);
        shop.World.AppEvents.RaiseQuitting();
        Assert.Empty(shop.Complaints());
        return File.ReadAllBytes(shop.PreferencesPath);
    }
}
