namespace Mossgrove.Desktop;

/// <summary>
/// The files the command line names, tried before the window opens: a screenshot that could not be written, or a
/// data folder that cannot hold the player's progress, is refused at once rather than discovered at the last frame.
/// </summary>
public static class LaunchChecks
{
    /// <summary>The picture formats <c>--screenshot</c> writes, chosen by the file's extension.</summary>
    public static readonly string[] ScreenshotExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>False with one line in <paramref name="error"/> when a named path cannot be used.</summary>
    public static bool TryCheck(LaunchOptions options, out string? error)
    {
        error = null;
        if (options.ScreenshotPath != null && !TryCheckScreenshot(options.ScreenshotPath, out error)) return false;
        if (options.DataDirectory != null && !TryCheckDataDirectory(options.DataDirectory, out error)) return false;
        return true;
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

    private static bool TryCheckDataDirectory(string directory, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(directory);
            if (File.Exists(full)) return Fail(out error, $"--data-dir '{directory}' cannot be used: it is a file, not a folder");
            Directory.CreateDirectory(full);
            Probe(full);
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
