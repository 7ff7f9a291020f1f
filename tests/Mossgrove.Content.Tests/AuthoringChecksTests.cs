/*
 * Runs four checks over the library's content, first as packaged and then with one thing broken on
 * purpose. A check is a method that takes the loaded definitions, some with the floor plan too,
 * and returns a list of problems, empty when it passes; Run picks it by name. The packaged content
 * comes from the shared fixture, while the tests that break something build a world of their own,
 * so their changes stay out of it. The shelf and slot checks look inside the built models, so the
 * library scene must be built before they run.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content.Tests;

/// <summary>
/// Checks a designer's edit of <c>content/</c> must pass, read from the files themselves rather than from a table of
/// the design: each says what is wrong in the words of the file it is in, naming the station and level. The packaged
/// library passes every one; an edited copy that breaks a check is caught by it.
/// </summary>
public sealed class AuthoringChecksTests(LibraryWorld library) : IClassFixture<LibraryWorld>
{
    /// <summary>
    /// The file names that open the problem texts; the expected texts below spell them out, so the
    /// two must agree.
    /// </summary>
    private const string Stations = GameDefinitions.StationsFile;
    private const string Models = ModelBook.File;
    private const string Plan = FloorPlan.File;

    /// <summary>
    /// These names must match the arms of Run, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Checks => new() { "station references", "books have somewhere to go", "shelves are kept", "one slot per model" };

    private static List<string> Run(string check, GameDefinitions defs, FloorPlan plan) => check switch
    {
        "station references" => StationReferences(defs, plan),
        "books have somewhere to go" => BooksHaveSomewhereToGo(defs),
        "shelves are kept" => ShelvesAreKept(defs, plan),
        "one slot per model" => OneSlotPerModel(defs, plan),
        _ => throw new ArgumentException(check),
    };

    // Every station a level waits for, or a desk sorts onto, is placed, and the level it waits for exists; every
    // defined station is placed and every placed one defined.
    private static List<string> StationReferences(GameDefinitions defs, FloorPlan plan)
    {
        var problems = new List<string>();
        foreach (var (id, def) in defs.Stations)
        {
            if (plan.GetStation(id) == null) problems.Add($"{Stations}: station '{id}' is not placed in {Plan}, so it is never built");
            for (int level = 0; level < def.LevelCount; level++)
            {
                // A level without requirements has null here and is passed over.
                foreach (var req in def.Levels![level].UpgradeRequirements ?? [])
                {
                    // A requirement that names no station has no reference to check.
                    if (req.StationId is not { Length: > 0 } other) continue;
                    string at = $"{Stations}: station '{id}' level {level}: needs '{other}' at level {req.StationLevelMin}";
                    // The tests go from the widest fault to the narrowest and stop at the first,
                    // so a requirement gives at most one problem, and the level is compared only
                    // once the station is known to exist.
                    if (!defs.Stations.TryGetValue(other, out var needed)) problems.Add($"{at}, but there is no station '{other}'");
                    else if (plan.GetStation(other) == null) problems.Add($"{at}, but '{other}' is not placed in {Plan}");
                    else if (req.StationLevelMin >= needed.LevelCount)
                        problems.Add($"{at}, but '{other}' only goes up to level {needed.LevelCount - 1}, so this marker never opens");
                }
            }
        }
        // The other direction: the loop above starts from the definitions and would miss a station
        // that is only in the floor plan.
        foreach (var placement in plan.Stations)
        {
            if (!defs.Stations.ContainsKey(placement.Id)) problems.Add($"{Plan}: station '{placement.Id}' has no entry in {Stations}");
            // Being placed is enough here, since a placed station without a definition is reported
            // by the line above when its own turn comes.
            foreach (var sorted in placement.SortShelves)
                if (plan.GetStation(sorted) == null) problems.Add($"{Plan}: station '{placement.Id}': sortShelves names '{sorted}', which is not placed");
        }
        return problems;
    }

    // A book a source makes must be stocked by some bookcase, or the librarian would carry it about for ever.
    private static List<string> BooksHaveSomewhereToGo(GameDefinitions defs)
    {
        var problems = new List<string>();
        foreach (var (id, def) in defs.Stations)
        {
            if (def.Type != StationType.FACTORY) continue;
            for (int level = 0; level < def.LevelCount; level++)
            {
                foreach (var made in def.Levels![level].ProductionItems ?? [])
                {
                    // A product that stands for any book names no title to look for on the
                    // shelves.
                    if (made.Product is not { } product || product.IsAny) continue;
                    bool shelved = false;
                    // One level of one bookcase stocking the book is enough, even a level that is
                    // reached only by upgrading.
                    foreach (var (_, other) in defs.Stations)
                        if (other.Type == StationType.SHELF)
                            foreach (var l in other.Levels!)
                                shelved |= l.GetStockCount(product) > 0;
                    // The text uses the product's display name, not its id: "notes" in the file is
                    // reported as 'Crumpled Notes'.
                    if (!shelved) problems.Add($"{Stations}: station '{id}' level {level} makes '{product.Name}', but no bookcase level stocks it");
                }
            }
        }
        return problems;
    }

    // A level without a shelf after one with a shelf would destroy the books on it when the station upgrades.
    private static List<string> ShelvesAreKept(GameDefinitions defs, FloorPlan plan)
    {
        var problems = new List<string>();
        foreach (var (id, def) in defs.Stations)
        {
            // The first level with a shelf, or -1 while none has been met. Levels before it may
            // lack one; later ones may not. With shelves at levels 0 to 2 being no, yes, no, level
            // 2 is reported against level 1.
            int hadShelf = -1;
            for (int level = 0; level < def.LevelCount; level++)
            {
                // A level without a model counts as having no shelf.
                bool has = def.Levels![level].Model?.SceneObject.GetComponentInChildren<StationShelf>(true) != null;
                if (has && hadShelf < 0) hadShelf = level;
                if (!has && hadShelf >= 0)
                    problems.Add($"{Models}: kind '{Kind(plan, id)}' level {level} (station '{id}') has no shelf, but level {hadShelf} has one: its books would be lost on the upgrade");
            }
        }
        return problems;
    }

    // Two service places in one model make a batch: guests sit in them with no patience until the batch is full.
    private static List<string> OneSlotPerModel(GameDefinitions defs, FloorPlan plan)
    {
        var problems = new List<string>();
        foreach (var (id, def) in defs.Stations)
        {
            for (int level = 0; level < def.LevelCount; level++)
            {
                // Inactive slots count too, and a level without a model has 0. No slot at all is
                // fine, as only more than one makes a batch.
                int slots = def.Levels![level].Model?.SceneObject.GetComponentsInChildren<StationQueueSlot>(includeInactive: true).Count ?? 0;
                if (slots > 1) problems.Add($"{Models}: kind '{Kind(plan, id)}' level {level} (station '{id}') has {slots} slots; guests would wait in them for a full batch");
            }
        }
        return problems;
    }

    /// <summary>
    /// A station missing from the floor plan has no kind to name, so "?" keeps the message whole;
    /// StationReferences reports the missing placement itself.
    /// </summary>
    private static string Kind(FloorPlan plan, string id) => plan.GetStation(id)?.Model ?? "?";

    /// <summary>
    /// The problems are joined into the failure message, so one run shows them all. The cases share
    /// the fixture's library, so a check must only read it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checks))]
    public void The_packaged_library_passes(string check)
    {
        var problems = Run(check, library.Definitions, library.Plan);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// A row gives the check, the file to edit, the path in it, the new JSON value and the full
    /// text expected. The file is one of the short names passed to Read below; a name that matches
    /// none would edit nothing, and the expected problem would not appear.
    /// </summary>
    [Theory]
    [InlineData("station references", "stations", "stations[?(@.id=='shelf_fiction')].levels[1].UpgradeRequirements", """[{ "StationId": "lift_fiction", "StationLevelMin": 7 }]""",
        "content/stations.json: station 'shelf_fiction' level 1: needs 'lift_fiction' at level 7, but 'lift_fiction' only goes up to level 2, so this marker never opens")]
    [InlineData("station references", "floorplan", "stations[?(@.id=='till')].id", "\"till_2\"",
        "content/stations.json: station 'till' is not placed in content/floorplan.json, so it is never built")]
    [InlineData("books have somewhere to go", "stations", "stations[?(@.id=='lift_science')].levels[1].ProductionItems", """[{ "Product": "notes", "Amount": 1 }]""",
        "content/stations.json: station 'lift_science' level 1 makes 'Crumpled Notes', but no bookcase level stocks it")]
    [InlineData("shelves are kept", "models", "kinds.lift[2].builder", "\"office\"",
        "content/models.json: kind 'lift' level 2 (station 'lift_fiction') has no shelf, but level 1 has one: its books would be lost on the upgrade")]
    public void An_edit_that_breaks_a_check_is_named_by_it(string check, string file, string path, string? json, string expected)
    {
        // A world of its own keeps the broken library away from the fixture's. The two usings end
        // in reverse order, so the world stops being current before it is disposed.
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        // Changes only the file the row names and reads the others as packaged, so the problem
        // comes from that one edit.
        string Read(string name, string of) => file == name ? Edit(EmbeddedContent.ReadText(of)!, path, json) : EmbeddedContent.ReadText(of)!;
        var defs = GameDefinitions.Load(Read("products", GameDefinitions.ProductsFile), Read("agents", GameDefinitions.AgentsFile), Read("stations", Stations));
        var plan = FloorPlan.Parse(Read("floorplan", Plan));
        var book = ModelBook.Parse(Read("models", Models));
        // The model book reaches the definitions only through this build; without it an edit of
        // the models could not show up in the shelf check.
        LibraryScene.BuildLibrary(world, new SceneObject("Shop", world.ActiveScene).Transform, defs, plan, book);

        var problems = Run(check, defs, plan);
        // Looks for the expected text among the problems instead of asking for it alone, as one
        // edit can cause several: renaming the placed 'till' to 'till_2' also leaves 'till_2'
        // without a definition.
        Assert.True(problems.Contains(expected), $"expected: {expected}\nfound:\n{string.Join('\n', problems)}");
    }

    /// <summary>
    /// The second slot is added to the built model by hand, since the rows above can only change
    /// the content files.
    /// </summary>
    [Fact]
    public void A_model_with_a_second_service_place_is_named_by_the_slot_check()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        var defs = GameDefinitions.Load();
        var plan = FloorPlan.Load();
        LibraryScene.BuildLibrary(world, new SceneObject("Shop", world.ActiveScene).Transform, defs, plan, ModelBook.Load());
        // A builder that adds a seat of its own beside the one the floor plan places.
        var model = defs.Stations["desk_2"].Levels![1].Model!.SceneObject;
        var extra = SceneObject.CreateTemplate("Second Seat");
        // The slot check searches the model's children, so the seat has to hang under the model to
        // be counted.
        extra.Transform.SetParent(model.Transform, worldPositionStays: false);
        extra.AddComponent<StationQueueSlot>();

        // Compares the whole list, so it also shows that no other station or level is reported:
        // the change stays with level 1 of 'desk_2'. The text names the kind 'desk', which comes
        // from the floor plan, beside the station's id.
        Assert.Equal(["content/models.json: kind 'desk' level 1 (station 'desk_2') has 2 slots; guests would wait in them for a full batch"], Run("one slot per model", defs, plan));
    }

    private static string Edit(string document, string path, string? json) => JsonEdit.Edit(document, path, json);
}
