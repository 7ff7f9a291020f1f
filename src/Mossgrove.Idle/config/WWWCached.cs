using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// A one-shot fetch of one text: the file cache on the device, then a download, then the packaged text asset of
/// the same name; the first text obtained wins. Nothing here throws: each failing source is logged and the next
/// one is tried, and with every source failing the result is none.
/// </summary>
public class WWWCached
{
    private const string Prefix = "#WWWCache# ";

    private sealed class LoggingSwitch
    {
        public bool Enabled = true;
    }

    private static readonly WorldLocal<LoggingSwitch> s_logging = new(static () => new LoggingSwitch());

    public static readonly string FolderName = "cached";

    private readonly World? _world;

    public readonly EventHook<WWWCached> OnCompleted = new();

    /// <summary>A cache file older than this is not used.</summary>
    public TimeSpan CacheTimeout = TimeSpan.FromDays(1);

    /// <summary>Seconds a download may take.</summary>
    public int DownloadTimeout = 15;

    public WebRequest? www;
    public string url;
    public string? embeddedResource;
    public string cacheDirectory;
    public string file;
    public bool enableCached;
    public bool enableDownload;

    public WWWCached(string url, bool enableCached, string? embeddedResource, bool enableDownload)
    {
        _world = World.Current;
        this.url = url ?? "";
        this.enableCached = enableCached;
        this.embeddedResource = embeddedResource;
        this.enableDownload = enableDownload;
        cacheDirectory = CacheFolder(_world);
        file = Path.Combine(cacheDirectory, FileName(this.url));
    }

    /// <summary>Whether the fetcher writes its log lines, per world; the boot controller turns it on.</summary>
    public static bool EnableLogging
    {
        get => s_logging.Value?.Enabled ?? true;
        set
        {
            if (s_logging.Value is { } s) s.Enabled = value;
        }
    }

    /// <summary>The text obtained, or none.</summary>
    public string? Result { get; private set; }

    /// <summary>The cache file's name: the SHA-1 of the address, so any address maps to a safe file name.</summary>
    public static string FileName(string url) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(url)));

    private static string CacheFolder(World? world)
    {
        string temporary = world?.Folders.TemporaryDirectory ?? Path.Combine(Path.GetTempPath(), Folders.AppFolderName);
        return Path.Combine(temporary, FolderName);
    }

    // A cache's age is calendar time: the wall clock, not the game's stepped clock.
    private DateTime UtcNow => (_world?.Time.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;

    public async Task<string?> ExecuteAsync()
    {
        if (enableCached)
        {
            Result = ReadCache();
            if (Result != null)
            {
                Info("Got cached");
                return Result;
            }
        }
        if (enableDownload)
        {
            Result = await Download();
            if (Result != null)
            {
                if (enableCached) SaveCache(Result);
                Info("Downloaded");
                return Result;
            }
        }
        if (embeddedResource == null) return null;

        Info("Using embedded file");
        object? asset = null;
        // Only ask the registry for what it holds, so that a missing asset logs nothing while logging is off.
        if (_world != null && _world.Resources.Contains(embeddedResource))
            asset = await _world.Resources.LoadAsync<object>(embeddedResource);
        if (asset == null)
        {
            Warning("Embedded file cannot be loaded");
            return Result;
        }
        Result = (asset as TextAsset)?.Text;
        return Result;
    }

    /// <summary>Fetches, tells the listeners, then lets go of everything.</summary>
    public async Task Execute()
    {
        await ExecuteAsync();
        OnCompleted.Invoke(this);
        Destroy();
    }

    public bool HasCache() => File.Exists(file);

    public void ClearCache()
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning("Error deleting cache file '" + file + "' (" + url + "):\n" + e.Message);
        }
    }

    /// <summary>Deletes the current world's whole cache folder.</summary>
    public static void ClearCacheAll()
    {
        var world = World.Current;
        try
        {
            var folder = CacheFolder(world);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(world, LogLevel.Warning, "Error deleting cache folder\n" + e.Message);
        }
    }

    public void Destroy()
    {
        OnCompleted.RemoveAllListeners();
        Result = null;
        if (www != null)
        {
            www.Abort();
            www = null;
        }
    }

    private async Task<string?> Download()
    {
        if (_world == null)
        {
            Warning("Error downloading: no running world to send the request");
            return null;
        }
        var request = _world.Web.Get(url);
        www = request;
        Info("Downloading file...");
        request.TimeoutSeconds = DownloadTimeout;
        try
        {
            await request.SendAsync();
            if (request.Result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                Warning("Error downloading: " + request.Error);
                return null;
            }
            var text = request.Text ?? "";
            if (text.Length == 0) Warning("Download contains empty response");
            return text;
        }
        finally
        {
            request.Dispose();
            if (ReferenceEquals(www, request)) www = null;
        }
    }

    // The age counts from the last save. Saving sets both the creation and the last-write time to the world's clock,
    // but only the last-write time can be set on every platform (Linux keeps a file's birth time), so the age is
    // read from the last-write time everywhere.
    private string? ReadCache()
    {
        try
        {
            if (!File.Exists(file))
            {
                Info("No cache file found");
                return null;
            }
            Info("Cache file exist");
            var created = File.GetLastWriteTimeUtc(file);
            var age = UtcNow - created;
            Info(string.Format(CultureInfo.InvariantCulture, "Cache file create at: {0}. Age: {1} hours", created, age.TotalHours));
            if (age > CacheTimeout)
            {
                Info("Cached file expired");
                return null;
            }
            var text = File.ReadAllText(file);
            if (text.Length == 0)
            {
                Warning("Cache file '" + file + "' (" + url + ") is empty");
                return null;
            }
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning("Error reading to cache file '" + file + "' (" + url + "):\n" + e.Message);
            return null;
        }
    }

    private void SaveCache(string text)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(file)) return;
        try
        {
            Info("Saving to cache file: " + file);
            Directory.CreateDirectory(cacheDirectory);
            // Whole or not at all: a torn cache file would be read back as a valid sheet.
            AtomicFile.WriteAllText(file, text);
            var now = UtcNow;
            File.SetCreationTimeUtc(file, now);
            File.SetLastWriteTimeUtc(file, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Warning("Error saving to cache file '" + file + "' (" + url + "):\n" + e.Message);
        }
    }

    private void Info(string message) => Write(_world, LogLevel.Log, message);

    private void Warning(string message) => Write(_world, LogLevel.Warning, message);

    private static void Write(World? world, LogLevel level, string message)
    {
        bool enabled = world == null ? EnableLogging : s_logging.In(world)?.Enabled ?? true;
        if (!enabled) return;
        if (world != null) world.Logger.Write(level, Prefix + message);
        else if (level == LogLevel.Warning) Log.Warning(Prefix + message);
        else Log.Info(Prefix + message);
    }
}
