/*
 * Checks the content that ContentLibrary registers with a world: products, agents, stations, the
 * controller template and the settings assets. Most tests let GameFixture do the registering and
 * load the assets by name from World.Resources, so they cover both the authored JSON and the code
 * that turns it into definitions. Others hand their own JSON to GameDefinitions.Load, or register
 * the library with a second world, to reach cases the packaged content does not have.
 */
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Core;

public class ContentTests
{
    [Fact]
    public void The_packaged_definitions_load_with_the_library_defaults_under_each_level()
    {
        using var g = new GameFixture();
        var defs = g.World.Resources.Load<GameDefinitions>(ContentLibrary.DefinitionsName)!;

        // Compared as a sequence, so the authored order has to survive loading.
        Assert.Equal(["Fiction", "Mystery", "Science", "Children's", "Any Book", "Crumpled Notes"], defs.Products.Products.Select(p => p.Definition!.Name));
        // Same-instance checks matter here: the dictionary, the collection, the template's Product
        // component and the station stocks must all share one definition object per product. The
        // wildcard has no template to show.
        Assert.Same(defs.ProductsByKey["any"], defs.Products.ProductAny);
        Assert.Null(defs.ProductsByKey["any"].Template);
        Assert.Same(defs.ProductsByKey["fiction"], defs.ProductsByKey["fiction"].Template!.GetComponent<Product>()!.Def);
        Assert.Same(defs.Products, g.World.Resources.Load<ProductCollection>(ContentLibrary.ProductCollectionName));

        Assert.Equal(5, defs.PlayerDefinition.GetLevelMax(AgentDef.AgentProperty.CARRY_CAPACITY));
        Assert.Equal(4, defs.StaffDefinition.GetLevelMax(AgentDef.AgentProperty.HIRE));

        var shelf = defs.Stations["shelf_fiction"];
        Assert.Equal((StationType.SHELF, 4), (shelf.Type, shelf.LevelCount));
        // Level 0 is the station before it is opened: nobody may pick up or drop, and the queue
        // has no places. Level 1 opens it to guests for pickup and to player and workers for drop.
        var locked = shelf.GetLevel(0)!;
        Assert.Equal((AgentType.NONE, AgentType.NONE, 1f, 0), (locked.PickupEnabledFor, locked.DropEnabledFor, locked.ProcessPerSecondGuest, locked.QueueSize));
        var open = shelf.GetLevel(1)!;
        Assert.Equal((AgentType.GUEST, AgentType.PLAYER | AgentType.WORKER, 4f, 4, 80), (open.PickupEnabledFor, open.DropEnabledFor, open.ProcessPerSecondWorker, open.QueueSize, open.CostToUpgrade));
        Assert.Equal(8, open.GetStockCount(defs.ProductsByKey["fiction"]));
        // Two conditions with different fields in use: station desk_1 at level 1 or higher, and at
        // least 15 guests served. The projection turns a missing station id into an empty string
        // so that the tuples compare.
        Assert.Equal([("desk_1", 1, Stats.StatType.NONE, 0), ("", 0, Stats.StatType.GUESTS_SERVED, 15)],
            open.UpgradeRequirements!.Select(r => (r.StationId ?? "", r.StationLevelMin, r.StatType, r.StatValueMin)));
        // Index 3 is the last of the four levels, so it has no price and no marker title for a
        // further upgrade.
        Assert.Equal((0, ""), (shelf.GetLevel(3)!.CostToUpgrade, shelf.GetLevel(3)!.MarkerTitle));
        Assert.Same(defs.ProductsByKey["any"], defs.Stations["checkin"].GetLevel(1)!.Stocks![0].Product);
    }

    /// <summary>
    /// Adds the prices of all rows in the four upgrade lists. A list may be null, when an agent has
    /// no such upgrades or its content failed to load, and then adds nothing.
    /// </summary>
    private static int PriceTotal(AgentDef def)
    {
        int total = 0;
        foreach (var list in new[] { def.CarryCapacity, def.ProfitBoost, def.Speed, def.Hire })
            foreach (var row in list ?? []) total += row.Price;
        return total;
    }

    [Fact]
    public void Authoring_check_the_upgrade_prices_in_agents_json_add_up_to_the_balanced_totals()
    {
        // Pins the authored balance, not the code: a balancing change to content/agents.json updates these sums on purpose.
        using var g = new GameFixture();
        var defs = g.World.Resources.Load<GameDefinitions>(ContentLibrary.DefinitionsName)!;
        Assert.Equal((4410, 4860), (PriceTotal(defs.PlayerDefinition), PriceTotal(defs.StaffDefinition)));
    }

