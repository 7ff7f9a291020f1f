using Microsoft.Extensions.Time.Testing;
using Mossgrove.Content;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle.Tests.Core;

/// <summary>
/// One headless world with the packaged content registered and a small shop scene: the shop controller with
/// its tutorial, stations below it, the player and both upgrade panels. Nothing runs until <see cref="Boot"/>.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly DateTimeOffset StartTime = new(2025, 3, 14, 9, 30, 5, TimeSpan.Zero);

    private readonly World.Scope _scope;

    /// <summary>Keys and touches the test presses; reported at the next frame.</summary>
    public ScriptedInputSource Input { get; } = new();

    public GameFixture(bool developmentBuild = false, Folders? folders = null, bool useRemoteSettings = false)
    {
        Clock = new FakeTimeProvider(StartTime);
        World = new World(new WorldOptions { Clock = Clock, LogToConsole = false, DevelopmentBuild = developmentBuild });
        _scope = World.MakeCurrent();
        World.Logger.AddSink(Log);
        World.Input.Source = Input;
        if (folders != null) World.UseFolders(folders, fileLog: false);
        ContentLibrary.Register(World, useRemoteSettings);

        Products = new ProductCollection();
        Fiction = AddProduct("Fiction", "3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01");
        Mystery = AddProduct("Mystery", "7a9e4b20-1c3f-4e8a-b6d2-2f4a9c8e5b02");
        Science = AddProduct("Science", "c2d85f13-6a7b-4f90-8e1c-3b6d2a9f7c03");
        Any = AddProduct("Any Book", "a0a0a0a0-0000-4000-8000-00000000a0a0", isAny: true);

        ShopObject = new SceneObject("Shop", World.ActiveScene);
        Shop = ShopObject.AddComponent<ControllerShop>();
        Tutorial = ShopObject.AddComponent<TutorialController>();
        Shop.ProductCollection = Products;
        Shop.DefinitionHR = Table(0, 1, 2, 3);
        Player = new SceneObject("Player", World.ActiveScene).AddComponent<Player>();
        Player.Definition = Table(0, 1, 2, 3);
        // As in the game, the librarian's profit boost starts at 1, so payments land on the piles as paid.
        Player.Definition.ProfitBoost = [.. Player.Definition.ProfitBoost!.Select(row => new ValueLevel { Level = row.Level, Value = 1f + row.Value, Price = row.Price })];
        DialogPlayer = new SceneObject("DialogPlayer", World.ActiveScene).AddComponent<DialogPlayer>();
        DialogHR = new SceneObject("DialogHR", World.ActiveScene).AddComponent<DialogHR>();
    }

    public FakeTimeProvider Clock { get; }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public ProductCollection Products { get; }

    public ProductDef Fiction { get; }

    public ProductDef Mystery { get; }

    public ProductDef Science { get; }

    public ProductDef Any { get; }

    public SceneObject ShopObject { get; }

    public ControllerShop Shop { get; }

    public TutorialController Tutorial { get; }

    public Player Player { get; }

    public DialogPlayer DialogPlayer { get; }

    public DialogHR DialogHR { get; }

    public Preferences Preferences => World.Preferences;

    public ControllerModel Model => Controller.Model!;

    /// <summary>The first frame: the shop's start step boots the game.</summary>
    public void Boot() => World.Step(Frame);

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public ProductDef AddProduct(string name, string guid, bool isAny = false)
    {
        var def = new ProductDef { Name = name, Guid = guid, IsAny = isAny };
        if (!isAny)
        {
            def.Template = SceneObject.CreateTemplate(name);
            def.Template.AddComponent<Product>().Def = def;
        }
        Products.Products.Add(new ProductCollection.Product { Definition = def, Icon = "icon_" + name });
        return def;
    }

    /// <summary>A station below the shop, with a queue below it when asked. A shelf comes, as in the game, with a
    /// level model: asked for, the first level of <paramref name="def"/> gets a model holding a shelf, kept by every
    /// later level that has none of its own.</summary>
    public Station AddStation(string id, StationDef def, bool shelf = false, bool queue = false, SceneObject? parent = null)
    {
        var obj = new SceneObject(id, World.ActiveScene);
        obj.Transform.SetParent((parent ?? ShopObject).Transform, worldPositionStays: false);
        var station = obj.AddComponent<Station>();
        station.Id = id;
        station.StationDef = def;
        if (shelf && def.Levels is [{ Model: null } first, ..]) first.Model = ShelfModel();
        if (queue) Child(obj, "Queue").AddComponent<StationQueue>();
        return station;
    }

    /// <summary>A level model template holding one shelf.</summary>
    public static StationModel ShelfModel(string name = "Model")
    {
        var template = SceneObject.CreateTemplate(name);
        var model = template.AddComponent<StationModel>();
        var shelf = SceneObject.CreateTemplate("Shelf");
        shelf.Transform.SetParent(template.Transform, worldPositionStays: false);
        shelf.AddComponent<StationShelf>();
        return model;
    }

    public SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, World.ActiveScene);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Puts <paramref name="count"/> products of a kind on a station's shelf.</summary>
    public void Stock(Station station, ProductDef product, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = World.Instantiate(product.Template!).GetComponent<Product>()!;
            station.Shelf!.AddProduct(p);
        }
    }

    public void Queue(Station station, int count)
    {
        for (int i = 0; i < count; i++) station.Queue!.QueueEntered(new SceneObject("Guest", World.ActiveScene).AddComponent<Agent>());
    }

    public static StationDef Kind(StationType type, params StationLevelDef[] levels) => new() { Type = type, Levels = [.. levels] };

    public static StationLevelDef Level(AgentType pickup = AgentType.GUEST, AgentType drop = AgentType.PLAYER | AgentType.GUEST,
        int queueSize = -1, params (ProductDef Product, int Amount)[] stocks)
    {
        var level = new StationLevelDef { PickupEnabledFor = pickup, DropEnabledFor = drop, QueueSize = queueSize, Stocks = [] };
        foreach (var (p, n) in stocks) level.Stocks.Add(new ProductEntity { Product = p, Amount = n });
        return level;
    }

    /// <summary>Property tables with one row per given level in every property: value = level, price = 10 × (level + 1).</summary>
    public static AgentDef Table(params int[] levels)
    {
        List<ValueLevel> Rows()
        {
            var rows = new List<ValueLevel>();
            foreach (var l in levels) rows.Add(new ValueLevel { Level = l, Value = l, Price = 10 * (l + 1) });
            return rows;
        }
        return new AgentDef { CarryCapacity = Rows(), ProfitBoost = Rows(), Speed = Rows(), Hire = Rows() };
    }

    public static RangeInt Range(int min, int max) => new(min, max);

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
    }
}
