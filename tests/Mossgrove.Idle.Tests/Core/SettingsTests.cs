/*
 * Checks where the game's timing settings come from and which values are accepted. Some tests boot
 * the whole game, others run Init on a separate ControllerModel with the remote step switched on,
 * and the rest call Settings.Parse directly on tab-separated text. In that text a title line comes
 * first, then a header naming the columns, then one row per setting. A setting with no usable
 * value keeps its default, so comparing with the defaults is the usual check.
 */
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Core;

public class SettingsTests
{
    private static void AssertDefaults(Settings s) => Assert.Equal((1f, 0.4f, 0.2f), (s.SpendTime, s.TransferCashTime, s.TransferProductTime));

    [Fact]
    public void The_shipped_game_keeps_the_default_settings_and_is_ready_in_the_first_frame()
    {
        using var g = new GameFixture();
        g.Boot();
        Assert.True(g.Model.IsInited);
        Assert.False(g.Model.UseRemoteSettings);
        Assert.Equal("", g.World.Resources.Load<TSVSettings>(Controller.SettingsAssetName)!.proxyHost);
        AssertDefaults(Controller.Settings!);
    }

    /// <summary>
    /// Makes a model apart from the booted game, with the remote step on and the listener attached
    /// before Init can run. The count is returned as a function because a plain int would be copied
    /// at 0 and never show later calls.
    /// </summary>
    private static (ControllerModel Model, Func<int> Inits) StandaloneModel(GameFixture g)
    {
        var model = new SceneObject("Model", g.World.ActiveScene).AddComponent<ControllerModel>();
        model.UseRemoteSettings = true;
        int inits = 0;
        model.OnInited.AddListener(() => inits++);
        return (model, () => inits);
    }

    /// <summary>
    /// Init may need several frames, so the world is stepped until it finishes, at most 30 times.
    /// The final check fails both when it is still pending and when it ended in an exception.
    /// </summary>
    private static void Run(GameFixture g, ValueTask init)
    {
        for (int i = 0; i < 30 && !init.IsCompleted; i++) g.Step();
        Assert.True(init.IsCompletedSuccessfully);
    }

    [Fact]
    public void With_the_remote_step_on_the_sheet_base_column_sets_the_settings()
    {
        using var g = new GameFixture();
        // SPEND_TIME has 0.5 in the base column and 9 under B, so the result tells which column
        // was used. The unknown key is skipped, and TRANSFER_PRODUCT_TIME has no row and stays at
        // 0.2.
        g.World.Resources.Register(ContentLibrary.SettingsSheetName, new TextAsset("SETTINGS",
            "title\nKEY\tCONTROL\tB\nSPEND_TIME\t0.5\t9\nNOT_A_SETTING\t3\nTRANSFER_CASH_TIME\t0.25\n"));
        var (model, inits) = StandaloneModel(g);
        model.abTestGroups.Add("B"); // emptied before the parse, so only the base column counts

        Run(g, model.Init(g.World.Resources.Load<TSVSettings>(Controller.SettingsAssetName)));

        Assert.Equal((0.5f, 0.25f, 0.2f), (model.Settings.SpendTime, model.Settings.TransferCashTime, model.Settings.TransferProductTime));
        Assert.Empty(model.abTestGroups);
        Assert.True(model.IsInited);
        Assert.Equal(1, inits());
    }

    [Fact]
    public void With_the_remote_step_on_and_no_sheet_the_defaults_stay_and_Init_completes()
    {
        using var g = new GameFixture();
        // The sheet is registered but has no rows; Init must still complete and raise OnInited
        // once.
        g.World.Resources.Register(ContentLibrary.SettingsSheetName, new TextAsset("SETTINGS", ""));
        var (model, inits) = StandaloneModel(g);
        Run(g, model.Init(g.World.Resources.Load<TSVSettings>(Controller.SettingsAssetName)));
        AssertDefaults(model.Settings);
        Assert.Equal(1, inits());

        var (bare, bareInits) = StandaloneModel(g);
        // With no settings asset at all, Init logs a warning and still finishes, so code waiting
        // for OnInited is not left hanging.
        Run(g, bare.Init(null));
        AssertDefaults(bare.Settings);
        Assert.Equal(1, bareInits());
        Assert.True(g.Log.Contains(LogLevel.Warning, "#ControllerModel# no settings-sheet asset"));
    }

    [Fact]
    public void A_development_setting_turns_the_remote_step_on_and_the_packaged_sheet_holds_the_defaults()
    {
        using var g = new GameFixture(useRemoteSettings: true);
        g.Boot();
        // With the remote step on, the shop may come up some frames after Boot, so wait for its
        // instance before checking.
        for (int i = 0; i < 30 && ControllerShop.Instance == null; i++) g.Step();
        Assert.True(g.Model.UseRemoteSettings);
        Assert.True(g.Model.IsInited);
        Assert.Same(g.Shop, ControllerShop.Instance);
        AssertDefaults(g.Model.Settings);
    }

    [Fact]
    public void Parse_reads_the_named_base_column_and_upper_cased_override_columns()
    {
        var settings = new Settings();
        // The group is given in lower case and Parse changes the caller's list to "B", which then
        // matches the header. SPEND_TIME takes 3 from that column, while the blank override for
        // TRANSFER_PRODUCT_TIME falls back to the base 0.5.
        var groups = new List<string> { "b" };
        Assert.True(settings.Parse("t\nKEY\tCONTROL\tB\nSPEND_TIME\t2\t3\nTRANSFER_PRODUCT_TIME\t0.5\t\n", "CONTROL", groups));
        Assert.Equal((3f, 0.5f), (settings.SpendTime, settings.TransferProductTime));
        Assert.Equal(["B"], groups);
        Assert.False(new Settings().Parse("", "CONTROL", null));
    }

    [Theory]
    [InlineData("SPEND_TIME\tNaN", "SPEND_TIME")]
    [InlineData("SPEND_TIME\tInfinity", "SPEND_TIME")]
    [InlineData("SPEND_TIME\t1e39", "SPEND_TIME")]
    [InlineData("SPEND_TIME\t0", "SPEND_TIME")]
    [InlineData("SPEND_TIME\t-2", "SPEND_TIME")]
    [InlineData("TRANSFER_CASH_TIME\t-0.5", "TRANSFER_CASH_TIME")]
    [InlineData("TRANSFER_PRODUCT_TIME\t-Infinity", "TRANSFER_PRODUCT_TIME")]
    [InlineData("TRANSFER_PRODUCT_TIME\tfast", "TRANSFER_PRODUCT_TIME")]
    public void A_value_the_game_cannot_run_with_keeps_its_default_with_one_warning(string row, string key)
    {
        using var g = new GameFixture();
        var settings = new Settings();
        // Parse still returns true, since one bad value does not make the sheet unreadable. Zero,
        // negative, non-finite and non-numeric values are refused, and 1e39 is beyond the range of
        // a float.
        Assert.True(settings.Parse($"t\nKEY\tCONTROL\n{row}\n", "CONTROL", null));
        AssertDefaults(settings);
        var warnings = g.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // One warning per bad value, naming its key and staying on one line.
        Assert.Single(warnings);
        Assert.Contains(key, warnings[0].Message);
        Assert.DoesNotContain('\n', warnings[0].Message);
    }
}
