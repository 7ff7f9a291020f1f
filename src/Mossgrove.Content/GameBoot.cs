using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// How every run of the game makes its world and starts the library: the desktop app, the simulator and a replay
/// go through these same calls, so a game recorded in the window plays the same headless.
/// </summary>
public static class GameBoot
{
    /// <summary>Where the data folder's own saved game is kept the first time another is loaded over it.</summary>
    public const string SaveBeforeLoadKey = "save.before-load";

    /// <summary>
    /// A seeded world with its preferences, saves and logs under <paramref name="dataDirectory"/> (the platform's
    /// folders when none) and the packaged content registered. The shop scene is loaded by <see cref="LoadGame"/>.
    /// </summary>
    public static World CreateWorld(int seed, string? dataDirectory, bool developmentBuild, bool logToConsole = true)
    {
        var world = new World(new WorldOptions { Seed = seed, DevelopmentBuild = developmentBuild, LogToConsole = logToConsole });
        world.UseFolders(dataDirectory != null ? Folders.UnderRoot(dataDirectory) : Folders.ForPlatform());
        ContentLibrary.Register(world);
        using (world.MakeCurrent())
        {
            // World-space UI is hit through the camera the frame is seen from.
            world.UI.DefaultEventCamera ??= world.RenderCamera;
        }
        return world;
    }

    /// <summary>
    /// Has ready, on the thread pool, what building the scene and booting the game would otherwise stop for the first
    /// time: the copy of every component class of the game (the runtime's, the game's and the content's), and the JSON
    /// reading of the agent definitions and of saved games. Start it beside <see cref="LoadGame"/>; it changes nothing a
    /// game plays.
    /// </summary>
    public static Task PrepareAsync() => Task.WhenAll(
        Task.Run(static () => Parallel.ForEach(CopiedTypes(), static t => World.PrepareCopy(t))),
        Task.Run(static () =>
        {
            // Newtonsoft keeps what it learns of a type for every later reader: an empty document teaches the paths.
            var serializer = Newtonsoft.Json.JsonSerializer.CreateDefault();
            new Newtonsoft.Json.Linq.JObject().ToObject<AgentDef>(serializer);
            serializer.ContractResolver.ResolveContract(typeof(ValueLevel));
            SaveData.Read("{}", out _);
        }));

    private static IEnumerable<Type> CopiedTypes()
    {
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(Controller).Assembly, typeof(GameBoot).Assembly })
            foreach (var type in assembly.GetTypes())
                yield return type;
    }

    /// <summary>Builds the shop scene; its first step boots the game from the saved game in the data folder, or from
    /// <paramref name="saveDocument"/> when one is given (the data folder still takes the saves).</summary>
    public static void LoadGame(World world, string? saveDocument = null)
    {
        using var _ = world.MakeCurrent();
        if (saveDocument != null) StartFrom(world.Preferences, saveDocument);
        world.LoadScene(ShopScene.Name);
    }

    /// <summary>The saved game the next boot reads, as its text; none for a new game.</summary>
    public static string? SaveDocument(World world)
    {
        var prefs = world.Preferences;
        return prefs.HasKey(ControllerModel.SaveKey) ? prefs.GetString(ControllerModel.SaveKey) : null;
    }

    // The game boots from the preferences' document. The one it replaces is the player's progress: it is kept, once,
    // so loading a test game into a real data folder never loses it.
    private static void StartFrom(Preferences prefs, string saveDocument)
    {
        if (prefs.HasKey(ControllerModel.SaveKey) && !prefs.HasKey(SaveBeforeLoadKey))
        {
            var own = prefs.GetString(ControllerModel.SaveKey);
            if (own != saveDocument)
            {
                prefs.SetString(SaveBeforeLoadKey, own);
                Log.Info($"#GameBoot# the data folder's saved game is kept under '{SaveBeforeLoadKey}' in {Preferences.FileName}");
            }
        }
        prefs.SetString(ControllerModel.SaveKey, saveDocument);
    }
}
