using Mossgrove.Idle;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Desktop;

/// <summary>
/// The files the command line names, tried before the window opens: a screenshot that could not be written, or a
/// data folder that cannot be made, is refused at once rather than discovered at the last frame;
/// a saved game to load and a steering script are read here, whole, and refused when they cannot be used.
/// </summary>
public static class LaunchChecks
{
    /// <summary>The picture formats <c>--screenshot</c> writes, chosen by the file's extension.</summary>
    public static readonly string[] ScreenshotExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>False with one line in <paramref name="error"/> when a named path cannot be used; otherwise what the
    /// files to read held, in <paramref name="files"/>.</summary>
    public static bool TryCheck(LaunchOptions options, out LaunchFiles files, out string? error)
    {
        files = LaunchFiles.None;
        error = null;
        if (options.ScreenshotPath != null && !TryCheckScreenshot(options.ScreenshotPath, out error)) return false;
        if (options.DataDirectory != null && !TryCheckDataDirectory(options.DataDirectory, out error)) return false;
        if (options.RecordPath != null && !TryCheckRecord(options.RecordPath, out error)) return false;
        string? save = null;
        SteeringScript? steering = null;
        if (options.LoadPath != null && !TryReadSave(options.LoadPath, out save, out error)) return false;
        if (options.SteerPath != null && !TryReadSteering(options.SteerPath, out steering, out error)) return false;
        if (save != null || steering != null) files = new LaunchFiles(save, steering);
        return true;
    }

    /// <summary>The file holds a saved game the game can read: a JSON object with the document's "Version".</summary>
    public static bool TryReadSave(string path, out string? document, out string? error)
    {
        document = null;
        if (!TryReadText("--load", path, out var text, out error)) return false;
        try
        {
            if (JToken.Parse(text) is not JObject o)
                return Fail(out error, $"--load '{path}' is not a saved game: it holds no JSON object");
            if (o.Property(nameof(SaveData.Version)) == null)
                return Fail(out error, $"--load '{path}' is not a saved game: it has no \"{nameof(SaveData.Version)}\" (a data folder's {Runtime.Preferences.FileName} keeps the game under its \"{ControllerModel.SaveKey}\" key)");
            // Read as the game reads it at boot, so a document that would start a new game instead is refused here.
            _ = JsonConvert.DeserializeObject<SaveData>(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return Fail(out error, $"--load '{path}' is not a saved game: {OneLine(e.Message)}");
        }
        document = text;
        return true;
    }

    public static bool TryReadSteering(string path, out SteeringScript? script, out string? error)
    {
        script = null;
        if (!TryReadText("--steer", path, out var text, out error)) return false;
        if (SteeringScript.TryParse(text, out script, out var fault)) return true;
        return Fail(out error, $"--steer '{path}' {fault}");
    }

    private static bool TryReadText(string option, string path, out string text, out string? error)
    {
        text = "";
        error = null;
        try
        {
            if (Directory.Exists(path)) return Fail(out error, $"{option} '{path}' cannot be read: it is a folder");
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return Fail(out error, $"{option} '{path}' cannot be read: {OneLine(e.Message)}");
        }
    }

    public static bool IsScreenshotExtension(string path)
    {
        var extension = Path.GetExtension(path);
        foreach (var e in ScreenshotExtensions)
            if (string.Equals(e, extension, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool TryCheckScreenshot(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return Fail(out error, $"cannot write the screenshot to '{path}': it is a folder");
            var folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            Probe(folder);
            return true;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return Fail(out error, $"cannot write the screenshot to '{path}': {OneLine(e.Message)}");
        }
    }

    private static bool TryCheckRecord(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return Fail(out error, $"--record '{path}' cannot be written: it is a folder");
            var folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            Probe(folder);
            return true;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return Fail(out error, $"--record '{path}' cannot be written: {OneLine(e.Message)}");
        }
    }

    private static bool TryCheckDataDirectory(string directory, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(directory);
            if (File.Exists(full)) return Fail(out error, $"--data-dir '{directory}' cannot be used: it is a file, not a folder");
            Directory.CreateDirectory(full);
            // A folder that is there but read-only still holds the player's game: it is played without saving (the
            // game says so once), rather than refused.
            return true;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return Fail(out error, $"--data-dir '{directory}' cannot be used: {OneLine(e.Message)}");
        }
    }

    // Creating a file is the only honest test of "can write here": permissions, read-only mounts and full disks all show.
    private static void Probe(string folder)
    {
        var probe = Path.Combine(folder, $".mossgrove-probe-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    private static bool IsPathProblem(Exception e)
        => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
