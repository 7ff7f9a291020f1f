using System.Globalization;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Where the settings sheets live: a spreadsheet, its settings sheet and the settings proxy that serves one sheet
/// as tab-separated text. Fetches never use the file cache: download (development builds only, and only with a
/// proxy host set), then the packaged text asset of the sheet's name.
/// </summary>
public class TSVSettings
{
    private string? settingsData;

    /// <summary>Name of the settings sheet, and of the packaged text asset used when there is no download.</summary>
    public string settingsSheet = "SETTINGS";

    public string sheetId = "";

    /// <summary>
    /// Scheme and host of the settings proxy, such as "https://sheets.example.org". Empty by default, so no address
    /// ships inside the asset; without a host nothing is downloaded and the packaged sheet is used.
    /// </summary>
    public string proxyHost = "";

    /// <summary>Path and query on the proxy: {0} is the spreadsheet id, {1} the sheet name.</summary>
    public string url = "/googleproxy/proxy.php?id={0}&sheet={1}&action=dev";

    /// <summary>Allows downloading in development builds.</summary>
    public bool debugDownload = true;

    public bool ShouldDownload => debugDownload && !string.IsNullOrEmpty(proxyHost) && (World.Current?.DevelopmentBuild ?? false);

    /// <summary>The proxy address for a sheet; the id and name are escaped so that they stay one query value each.</summary>
    public string GetURL(string sheetName)
    {
        try
        {
            return proxyHost.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, url,
                Uri.EscapeDataString(sheetId ?? ""), Uri.EscapeDataString(sheetName ?? ""));
        }
        catch (FormatException e)
        {
            Log.Error(this, "the sheet address template '" + url + "' is not a valid format: " + e.Message);
            return proxyHost;
        }
    }

    /// <summary>The settings sheet's text, kept after the first fetch until <see cref="Dispose"/>.</summary>
    public async Task<string?> FetchSettingsSheet()
    {
        if (!string.IsNullOrEmpty(settingsData)) return settingsData;
        settingsData = await CreateFetcher(settingsSheet).ExecuteAsync();
        return settingsData;
    }

    public Task<string?> FetchSheet(string sheetName) => CreateFetcher(sheetName).ExecuteAsync();

    /// <summary>All sheets side by side; the texts come back in list order.</summary>
    public async Task<string?[]> FetchSheets(List<string> sheets)
    {
        if (sheets == null || sheets.Count == 0) return [];
        var fetches = new Task<string?>[sheets.Count];
        for (int i = 0; i < sheets.Count; i++) fetches[i] = FetchSheet(sheets[i]);
        return await Task.WhenAll(fetches);
    }

    public void Dispose() => settingsData = null;

    private WWWCached CreateFetcher(string sheetName)
        => new(GetURL(sheetName), enableCached: false, embeddedResource: sheetName, enableDownload: ShouldDownload);
}
