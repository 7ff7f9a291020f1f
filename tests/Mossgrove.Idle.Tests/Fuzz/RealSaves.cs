using Newtonsoft.Json;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>
/// Saved games as the game writes them, made once per test run: a new game, a game the autopilot has played for some
/// minutes, and an end game (every station at its top level, every panel row bought, cash to spare) played on for a
/// minute and a half so its shelves, piles and statistics are the game's own.
/// </summary>
internal static class RealSaves
{
    private static readonly Lazy<string[]> s_all = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<string> All => s_all.Value;

    public static readonly string[] Names = ["a new game", "a mid game", "an end game"];

    private static string[] Make()
    {
        string fresh, mid, end;
        using (var game = new HeadlessGame(null, autopilot: false))
        {
            fresh = game.SaveDocument();
            end = JsonConvert.SerializeObject(game.Read(EndGame));
        }
        using (var game = new HeadlessGame(null))
        {
            game.Play(8 * 60);
            mid = game.SaveDocument();
        }
        using (var game = new HeadlessGame(end))
        {
            game.Play(90);
            end = game.SaveDocument();
        }
        return [fresh, mid, end];
    }

    private static SaveData EndGame(HeadlessGame game)
    {
        var data = new SaveData { Version = SaveData.VERSION, Cash = 25_000f, Customers = 40, stations = [], PlayerProperties = [], HRProperties = [], Stats = [] };
        foreach (var station in game.Shop.Stations)
            data.stations.Add(new SaveStation { id = station.Id, level = Math.Max(0, (station.StationDef?.LevelCount ?? 1) - 1) });
        foreach (var property in Enum.GetValues<AgentDef.AgentProperty>())
        {
            if (game.Shop.Player?.Data is { } mine) data.PlayerProperties.Add(new SaveAgentProperty { Property = property, level = mine.GetLevelMax(property) });
            if (game.Shop.DataHR is { } staff) data.HRProperties.Add(new SaveAgentProperty { Property = property, level = staff.GetLevelMax(property) });
        }
        data.Stats.Add(new SaveStat { type = Stats.StatType.GUESTS_SERVED, value = 2_400 });
        data.Stats.Add(new SaveStat { type = Stats.StatType.GUESTS_ENTERED, value = 2_600 });
        data.Stats.Add(new SaveStat { type = Stats.StatType.BOOKS_BORROWED, value = 3_100 });
        data.Stats.Add(new SaveStat { type = Stats.StatType.REVENUE_COLLECTED, value = 180_000 });
        return data;
    }
}
