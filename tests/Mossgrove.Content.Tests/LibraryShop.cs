using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;

namespace Mossgrove.Content.Tests;

/// <summary>
/// The whole shop scene of the packaged library in a headless world, booted from a saved game written into its
/// preferences: the stations at their saved levels, the statistics and the staff's upgrades. Nothing runs until
/// <see cref="Boot"/>.
/// </summary>
public sealed class LibraryShop : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly World.Scope _scope;

    public LibraryShop(SaveData save, int seed = 7)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        _scope = World.MakeCurrent();
        World.Logger.AddSink(Log);
        ContentLibrary.Register(World);
        World.Preferences.SetString(ControllerModel.SaveKey, JsonConvert.SerializeObject(save));
        World.LoadScene(ShopScene.Name);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public ControllerShop Shop => ControllerShop.Instance!;

    public AgentManager Agents => Shop.AgentManager!;

    public Player Player => Shop.Player!;

    public Stats Stats => Shop.Stats;

    /// <summary>The first frame: the shop's start step boots the game from the save.</summary>
    public void Boot() => World.Step(Frame);

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public Station Station(string id)
    {
        foreach (var s in Shop.Stations)
            if (s.Id == id) return s;
        throw new InvalidOperationException($"no station '{id}'");
    }

    /// <summary>A saved game with the stations at the given levels, the statistics and the staff's and the player's
    /// upgrade levels.</summary>
    public static SaveData Save((string Id, int Level)[] stations, (Stats.StatType Stat, int Value)[]? stats = null,
        (AgentDef.AgentProperty Property, int Level)[]? staff = null, float cash = 0f, (AgentDef.AgentProperty Property, int Level)[]? player = null)
    {
        var save = new SaveData { Version = SaveData.VERSION, Cash = cash, stations = [], Stats = [], HRProperties = [], PlayerProperties = [] };
        foreach (var (id, level) in stations) save.stations.Add(new SaveStation { id = id, level = level });
        foreach (var (stat, value) in stats ?? []) save.Stats.Add(new SaveStat { type = stat, value = value });
        foreach (var (property, level) in staff ?? []) save.HRProperties.Add(new SaveAgentProperty { Property = property, level = level });
        foreach (var (property, level) in player ?? []) save.PlayerProperties.Add(new SaveAgentProperty { Property = property, level = level });
        return save;
    }

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
    }
}
