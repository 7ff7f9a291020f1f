/*
 * Feeds edited JSON to the content loaders and to the full library build, then checks the
 * collected fault lines and the log. Table-driven cases start from a document known to be clean
 * and change one path, so a single fault can only come from that edit. Small inline documents
 * serve the checks a loader makes by itself; the packaged files serve checks that need several
 * files together, such as a station naming a kind from the model book. The loaders are handed no
 * logger, so the constructor makes a world current and attaches a capturing sink before any test
 * runs.
 */
using Mossgrove.Runtime;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content.Tests;

/// <summary>Broken authored files: each fault is one line naming the file, the entry and the field, and the load goes
/// on with the faulty entry skipped or its field defaulted.</summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Console output is off because these cases log warnings and errors on purpose; the sink below
    /// collects them instead.
    /// </summary>
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly CaptureLogSink _log = new();

    public ContentFaultTests()
    {
        _scope = _world.MakeCurrent();
        _world.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        // The scope ends first, so the world is no longer current by the time it is disposed.
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Smallest plan the cases need. The first station has a queue, a work area and a marker; the
    /// second has none of these, which lets a case ask for a work area that is not there. Expected
    /// lines quote the ids and names used here, so renaming one means changing the rows as well.
    /// </summary>
    private const string Plan = """
        {
          "floors": [ { "name": "Hall", "min": [-5, -5], "max": [5, 5] }, { "name": "Porch", "min": [-1, 5], "max": [1, 7] } ],
          "walls": [ { "name": "W", "from": [-5, -5], "to": [5, -5] } ],
          "playerSpawn": [0, 0],
          "wanderArea": [[-1, -1], [1, -1], [1, 1]],
          "agentRadius": 0.3,
          "stations": [
            { "id": "desk_3", "type": "DESK", "process": "StationProcessDesk", "model": "desk", "origin": [0, 2], "facing": "-z",
              "footprint": [1.2, 0.8], "workArea": { "center": [1.5, 2], "size": [0.8, 1.2] },
              "queue": { "start": [0, 0], "end": [0, -2], "slot": [0, 1], "seat": true }, "marker": [-1.6, 0] },
            { "id": "checkin", "type": "CHECKIN", "process": "StationProcessCheckin", "model": "checkin",
              "origin": [3, 3], "footprint": [2, 1] }
          ]
        }
        """;

    /// <summary>
    /// Holds the "fiction" product that the stocks below refer to; without it the baseline would
    /// already report an unknown product.
    /// </summary>
    private const string Products = """
        { "products": [
          { "key": "fiction", "Name": "Fiction", "Guid": "f", "cover": "#C0392B" },
          { "key": "any", "Name": "Any Book", "Guid": "a", "IsAny": true } ] }
        """;

    /// <summary>
    /// Neither level sets QueueSize, so both take -1 from levelDefaults. Level 1 carries the stock
    /// and the combined agent flags that later checks read back.
    /// </summary>
    private const string Stations = """
        { "levelDefaults": { "QueueSize": -1 },
          "stations": [ { "id": "s", "type": "SHELF", "levels": [
            { "PickupEnabledFor": "NONE", "DropEnabledFor": "NONE", "CostToUpgrade": 10, "MarkerTitle": "Shelf" },
            { "PickupEnabledFor": "GUEST", "DropEnabledFor": "PLAYER, WORKER", "Stocks": [ { "Product": "fiction", "Amount": 8 } ],
              "UpgradeRequirements": [ { "StationId": "s", "StationLevelMin": 1 } ] } ] } ] }
        """;

    /// <summary>
    /// The json argument is raw JSON, so a text value brings its own quotes. Passing null takes the
    /// field out, which is how the "missing" rows are made; a path that does not exist yet is
    /// added, as for misspelled fields.
    /// </summary>
    private static string Edit(string document, string path, string? json) => JsonEdit.Edit(document, path, json);

    /// <summary>
    /// Requires exactly one fault, so a loader that reports the same mistake twice fails too. The
    /// expected text is only a beginning, which leaves the end of a message free to change, but the
    /// whole line must also be logged as a warning behind the loader's prefix.
    /// </summary>
    private void OneLine(IReadOnlyList<string> faults, string expected, string prefix)
    {
        var line = Assert.Single(faults);
        Assert.StartsWith(expected, line);
        Assert.True(_log.Contains(LogLevel.Warning, prefix + line), $"not logged: {line}");
    }

    /// <summary>
    /// Guards the other tests: a fault in a starting document would make every single-fault check
    /// fail for a reason unrelated to its edit.
    /// </summary>
    [Fact]
    public void The_documents_the_cases_start_from_have_no_fault()
    {
        Assert.Empty(FloorPlan.Parse(Plan).Faults);
        Assert.Empty(GameDefinitions.Load(Products, "{}", Stations).Faults);
    }

    /// <summary>
    /// Each row gives a path, its new JSON and the start of the expected line. A station is named
    /// by its id, or by its position counted from 1 when the id is gone, so stations[0] becomes
    /// "station #1". The wall row turns [-5, -5] to [5, -5] into a diagonal by ending it at [4, 4];
    /// the floor row puts max x at -6, below the min of -5.
    /// </summary>
    [Theory]
    [InlineData("stations[0].queue.end", "\"x\"", "station 'desk_3': queue.end: expected [x, z]")]
    [InlineData("stations[0].queue.end", null, "station 'desk_3': queue.end: missing")]
    [InlineData("stations[0].queue.seat", "\"yes\"", "station 'desk_3': queue.seat: expected true or false")]
    [InlineData("stations[0].workarea", "{}", "station 'desk_3': workarea: unknown field")]
    [InlineData("stations[0].workArea.size", "[0, 1]", "station 'desk_3': workArea.size: expected [x, z] sizes above 0")]
    [InlineData("stations[0].facing", "\"north\"", "station 'desk_3': facing: expected +x, -x, +z, -z or degrees")]
    [InlineData("stations[0].type", "\"DESKK\"", "station 'desk_3': type: expected one of NONE, FACTORY, SHELF")]
    [InlineData("stations[0].process", "\"StationProcessDeks\"", "station 'desk_3': process: no station process 'StationProcessDeks'; the station gets none")]
    [InlineData("stations[0].marker", "\"workspot\"", "station 'desk_3': marker: expected [x, z] or \"workArea\"")]
    [InlineData("stations[1].marker", "\"workArea\"", "station 'checkin': marker: \"workArea\" names the work area, but the station has none")]
    [InlineData("stations[1].sortShelves", "[\"cart_z\"]", "station 'checkin': sortShelves: no station 'cart_z'")]
    [InlineData("stations[1].id", "\"desk_3\"", "station 'desk_3': id: a second station with this id is skipped")]
    [InlineData("stations[0].id", null, "station #1: id: missing; a station without an id is skipped")]
    [InlineData("stations[0].origin", null, "station 'desk_3': origin: missing; a station without an origin is skipped")]
    [InlineData("walls[0].to", "[4, 4]", "wall 'W': to: a wall runs along x or along z; this one is skipped")]
    [InlineData("floors[0].max", "[-6, 5]", "floor 'Hall': max: expected max above min on both axes")]
    [InlineData("wanderArea", "[[0, 0], [1, 1]]", "wanderArea: expected at least 3 corners")]
    [InlineData("playerSpawn", "[1, \"2\"]", "playerSpawn: expected [x, z]")]
    [InlineData("agentRadius", "-1", "agentRadius: expected a number from 0 to 2")]
    public void A_broken_floor_plan_field_is_one_line_naming_file_entry_and_field(string path, string? json, string expected)
    {
        var plan = FloorPlan.Parse(Edit(Plan, path, json));
        // The file name is added here because every row edits the same document.
        OneLine(plan.Faults, "content/floorplan.json: " + expected, "#FloorPlan# ");
    }

    [Fact]
    public void A_faulty_station_is_skipped_or_keeps_the_rest_of_its_fields()
    {
        // Without its id the desk is dropped, while the station after it still loads.
        Assert.Equal(["checkin"], FloorPlan.Parse(Edit(Plan, "stations[0].id", null)).Stations.Select(s => s.Id));
        // A bad seat costs only that field: it falls back to false although the document says
        // true, and the queue end stays at (0, -2).
        var defaulted = FloorPlan.Parse(Edit(Plan, "stations[0].queue.seat", "\"yes\"")).GetStation("desk_3")!;
        Assert.Equal((false, new System.Numerics.Vector2(0f, -2f)), (defaulted.Queue!.Seat, defaulted.Queue.End));
        // A queue cannot do without its end, so here the whole queue goes, but the station and its
        // work area remain.
        var broken = FloorPlan.Parse(Edit(Plan, "stations[0].queue.end", "\"x\"")).GetStation("desk_3")!;
        Assert.Null(broken.Queue);
        Assert.NotNull(broken.WorkArea);
    }

    /// <summary>
    /// Covers no text at all, text that does not parse, and valid JSON of the wrong shape. These
    /// are logged as errors, unlike single-field faults, which are warnings.
    /// </summary>
    [Theory]
    [InlineData(null, "content/floorplan.json: missing or empty")]
    [InlineData("{ not json", "content/floorplan.json: not JSON")]
    [InlineData("[1, 2]", "content/floorplan.json: expected a JSON object at the top")]
    public void An_unreadable_floor_plan_is_one_error_and_an_empty_plan(string? text, string expected)
    {
        var plan = FloorPlan.Parse(text);
        Assert.StartsWith(expected, Assert.Single(plan.Faults));
        Assert.True(_log.Contains(LogLevel.Error, "#FloorPlan# " + expected));
        Assert.Empty(plan.Stations);
    }

    /// <summary>
    /// The first column picks the document to edit. Faults inside a level carry its index in the
    /// field path, while those in levelDefaults name no station because they belong to none. The
    /// long run of nines is a whole number too large for an integer, and has to be reported like
    /// any other bad value instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("stations", "stations[0].levels[0].QueueSize", "\"four\"", "content/stations.json: station 's': levels[0].QueueSize: expected a whole number")]
    [InlineData("stations", "stations[0].levels[0].PickupEnabledFor", "\"PLAYER, WOKER\"",
        "content/stations.json: station 's': levels[0].PickupEnabledFor: expected NONE, PLAYER, GUEST, WORKER or ANY, joined with commas")]
    [InlineData("stations", "stations[0].levels[1].Stocks", "[{\"Product\": \"nope\", \"Amount\": 2}]",
        "content/stations.json: station 's': levels[1].Stocks[0].Product: unknown product 'nope'; the entry is skipped")]
    [InlineData("stations", "stations[0].levels[1].Stocks", "[{\"Product\": \"fiction\", \"Amount\": -2}]",
        "content/stations.json: station 's': levels[1].Stocks[0].Amount: expected a whole number of at least 0")]
    [InlineData("stations", "stations[0].levels[1].Stokcs", "[]", "content/stations.json: station 's': levels[1].Stokcs: unknown field")]
    [InlineData("stations", "stations[0].levels[0].UpgradeRequirements", "[{\"StationId\": \"ghost\", \"StationLevelMin\": 1}]",
        "content/stations.json: station 's': levels[0].UpgradeRequirements: no station 'ghost'")]
    [InlineData("stations", "stations[0].levels[0].UpgradeRequirements", "[{\"StatType\": \"SERVED\", \"StatValueMin\": 3}]",
        "content/stations.json: station 's': levels[0].UpgradeRequirements[0].StatType: expected one of NONE, GUESTS_SERVED")]
    [InlineData("stations", "stations[0].levels[1].Model", "\"bookcase\"",
        "content/stations.json: station 's': levels[1].Model: level models come from content/models.json; this field is ignored")]
    [InlineData("stations", "stations[0].type", "\"SHELVES\"", "content/stations.json: station 's': type: expected one of NONE, FACTORY")]
    [InlineData("stations", "levelDefaults.QueueSize", "\"x\"", "content/stations.json: levelDefaults.QueueSize: expected a whole number")]
    [InlineData("stations", "levelDefaults.QueueSize", "99999999999999999999999999", "content/stations.json: levelDefaults.QueueSize: expected a whole number")]
    [InlineData("products", "products[0].cover", "\"red\"", "content/products.json: product 'fiction': cover: expected a colour like \"#C0392B\"")]
    [InlineData("products", "products[0].shape", "\"scroll\"", "content/products.json: product 'fiction': shape: expected one of book, notes")]
    public void A_broken_definition_field_is_one_line_naming_file_entry_and_field(string file, string path, string json, string expected)
    {
        // The document that is not edited goes in unchanged, so the fault can only stem from the
        // edited one.
        var defs = file == "products"
            ? GameDefinitions.Load(Edit(Products, path, json), "{}", Stations)
            : GameDefinitions.Load(Products, "{}", Edit(Stations, path, json));
        OneLine(defs.Faults, expected, "#GameDefinitions# ");
        // Whatever field was broken, the station keeps both of its levels, so level indexes do not
        // shift.
        Assert.Equal(2, defs.Stations["s"].LevelCount);
    }

    /// <summary>
    /// The first row overflows a 32-bit level number, whose maximum is 2,147,483,647; the second
    /// gives a single object where the first has a list of levels. Only the start is compared,
    /// since the rest describes the failure.
    /// </summary>
    [Theory]
    [InlineData("""{ "player": { "Speed": [ { "Level": 99999999999999, "Value": 1, "Price": 1 } ] } }""", "content/agents.json: player: could not be read: ")]
    [InlineData("""{ "staff": { "Hire": { "Level": 1 } } }""", "content/agents.json: staff: could not be read: ")]
    public void An_unreadable_property_table_is_one_line_and_an_empty_table(string agents, string start)
    {
        var defs = GameDefinitions.Load(Products, agents, Stations);
        var fault = Assert.Single(defs.Faults);
        Assert.StartsWith(start, fault);
        // The text after the prefix could span several lines, which would break the rule of one
        // line per fault.
        Assert.DoesNotContain('\n', fault);
    }

    [Fact]
    public void A_faulty_level_field_keeps_the_library_default_and_the_rest_of_the_level()
    {
        // Level 1 has no QueueSize of its own, so the edit adds a bad one. The level then ends up
        // with -1, the levelDefaults value, and still has its 8 Fiction in stock.
        var defs = GameDefinitions.Load(Products, "{}", Edit(Stations, "stations[0].levels[1].QueueSize", "\"five\""));
        var level = defs.Stations["s"].GetLevel(1)!;
        Assert.Equal((-1, 8), (level.QueueSize, level.GetTotalStockCount()));
        // The comma-joined text "PLAYER, WORKER" is read as two combined flags.
        Assert.Equal(Idle.AgentType.PLAYER | Idle.AgentType.WORKER, level.DropEnabledFor);
    }

    /// <summary>The packaged library built with one of its three scene files edited; the faults of all of them.</summary>
    private List<string> BuildWith(string file, string path, string? json)
    {
        // Uses the packaged files because the build checks them against each other, which the
        // small documents above cannot satisfy.
        string plan = EmbeddedContent.ReadText(FloorPlan.File)!, models = EmbeddedContent.ReadText(ModelBook.File)!;
        if (file == "floorplan") plan = Edit(plan, path, json);
        else models = Edit(models, path, json);
        var floorPlan = FloorPlan.Parse(plan);
        var book = ModelBook.Parse(models);
        var defs = GameDefinitions.Load();
        var shop = new SceneObject("Shop", _world.ActiveScene).Transform;
        LibraryScene.BuildLibrary(_world, shop, defs, floorPlan, book);
        // Gathered after the build, so faults that BuildLibrary adds to these lists are included
        // along with those from parsing.
        return [.. floorPlan.Faults, .. book.Faults, .. defs.Faults];
    }

    /// <summary>
    /// The paths index into packaged content: stations[2] must stay lift_fiction, so reordering the
    /// floor plan means changing these rows. The last row uses a type that is valid by itself and
    /// is wrong only because the station definitions say FACTORY.
    /// </summary>
    [Theory]
    [InlineData("models", "kinds.lift[1].trayz", "2", "content/models.json: kind 'lift' level 1: trayz: unknown field")]
    [InlineData("models", "kinds.lift[0].builder", "\"lifft\"", "content/models.json: kind 'lift' level 0: builder: no builder 'lifft'; expected one of lift, bookcase")]
    [InlineData("models", "kinds.lift[1].carries", "[\"workarea\"]", "content/models.json: kind 'lift' level 1: carries: unknown part 'workarea'; expected workArea")]
    [InlineData("models", "kinds.lift[1].body", "\"#12\"", "content/models.json: kind 'lift' level 1: body: expected a colour like \"#C0392B\" or a palette name")]
    [InlineData("models", "kinds.lift[1].shelf.rows", "0", "content/models.json: kind 'lift' level 1: shelf.rows: expected a whole number from 1 to 12")]
    [InlineData("models", "kinds.desk[1].lamp", "7", "content/models.json: kind 'desk' level 1: lamp: expected text")]
    [InlineData("models", "kinds.desk[1].bubbles", "[\"SHELF_FUL\"]", "content/models.json: kind 'desk' level 1: bubbles: unknown bubble 'SHELF_FUL'")]
    [InlineData("models", "kinds.bin", "{}", "content/models.json: kind 'bin': expected a list of level recipes")]
    [InlineData("floorplan", "stations[2].genre", "\"poetry\"", "content/floorplan.json: station 'lift_fiction': genre: no product 'poetry' in content/products.json")]
    [InlineData("floorplan", "stations[2].model", "\"lyft\"", "content/floorplan.json: station 'lift_fiction': model: no kind 'lyft' in content/models.json")]
    [InlineData("floorplan", "stations[2].type", "\"SHELF\"", "content/floorplan.json: station 'lift_fiction': type: SHELF here but FACTORY in content/stations.json")]
    public void A_broken_model_recipe_or_placement_is_one_line_when_the_library_is_built(string file, string path, string json, string expected)
    {
        var faults = BuildWith(file, path, json);
        // A single fault also shows that the rest of the packaged content builds without one.
        Assert.StartsWith(expected, Assert.Single(faults));
        Assert.True(_log.Contains(LogLevel.Warning, expected));
    }

    [Fact]
    public void A_recipe_that_needs_a_part_its_station_lacks_says_so_for_each_station_that_uses_it()
    {
        // "pad" is a known part name, so the recipe itself is accepted; the fault is found only
        // when it meets a station without a pad. One edit therefore gives four lines, one for each
        // lift station.
        var faults = BuildWith("models", "kinds.lift[1].carries", "[\"workArea\", \"pad\"]");
        Assert.Equal(4, faults.Count);
        Assert.All(faults, f => Assert.Matches("^content/models.json: kind 'lift' level 1 for station 'lift_[a-z]+': carries: the level carries a panel pad", f));
    }

    [Fact]
    public void A_kind_without_recipes_still_gives_every_level_a_model()
    {
        // The result is ignored: this call only shows that the build finishes when a kind is not
        // even a list.
        BuildWith("models", "kinds.bin", "{}");
        var defs = GameDefinitions.Load();
        var plan = FloorPlan.Load();
        // A second root in the same world keeps this build's objects apart from those of the
        // first.
        var shop = new SceneObject("Shop 2", _world.ActiveScene).Transform;
        // An empty list is well formed but offers no recipe for any level, so the models checked
        // below have to come from elsewhere.
        LibraryScene.BuildLibrary(_world, shop, defs, plan, ModelBook.Parse(Edit(EmbeddedContent.ReadText(ModelBook.File)!, "kinds.lift", "[]")));
        Assert.All(defs.Stations["lift_fiction"].Levels!, l => Assert.NotNull(l.Model));
        Assert.NotNull(defs.Stations["lift_fiction"].Levels![1].Model!.SceneObject.GetComponentInChildren<Idle.Marker>());
    }
}
