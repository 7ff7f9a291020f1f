namespace Mossgrove.Runtime;

/// <summary>
/// Where the game keeps its files: data (preferences, saves, logs, analytics), cache (downloaded sheets) and
/// temporary files. Follows each platform's convention (XDG on Linux, the usual folders on Windows and macOS);
/// one root given on the command line (<c>--data-dir</c>) or by a test puts all three under it.
/// </summary>
public sealed class Folders
{
    public const string AppFolderName = "MossgroveLibrary";

    public Folders(string dataDirectory, string cacheDirectory, string temporaryDirectory)
    {
        DataDirectory = dataDirectory;
        CacheDirectory = cacheDirectory;
        TemporaryDirectory = temporaryDirectory;
    }

    public string DataDirectory { get; }

    public string CacheDirectory { get; }

    /// <summary>The app's temporary-cache directory; cleared by the system at its discretion.</summary>
    public string TemporaryDirectory { get; }

    /// <summary>All three under one root: data in it, cache in "cache", temporary files in "tmp".</summary>
    public static Folders UnderRoot(string root)
    {
        var full = Path.GetFullPath(root);
        return new Folders(full, Path.Combine(full, "cache"), Path.Combine(full, "tmp"));
    }

    /// <summary>The platform's conventional folders for this app.</summary>
    public static Folders ForPlatform() => ForPlatform(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static Folders ForPlatform(Func<string, string?> env, bool windows, bool mac)
    {
        string home = env("HOME") ?? env("USERPROFILE") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string temp = Path.Combine(Path.GetTempPath(), AppFolderName);
        if (windows)
        {
            string local = NonEmpty(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
            return new Folders(Path.Combine(local, AppFolderName), Path.Combine(local, AppFolderName, "Cache"), temp);
        }
        if (mac)
        {
            return new Folders(
                Path.Combine(home, "Library", "Application Support", AppFolderName),
                Path.Combine(home, "Library", "Caches", AppFolderName),
                temp);
        }
        // XDG: relative paths in the variables are invalid and ignored.
        string data = Absolute(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        string cache = Absolute(env("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache");
        return new Folders(Path.Combine(data, AppFolderName), Path.Combine(cache, AppFolderName), temp);
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static string? Absolute(string? s) => NonEmpty(s) is { } v && Path.IsPathRooted(v) ? v : null;

    /// <summary>Makes sure a folder exists; false (with a warning) when it cannot be made.</summary>
    public static bool Ensure(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"#Folders# cannot create '{directory}': {e.Message}");
            return false;
        }
    }
}
