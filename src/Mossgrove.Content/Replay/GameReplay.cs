using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Plays a <see cref="GameRecord"/> headless through the same boot as the desktop app (<see cref="GameBoot"/>): the
/// recorded seed and saved game, then every frame with its step, screen, focus and input reports, the steering
/// channel held at the value the game steered by; then the game quits as the app does, and saves.
/// </summary>
public static class GameReplay
{
    /// <summary>Why <paramref name="record"/> cannot be replayed by this build (other content); none when it can.</summary>
    public static string? Refusal(GameRecord record)
        => record.ContentHash == ContentHash.Current ? null
            : $"the record was played with other content (hash {Short(record.ContentHash)}, this build has {Short(ContentHash.Current)}): it cannot replay here";

    /// <summary>Replays <paramref name="record"/> in a world of its own, its data folder a fresh temporary one.</summary>
    public static ReplayResult Play(GameRecord record, ILogSink? log = null)
    {
        if (Refusal(record) is { } refusal) throw new InvalidOperationException(refusal);
        var dir = Directory.CreateTempSubdirectory("mossgrove-replay-");
        try
        {
            using var world = GameBoot.CreateWorld(record.Seed, dir.FullName, record.DevelopmentBuild, logToConsole: false);
            var source = new RecordedInputSource(record);
            using (world.MakeCurrent())
            {
                if (log != null) world.Logger.AddSink(log);
                world.Input.Source = source;
                GameBoot.LoadGame(world, record.StartSave);
            }
            var frames = record.Frames;
            var screen = world.Screen;
            for (int i = 0; i < frames.Length; i++)
            {
                var f = frames[i];
                if (screen.RenderWidth != f.RenderWidth || screen.RenderHeight != f.RenderHeight || screen.PointerScale != f.PointerScale)
                    screen.Set(f.RenderWidth, f.RenderHeight, f.PointerScale);
                using (world.MakeCurrent())
                {
                    world.Input.Steering.Hold(f.Steering);
                    world.AppEvents.RaiseFocus(f.HasFocus);
                }
                source.Frame = i;
                world.Step(f.DeltaSeconds);
            }
            using (world.MakeCurrent()) world.AppEvents.RaiseQuitting();
            return new ReplayResult(GameBoot.SaveDocument(world), frames.Length, world.Time.TimeAsDouble);
        }
        finally
        {
            try { dir.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// One line telling where two saved games first differ, with a little of each around it; none when they are the
    /// same, character for character (and so byte for byte).
    /// </summary>
    public static string? Difference(string? recorded, string? replayed)
    {
        if (string.Equals(recorded, replayed, StringComparison.Ordinal)) return null;
        if (recorded == null) return "the recorded game never saved, and the replay did";
        if (replayed == null) return "the replay never saved, and the recorded game did";
        int i = 0;
        int n = Math.Min(recorded.Length, replayed.Length);
        while (i < n && recorded[i] == replayed[i]) i++;
        return $"the saved games differ from character {i} of {recorded.Length}: recorded '{Around(recorded, i)}', replayed '{Around(replayed, i)}'";
    }

    private static string Around(string text, int at)
    {
        int from = Math.Max(0, at - 24);
        int to = Math.Min(text.Length, at + 24);
        return (from > 0 ? "…" : "") + text[from..to] + (to < text.Length ? "…" : "");
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