    [Fact]
    public void Broken_content_is_logged_and_leaves_its_part_empty()
    {
        using var g = new GameFixture();
        // The arguments are the products, agents and stations texts. Each fault costs only its own
        // part: one of two products remains, the agents keep null lists, and station "s" stays
        // with an empty stock list because its only entry names an unknown product.
        var defs = GameDefinitions.Load(
            """{"products":[{"key":"fiction","Name":"Fiction","Guid":"f"},{"Name":"no key"}]}""",
            "{not json",
            """{"stations":[{"id":"s","type":"SHELF","levels":[{"Stocks":[{"Product":"nope","Amount":2}]}]},{"type":"SHELF"}]}""");

        Assert.Single(defs.Products.Products);
        Assert.Null(defs.PlayerDefinition.CarryCapacity);
        Assert.Empty(defs.Stations["s"].GetLevel(0)!.Stocks!);
        Assert.True(g.Log.Contains(LogLevel.Error, "#GameDefinitions# content/agents.json: not JSON"));
        Assert.True(g.Log.Contains(LogLevel.Warning, "unknown product 'nope'"));
        Assert.True(g.Log.Contains(LogLevel.Warning, "a station without an id is skipped"));
        Assert.True(g.Log.Contains(LogLevel.Warning, "a product without a key is skipped"));
        // Null texts give empty definitions and no exception.
        Assert.Empty(GameDefinitions.Load(null, null, null).Stations);
    }

    [Fact]
    public void The_controller_template_carries_the_companions_sources_and_overlay()
    {
        using var g = new GameFixture();
        var template = g.World.Resources.Load<SceneObject>(Controller.TemplateName)!;
        Assert.True(template.IsTemplate);
        var controller = template.GetComponent<Controller>()!;
        Assert.IsType<CanvasGroup>(controller.FlashScreen);
        Assert.Equal("tap", controller.clipTapAudio!.Name);
        Assert.Null(controller.clipTapHaptic);
        var audio = template.GetComponentInChildren<ControllerAudio>(true)!;
        Assert.NotNull(audio.source);
        Assert.True(audio.music!.Loop);
        Assert.NotNull(template.GetComponentInChildren<ControllerModel>(true));
        Assert.NotNull(template.GetComponentInChildren<ControllerHaptic>(true));
        Assert.NotNull(template.GetComponentInChildren<ControllerAnalytics>(true));

        Assert.NotNull(g.World.Resources.Load<TSVSettings>(Controller.SettingsAssetName));
        var sheet = g.World.Resources.Load<TextAsset>(ContentLibrary.SettingsSheetName)!;
        // Starts at 5 so that the 1 read back can only come from the parsed sheet and not from a
        // default.
        var settings = new Settings { SpendTime = 5f };
        Assert.True(settings.Parse(sheet.Text, "CONTROL", []));
        Assert.Equal((1f, 0.4f, 0.2f), (settings.SpendTime, settings.TransferCashTime, settings.TransferProductTime));
    }

    [Fact]
    public void The_settings_proxy_host_is_empty_unless_the_host_app_gives_one()
    {
        using var g = new GameFixture();
        Assert.Equal("", g.World.Resources.Load<TSVSettings>(Controller.SettingsAssetName)!.proxyHost);
        Assert.False(g.World.Resources.Load<TSVSettings>(Controller.SettingsAssetName)!.ShouldDownload);

        // The fixture's world does not download, so a development world is made beside it.
        using var dev = new World(new WorldOptions { LogToConsole = false, DevelopmentBuild = true });
        // A real variable despite its name, so the world stays current until the method ends.
        // Variables are disposed in reverse order: the earlier current world is back before this
        // one is disposed.
        using var _ = dev.MakeCurrent();
        ContentLibrary.Register(dev, useRemoteSettings: true, settingsProxyHost: "http://127.0.0.1:9");
        var asset = dev.Resources.Load<TSVSettings>(Controller.SettingsAssetName)!;
        Assert.Equal("http://127.0.0.1:9", asset.proxyHost);
        Assert.True(asset.ShouldDownload);
        // The useRemoteSettings argument ends up on the model inside the template, while the host
        // goes to the settings asset; both have to be passed on.
        Assert.True(dev.Resources.Load<SceneObject>(Controller.TemplateName)!.GetComponentInChildren<ControllerModel>(true)!.UseRemoteSettings);
    }
}
