using System.Globalization;
using Mossgrove.Parser;
using Mossgrove.Runtime;
using Newtonsoft.Json;

namespace Mossgrove.Idle;

/// <summary>
/// The boot controller's model: the balancing settings, cash and customers, and the saved game, which is one
/// JSON document under the preferences key "save".
/// </summary>
public sealed class ControllerModel : SceneComponent
{
    public const string SaveKey = "save";

    /// <summary>An unreadable document is kept under this prefix plus the time it was found.</summary>
    public const string UnreadableSaveKeyPrefix = "save.unreadable-";

    public EventHook OnInited = new();

    public Settings Settings = new();

    // Never set: the serializer's defaults are the document's format.
    private readonly JsonSerializerSettings? jsonSettings = null;

    public ResourceDef resourceCash = new();

    public ResourceDef resourceCustomers = new();

    private bool inited;

    /// <summary>Sheet columns (player test groups) that override the base column.</summary>
    public List<string> abTestGroups = [];

    /// <summary>The remote-settings step: off in the shipped game; a development setting can turn it on. Even then
    /// the sheet is downloaded only in development builds with a proxy host set on the settings-sheet asset;
    /// otherwise it is the copy packaged with the game.</summary>
    public bool UseRemoteSettings;

    public ResourceDef ResourceCash => resourceCash;

    public ResourceDef ResourceCustomers => resourceCustomers;

    public bool IsInited => inited;

    protected override void OnCreated()
    {
        // A copy made from the template shares the template's settings object; take one of its own.
        Settings = Settings?.Copy() ?? new Settings();
        TSVParser.ClearCache();
    }

    /// <summary>Completes at once with the remote-settings step off; the settings keep their defaults.</summary>
    public async ValueTask Init(TSVSettings? tsvSettings)
    {
        if (UseRemoteSettings)
        {
            try
            {
                await LoadRemoteSettings(tsvSettings);
            }
            catch (Exception e)
            {
                Log.Error(this, $"the settings sheet could not be applied, keeping the defaults: {e.Message}");
            }
        }
        inited = true;
        OnInited.Invoke();
    }

    private async ValueTask LoadRemoteSettings(TSVSettings? tsvSettings)
    {
        if (tsvSettings == null)
        {
            Log.Warning(this, "no settings-sheet asset; keeping the default settings");
            return;
        }
        var text = await tsvSettings.FetchSettingsSheet();
        abTestGroups.Clear();
        // The parse result does not matter: a bad sheet is logged by the parser and the defaults stay.
        Settings.Parse(text, "CONTROL", abTestGroups);
        await tsvSettings.FetchSheets([]);
        tsvSettings.Dispose();
    }

    /// <summary>
    /// Reads the saved game; always yields one (a new game when nothing readable is stored) and applies the
    /// sound and haptics toggles and the cash and customer counts at once. True when a stored game was read.
    /// </summary>
    public bool Load(out SaveData saveData)
    {
        var prefs = World.Preferences;
        string? text = prefs.HasKey(SaveKey) ? prefs.GetString(SaveKey) : null;
        SaveData? loaded = null;
        if (!string.IsNullOrEmpty(text))
        {
            loaded = SaveData.Read(text, out var fault);
            if (fault != null) SetAsideUnreadable(prefs, text, fault);
        }
        bool found = loaded != null;
        saveData = loaded ?? new SaveData();
        var repaired = saveData.Repair();
        if (repaired.Count > 0)
            Log.Warning(this, $"the saved game held values the game cannot play, now made safe: {Describe(repaired)}");

        if (Controller.Audio is { } audio) audio.HasSound = saveData.HasSound;
        if (Controller.Haptic is { } haptic) haptic.HasHaptic = saveData.HasHaptic;
        ResourceCash.Set(saveData.Cash, false);
        ResourceCustomers.Set(saveData.Customers, false);
        return found;
    }

    // One line, however damaged the document: the first few changes and how many more.
    private static string Describe(List<string> changes)
    {
        const int Shown = 4;
        if (changes.Count <= Shown) return string.Join("; ", changes);
        return string.Join("; ", changes.GetRange(0, Shown)) + string.Create(CultureInfo.InvariantCulture, $"; and {changes.Count - Shown} more");
    }

    // The player's progress is never overwritten silently: the unreadable text is moved to a key of its own,
    // so that the next save writes a fresh document beside it.
    private void SetAsideUnreadable(Preferences prefs, string text, string reason)
    {
        var stamp = World.Time.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var key = UnreadableSaveKeyPrefix + stamp;
        for (int i = 1; prefs.HasKey(key); i++) key = $"{UnreadableSaveKeyPrefix}{stamp}-{i}";
        prefs.SetString(key, text);
        prefs.DeleteKey(SaveKey);
        prefs.Save();
        Log.Warning(this, $"the saved game could not be read ({reason}); kept it under '{key}' and started a new game");
    }

    /// <summary>Replaces the stored game with a new one that keeps only the current sound and haptics settings, and
    /// sets the cash and customers back to it. The shop's part is written by the next save, once a new shop runs.</summary>
    public void StartOver()
    {
        Store(NewDocument());
        ResourceCash.Set(0f, false);
        ResourceCustomers.Set(0, false);
    }

    /// <summary>Rebuilds the whole document and stores it at once. Nothing happens before the model is initialised.</summary>
    public void Save()
    {
        if (Snapshot() is { } saveData) Store(saveData);
    }

    private void Store(SaveData saveData)
    {
        var prefs = World.Preferences;
        prefs.SetString(SaveKey, JsonConvert.SerializeObject(saveData, jsonSettings));
        prefs.Save();
    }

    /// <summary>A document of a game with nothing in it yet, keeping the current sound and haptics settings.</summary>
    private static SaveData NewDocument() => new()
    {
        Version = SaveData.VERSION,
        HasSound = Controller.Audio?.HasSound ?? true,
        HasHaptic = Controller.Haptic?.HasHaptic ?? true,
    };

    /// <summary>The document a save would write now; none before the model is initialised or while no shop runs.</summary>
    public SaveData? Snapshot()
    {
        if (!inited) return null;
        var shop = ControllerShop.Instance;
        if (shop == null)
        {
            // A document without the shop's part would replace the player's progress with an empty library.
            Log.Warning(this, "no shop is running; the stored game is left as it is");
            return null;
        }
        var saveData = NewDocument();
        saveData.Cash = ResourceCash.Amount;
        saveData.Customers = ResourceCustomers.AmountInt;
        shop.SavePopulate(saveData);
        return saveData;
    }

    /// <summary>The document a save would write now, as its text.</summary>
    public string? SaveDocument() => Snapshot() is { } saveData ? JsonConvert.SerializeObject(saveData, jsonSettings) : null;
}
