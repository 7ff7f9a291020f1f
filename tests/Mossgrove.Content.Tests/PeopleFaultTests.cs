/*
 * Checks how the guest and character parsers report bad content. Two sound JSON documents serve as
 * the base, and one test proves that they parse without faults. The theories then change a single
 * field by path, parse the result and expect exactly one fault, both in the book's fault list and
 * in the log. Further tests look at what is left in the book after a fault, and at text that
 * cannot be read at all. The parse calls are given no world, so the constructor makes one current
 * with a capturing log sink before any test body runs.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content.Tests;

/// <summary>Broken guest rules and character files: each fault is one line naming the file, the entry and the field,
/// and the load goes on with the rule skipped or its field at the game's default.</summary>
public sealed class PeopleFaultTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    /// <summary>
    /// Kept in a field so that the world stays current through the whole test, not just the
    /// constructor.
    /// </summary>
    private readonly World.Scope _scope;
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a line found here was logged by
    /// that case alone.
    /// </summary>
    private readonly CaptureLogSink _log = new();

    private static readonly ProductDef Fiction = new() { Name = "Fiction", Guid = "f" };
    private static readonly ProductDef Any = new() { Name = "Any Book", Guid = "a", IsAny = true };
    /// <summary>
    /// The only product keys the guest rules can name. "poetry" is absent, which makes it the
    /// unknown product, while "any" is present but flagged as the wildcard, so the two cases reach
    /// different faults.
    /// </summary>
    private static readonly Dictionary<string, ProductDef> Products = new() { ["fiction"] = Fiction, ["any"] = Any };
    private static readonly PeopleCollections Townsfolk = new();
    /// <summary>
    /// Holds the one look set a spawn may name. The instance is shared so that a test can check by
    /// reference that the parser hands back this very object.
    /// </summary>
    private static readonly Dictionary<string, PeopleCollections> Looks = new() { ["townsfolk"] = Townsfolk };

    public PeopleFaultTests()
    {
        _scope = _world.MakeCurrent();
        _world.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        // Undoes the constructor in reverse: the world stops being current before it is destroyed.
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Must stay free of faults, since each case counts on its own edit being the only one. Some
    /// fields are left out on purpose: the first GuestCount entry has no MaxGuestsReturn, the
    /// second no Requirements, and the order's requirement no Chance. The paths in the cases index
    /// into this layout, so moving an entry breaks them.
    /// </summary>
    private const string Guests = """
        { "spawns": [ { "name": "Townsfolk", "GuestCollection": "townsfolk", "SpawnInterval": [3, 5],
          "GuestCount": [ { "Requirements": [ { "StatType": "GUESTS_SERVED", "StatRange": [5, 999999], "Chance": 1 } ], "MaxGuests": 3 },
                          { "MaxGuests": 2, "MaxGuestsReturn": -1 } ],
          "GuestOrder": [ { "name": "SO_A", "Requirements": [ { "StatType": "GUESTS_SERVED", "StatRange": [0, 999999] } ],
            "Returns": [ { "Product": "fiction", "Count": [0, 1] } ], "ChanceReturn": [0, 0.25],
            "Order": [ { "Product": "fiction", "Count": [1, 2] } ], "ChanceOrder": [0, 1], "ChanceRead": [0, 0], "ChanceChat": [0, 0],
            "Patience": 120, "PatienceReturn": 6 } ] } ] }
        """;

    /// <summary>
    /// Tomas and Ben carry little or nothing beyond a name, which shows that the other fields of a
    /// person may be left out without a fault. "workers" has to match the key of one of the look
    /// sets.
    /// </summary>
    private const string People = """
        { "workers": "staff",
          "looks": [ { "key": "townsfolk", "speed": 1.6, "iconOnOrderCompleted": "order-done", "iconOnExit": "order-gone",
                       "people": [ { "name": "Rosa", "skin": "#E8B48F", "hair": "long", "hairColour": "#4A2A18", "shirt": "#C8553D",
                                     "trousers": "#2F3E5C", "shoes": "#3A2A20", "size": 0.97 }, { "name": "Tomas" } ] },
                     { "key": "staff", "speed": 2.2, "people": [ { "name": "Ada", "shirt": "#F2EBDD", "apron": "#3E7A4C" }, { "name": "Ben" } ] } ] }
        """;

    /// <summary>
    /// The json argument is raw JSON text, so a string value needs its own quotes, as in
    /// "\"three\"". The cases that pass null expect the wording for a missing field.
    /// </summary>
    private static string Edit(string document, string path, string? json) => JsonEdit.Edit(document, path, json);

    /// <summary>
    /// Takes the single fault and checks only how it starts, so the parser may add more detail
    /// after the expected text. The log must hold the whole line behind the book's tag, at warning
    /// level, because the load carries on.
    /// </summary>
    private void OneLine(IReadOnlyList<string> faults, string expected, string prefix)
    {
        var line = Assert.Single(faults);
        Assert.StartsWith(expected, line);
        Assert.True(_log.Contains(LogLevel.Warning, prefix + line), $"not logged: {line}");
    }

    [Fact]
    public void The_documents_the_cases_start_from_have_no_fault_and_read_as_written()
    {
        var guests = GuestBook.Parse(Guests, Products, Looks);
        Assert.Empty(guests.Faults);
        var spawn = Assert.Single(guests.Spawns);
        Assert.Same(Townsfolk, spawn.GuestCollection);
        Assert.Equal((3f, 5f), (spawn.SpawnInterval.min, spawn.SpawnInterval.max));
        // The first entry leaves MaxGuestsReturn out and still reads -1, the same value the second
        // writes out, so -1 is the default.
        Assert.Equal([(3, -1), (2, -1)], spawn.GuestCount!.Select(c => (c.MaxGuests, c.MaxGuestsReturn)));
        var order = Assert.Single(spawn.GuestOrder!);
        Assert.Equal("SO_A", guests.NameOf(order));
        // Chance is not written in this requirement, so the 1 is its default.
        Assert.Equal((Stats.StatType.GUESTS_SERVED, 0, 999999, 1f), (order.Requirements![0].StatType, order.Requirements[0].StatRange.min, order.Requirements[0].StatRange.max, order.Requirements[0].Chance));
        Assert.Equal((Fiction, 0, 1), (order.Returns![0].Product, order.Returns[0].Count.min, order.Returns[0].Count.max));
        Assert.Equal((0f, 0.25f), (order.ChanceReturn.X, order.ChanceReturn.Y));
        Assert.Equal((120f, 6f), (order.Patience, order.PatienceReturn));

        var people = PeopleBook.Parse(People);
        Assert.Empty(people.Faults);
        Assert.Equal("staff", people.Workers);
        var rosa = people.Get("townsfolk")!.People[0];
        // Rosa has no apron in the document, and that reads as null rather than as some default
        // colour.
        Assert.Equal((HairStyle.Long, 0.97f, (Color?)null), (rosa.Hair, rosa.Size, rosa.Apron));
        Assert.Equal(Color.Hex("#3E7A4C"), people.Get("staff")!.People[0].Apron);
        Assert.Equal(2.2f, people.Get("staff")!.Speed);
    }

    /// <summary>
    /// Each value breaks one rule just past its limit or in its kind: -2 where -1 is the lowest
    /// allowed, [9, 5] with its ends swapped, or a product that exists but is the wildcard.
    /// "Patiense" is added beside the valid Patience, so the unknown name is the only fault.
    /// </summary>
    [Theory]
    [InlineData("spawns[0].GuestCollection", "\"townsfolks\"", "spawn 'Townsfolk': GuestCollection: no look set 'townsfolks' in content/people.json")]
    [InlineData("spawns[0].SpawnInterval", "[5, 3]", "spawn 'Townsfolk': SpawnInterval: expected [min, max] with 0.1 <= min <= max")]
    [InlineData("spawns[0].GuestCount[0].MaxGuests", "\"three\"", "spawn 'Townsfolk': GuestCount[0].MaxGuests: expected a whole number of at least 0")]
    [InlineData("spawns[0].GuestCount[1].MaxGuestsReturn", "-2", "spawn 'Townsfolk': GuestCount[1].MaxGuestsReturn: expected a whole number of at least -1")]
    [InlineData("spawns[0].GuestCount[0].Requirements[0].StatType", "\"SERVED\"", "spawn 'Townsfolk': GuestCount[0].Requirements[0].StatType: expected one of NONE, GUESTS_SERVED")]
    [InlineData("spawns[0].GuestCount[0].Requirements[0].StatRange", "[9, 5]", "spawn 'Townsfolk': GuestCount[0].Requirements[0].StatRange: expected [min, max] whole numbers with min <= max")]
    [InlineData("spawns[0].GuestCount[0].Requirements[0].Chance", "2", "spawn 'Townsfolk': GuestCount[0].Requirements[0].Chance: expected a number from 0 to 1")]
    [InlineData("spawns[0].GuestOrder[0].ChanceRead", "[0.5, 0.2]", "spawn 'Townsfolk': order 'SO_A': ChanceRead: expected [from, to] with 0 <= from <= to <= 1")]
    [InlineData("spawns[0].GuestOrder[0].Order[0].Product", "\"poetry\"", "spawn 'Townsfolk': order 'SO_A': Order[0].Product: unknown product 'poetry'; the entry is skipped")]
    [InlineData("spawns[0].GuestOrder[0].Order[0].Product", "\"any\"", "spawn 'Townsfolk': order 'SO_A': Order[0].Product: 'any' is the wildcard")]
    [InlineData("spawns[0].GuestOrder[0].Returns[0].Count", "[-1, 2]", "spawn 'Townsfolk': order 'SO_A': Returns[0].Count: expected [min, max] whole numbers with 0 <= min <= max")]
    [InlineData("spawns[0].GuestOrder[0].Patience", "-5", "spawn 'Townsfolk': order 'SO_A': Patience: expected a number of at least 0")]
    [InlineData("spawns[0].GuestOrder[0].Patiense", "60", "spawn 'Townsfolk': order 'SO_A': Patiense: unknown field")]
    [InlineData("spawns[0].GuestOrder", "[]", "spawn 'Townsfolk': GuestOrder: missing or empty; no guest ever wants anything")]
    [InlineData("spawns[0].GuestCount", null, "spawn 'Townsfolk': GuestCount: missing or empty; no guest is ever sent")]
    public void A_broken_guest_rule_is_one_line_naming_file_entry_and_field(string path, string? json, string expected)
    {
        var book = GuestBook.Parse(Edit(Guests, path, json), Products, Looks);
        OneLine(book.Faults, "content/guests.json: " + expected, "#GuestBook# ");
        // The spawn survives each of these faults, even when its order list is empty or its guest
        // counts are missing.
        Assert.Single(book.Spawns);
    }

    [Fact]
    public void A_faulty_rule_keeps_the_game_default_and_the_rest_of_its_fields()
    {
        var book = GuestBook.Parse(Edit(Guests, "spawns[0].GuestOrder[0].Order[0].Product", "\"poetry\""), Products, Looks);
        var order = book.Spawns[0].GuestOrder![0];
        // Only the entry with the unknown product is dropped. The order itself stays, with an
        // empty list, and its Returns are untouched.
        Assert.Empty(order.Order!);
        Assert.Single(order.Returns!);
        var interval = GuestBook.Parse(Edit(Guests, "spawns[0].SpawnInterval", "\"soon\""), Products, Looks).Spawns[0].SpawnInterval;
        // An interval that cannot be read becomes 2 to 2, not the 3 to 5 of the base document and
        // not zero.
        Assert.Equal((2f, 2f), (interval.min, interval.max));
        Assert.Null(GuestBook.Parse(Edit(Guests, "spawns[0].GuestCollection", "\"nobody\""), Products, Looks).Spawns[0].GuestCollection);
    }

    /// <summary>
    /// Names must be unique across look sets: Rosa belongs to "townsfolk", yet using her name in
    /// "staff" is a fault. Renaming the first set's key to "staff" makes the second set the
    /// duplicate, and "workers" still finds a set of that key, so there is one fault and not two.
    /// </summary>
    [Theory]
    [InlineData("looks[0].people[0].skin", "\"pink\"", "look set 'townsfolk': people[0].skin: expected a colour like \"#C0392B\"")]
    [InlineData("looks[0].people[0].hair", "\"curly\"", "look set 'townsfolk': people[0].hair: expected one of none, short, bun, long")]
    [InlineData("looks[0].people[0].size", "3", "look set 'townsfolk': people[0].size: expected a number from 0.5 to 1.5")]
    [InlineData("looks[0].people[0].name", null, "look set 'townsfolk': people[0].name: missing")]
    [InlineData("looks[1].people[1].name", "\"Rosa\"", "look set 'staff': people[1].name: a second person with this name is skipped: a name is a pool key")]
    [InlineData("looks[1].people[0].shirtt", "\"#FFFFFF\"", "look set 'staff': people[0].shirtt: unknown field")]
    [InlineData("looks[0].speed", "0", "look set 'townsfolk': speed: expected a number from 0.1 to 10")]
    [InlineData("looks[0].key", "\"staff\"", "look set 'staff': key: a second look set with this key is skipped")]
    [InlineData("workers", "\"crew\"", "workers: no look set 'crew'")]
    [InlineData("workers", null, "workers: missing")]
    public void A_broken_character_is_one_line_naming_file_entry_and_field(string path, string? json, string expected)
    {
        var book = PeopleBook.Parse(Edit(People, path, json));
        OneLine(book.Faults, "content/people.json: " + expected, "#PeopleBook# ");
        Assert.NotEmpty(book.Looks);
    }

    /// <summary>
    /// Three ways for the whole text to fail: absent, not valid JSON, and valid JSON whose top is
    /// an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null, "missing or empty")]
    [InlineData("{ nope", "not JSON")]
    [InlineData("[]", "expected a JSON object at the top")]
    public void An_unreadable_file_is_one_error_and_nothing_read(string? text, string expected)
    {
        var guests = GuestBook.Parse(text, Products, Looks);
        var people = PeopleBook.Parse(text);
        Assert.StartsWith("content/guests.json: " + expected, Assert.Single(guests.Faults));
        Assert.StartsWith("content/people.json: " + expected, Assert.Single(people.Faults));
        // Logged as an error, unlike the faults in single fields, which are warnings; that is why
        // OneLine is not used here.
        Assert.True(_log.Contains(LogLevel.Error, "#GuestBook# content/guests.json: " + expected));
        Assert.Empty(guests.Spawns);
        Assert.Empty(people.Looks);
    }
}
