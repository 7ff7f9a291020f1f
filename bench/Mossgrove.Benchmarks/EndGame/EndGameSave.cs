using System.Reflection;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// The end-game library as a saved game: every station at its last level, every upgrade of both panels bought (so
/// four workers), the bookcases stocked, cash in hand and the statistics of a long game (over 400 guests served, so
/// the guest cap is at its top, 16 and 20 with returns). Kept as <c>bench/data/endgame.save.json</c>, written by
/// <see cref="Write"/> (<c>dotnet run -c Release --project bench/Mossgrove.Benchmarks -- endgame-save</c>) and packaged
/// into the benchmarks, so the desktop app's <c>--load</c>, the simulator's <c>--save</c> and the benchmarks all
/// start from the same document.
/// </summary>
public static class EndGameSave
{
    public const string FileName = "endgame.save.json";

    public const int GuestsServed = 480;

    /// <summary>What the game itself writes after booting from <see cref="Build"/>: the document in its own format. The
    /// library's warnings while it boots go to <paramref name="complaints"/>.</summary>
    public static string Write(TextWriter complaints)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        using var _ = world.MakeCurrent();
        var faults = new CaptureLogSink();
        world.Logger.AddSink(faults);
        ContentLibrary.Register(world);
        var definitions = world.Resources.Load<GameDefinitions>(ContentLibrary.DefinitionsName)!;
        world.Preferences.SetString(ControllerModel.SaveKey, Newtonsoft.Json.JsonConvert.SerializeObject(Build(definitions)));
        world.LoadScene(ShopScene.Name);
        world.StepFrames(2, 1f / 60f);
        var model = Controller.Model ?? throw new InvalidOperationException("the game did not boot from the end-game document");
        foreach (var (level, message) in faults.Entries)
            if (level >= LogLevel.Warning) complaints.WriteLine($"endgame-save: the library said: {message}");
        model.Save();
        return world.Preferences.GetString(ControllerModel.SaveKey);
    }

    /// <summary>The document's content, from the definitions: last levels, last upgrades, full bookcases.</summary>
    public static SaveData Build(GameDefinitions definitions)
    {
        var save = new SaveData
        {
            Version = SaveData.VERSION,
            Cash = 12_500f,
            Customers = GuestsServed,
            stations = [],
            PlayerProperties = MaxedUpgrades(definitions.PlayerDefinition),
            HRProperties = MaxedUpgrades(definitions.StaffDefinition),
            Stats =
            [
                new SaveStat { type = Stats.StatType.GUESTS_SERVED, value = GuestsServed },
                new SaveStat { type = Stats.StatType.GUESTS_ENTERED, value = 530 },
                new SaveStat { type = Stats.StatType.BOOKS_BORROWED, value = 1_410 },
                new SaveStat { type = Stats.StatType.BOOKS_RETURNED, value = 640 },
                new SaveStat { type = Stats.StatType.REVENUE_COLLECTED, value = 61_800 },
                new SaveStat { type = Stats.StatType.BOOKS_LEFT_WITH_GUEST, value = 37 },
            ],
        };
        foreach (var (id, station) in definitions.Stations)
        {
            int last = Math.Max(station.LevelCount - 1, 0);
            save.stations.Add(new SaveStation
            {
                id = id,
                level = last,
                shelfProductGuids = station.Type == StationType.SHELF ? Stocked(station.GetLevel(last)) : null,
            });
        }
        return save;
    }

    // Every stock of the level filled, kind after kind, as a stocked bookcase is saved.
    private static List<string>? Stocked(StationLevelDef? level)
    {
        if (level?.Stocks == null) return null;
        var guids = new List<string>();
        foreach (var stock in level.Stocks)
            if (stock.Product is { IsAny: false } product)
                for (int i = 0; i < stock.Amount; i++) guids.Add(product.Guid);
        return guids;
    }

    private static List<SaveAgentProperty> MaxedUpgrades(AgentDef def)
    {
        var list = new List<SaveAgentProperty>();
        foreach (var property in Enum.GetValues<AgentDef.AgentProperty>())
            list.Add(new SaveAgentProperty { Property = property, level = def.GetLevelMax(property) });
        return list;
    }

    /// <summary>The packaged copy of <c>bench/data/endgame.save.json</c>.</summary>
    public static string Document
    {
        get
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(FileName)
                ?? throw new InvalidOperationException($"{FileName} is not packaged into the benchmarks");
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }
}
