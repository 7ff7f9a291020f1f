/*
 * Pins how TSVParser turns sheet rows into new objects and how a single Line reads its cells.
 * ParseAll is the usual route: it gives every accepted row to ParseAttributes and returns the
 * filled list beside the parser's own result. The nested LineReads tests skip that route and build
 * a Line from a row and a header. Tests that check messages open a WorldFixture first and read its
 * log, and the parser's filter cache starts empty in a new fixture.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Parser;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Idle.Tests.Config;

public class TSVParserRecordTests
{
    /// <summary>
    /// A row becomes a Book only if its ENABLED cell reads as true; an empty or missing cell counts
    /// as false.
    /// </summary>
    [TSVParser.Filter("ENABLED")]
    private sealed class Book
    {
        /// <summary>
        /// The second argument makes the column required: an empty ID cell drops the whole row.
        /// </summary>
        [TSVParser.Entry("ID", true)] public string Id = "";
        /// <summary>
        /// With no id given, the column is found by the field's own name, and the parser logs that
        /// it did so.
        /// </summary>
        [TSVParser.Entry] public int Pages = -1;
        [TSVParser.Entry("PRICE")] public float Price = -1f;
    }

    private sealed class Plain
    {
        [TSVParser.Entry("ID")] public string Id = "";
    }

    /// <summary>
    /// The flag and the list are kept apart because they differ in meaning: a refused sheet gives
    /// false, while a sheet with dropped rows still gives true and a shorter list.
    /// </summary>
    private static List<T> ParseAll<T>(string text, out bool result) where T : class, new()
    {
        var list = new List<T>();
        result = TSVParser.Parse<T>(text, list, static (line, c, p) => TSVParser.ParseAttributes<T>(line, c, p, null), null);
        return list;
    }

    [Fact]
    public void Rows_become_objects_filtered_by_their_boolean_column()
    {
        using var w = new WorldFixture();
        // Only a and d pass: b is false, c has an empty ENABLED cell and e has none. Spaces around
        // d's "true" do no harm, and as d ends before PRICE its price stays at -1.
        var text = Sheet.Of(
            "ID\tENABLED\tPages\tPRICE",
            "a\tTRUE\t10\t1.5",
            "b\tfalse\t20\t2",
            "",
            "c\t\t30\t3",
            "d\t true \t40",
            "e");
        var books = ParseAll<Book>(text, out var ok);
        Assert.True(ok);
        Assert.Equal(["a", "d"], books.Select(b => b.Id));
        Assert.Equal((10, 1.5f), (books[0].Pages, books[0].Price));
        Assert.Equal((40, -1f), (books[1].Pages, books[1].Price));
        Assert.True(w.Logged(LogLevel.Log, "No 'Id' defined on field Pages"));
    }

    [Fact]
    public void A_row_without_a_required_value_is_rejected()
    {
        using var w = new WorldFixture();
        // Both rows pass the filter, so the empty ID alone drops the first. The header has no
        // PRICE column, which rejects nothing because that entry is not required.
        var books = ParseAll<Book>(Sheet.Of("ID\tENABLED\tPages", "\ttrue\t5", "x\ttrue\t6"), out _);
        Assert.Equal(["x"], books.Select(b => b.Id));
        Assert.True(w.Logged(LogLevel.Log, "Value not defined on column: ID"));
    }

    [Fact]
    public void A_throwing_row_is_logged_with_its_text_and_adds_nothing()
    {
        using var w = new WorldFixture();
        var list = new List<Plain>();
        // The callback throws after the object is built, which shows that an exception costs only
        // its own row: "fine" is still added and the parse returns true.
        bool ok = TSVParser.Parse<Plain>(Sheet.Of("ID", "good", "bad", "fine"), list, static (line, c, p) =>
        {
            var item = TSVParser.ParseAttributes<Plain>(line, c, p, null)!;
            return item.Id == "bad" ? throw new FormatException("boom") : item;
        }, null);
        Assert.True(ok);
        Assert.Equal(["good", "fine"], list.Select(b => b.Id));
        Assert.True(w.Logged(LogLevel.Warning, "Error parsing data @line=bad: boom"));
    }

    [Fact]
    public void Empty_and_short_texts_hold_no_data()
    {
        using var w = new WorldFixture();
        ParseAll<Plain>("", out var ok);
        Assert.False(ok);
        Assert.True(w.Logged(LogLevel.Warning, "Cannot parse data. Text is empty or null: "));
        // Cleared so that the empty log below speaks for the second text alone: a title and a
        // header without a data row are refused silently, while empty text warns.
        w.Log.Clear();
        ParseAll<Plain>("title\nID", out ok);
        Assert.False(ok);
        Assert.Empty(w.Log.Entries);
        Assert.Null(TSVParser.GetHeader("title\nID"));
    }

    [Fact]
    public void A_repeated_header_name_ends_the_parse_with_a_warning()
    {
        using var w = new WorldFixture();
        Assert.Empty(ParseAll<Plain>(Sheet.Of("ID\tX\tID", "a\tb\tc"), out bool parsed));
        Assert.False(parsed);
        Assert.True(w.Logged(LogLevel.Warning, "Sheet header names the column 'ID' twice (cells 0 and 2)."));
        Assert.Null(TSVParser.GetHeader(Sheet.Of("ID\tX\tID", "a\tb\tc")));
    }

    [Fact]
    public void Filters_are_looked_up_once_per_world_and_cleared()
    {
        using var w = new WorldFixture();
        Assert.Equal("ENABLED", TSVParser.GetFilter<Book>()!.Id);
        Assert.Null(TSVParser.GetFilter<Plain>());
        // Plain has no filter, yet its lookup takes a cache entry too, so the count is 2.
        Assert.Equal(2, TSVParser.cachedFilters.Count);
        TSVParser.ClearCache();
        Assert.Empty(TSVParser.cachedFilters);
        using (new WorldFixture()) Assert.Empty(TSVParser.cachedFilters);
    }

    [Fact]
    public void GetSheets_collects_the_sheet_rows_across_named_columns()
    {
        using var w = new WorldFixture();
        // Keys starting with SHEET_ in either case count, and their cells are split at commas.
        // "ignored" sits under an unnamed column and is left out, and the trailing comma of
        // "guests," adds no empty name.
        var text = Sheet.Of(
            "KEY\tCONTROL\t\tB",
            "SHEET_ITEMS\tbooks,shelves\tignored\tguests,",
            "sheet_more\t\t\textra",
            "OTHER\tnot_a_sheet");
        Assert.Equal(["books", "extra", "guests", "shelves"], TSVParser.GetSheets(text)!.Order());
        // Null means the text could not be used (no KEY column, or empty); a usable sheet without
        // sheet rows gives an empty list instead.
        Assert.Null(TSVParser.GetSheets(Sheet.Of("ID\tCONTROL", "SHEET_A\tx")));
        Assert.Null(TSVParser.GetSheets(""));
        Assert.Empty(TSVParser.GetSheets(Sheet.Of("KEY\tCONTROL", "NAME\tx"))!);
    }

    public class LineReads
    {
        public enum Kind { Shelf, Desk }

        private static TSVParser.Line Row(string row, string header = "S\tB\tF\tI\tV\tC\tR\tE\tA")
            => new(2, row, new TSVParser.Header(header));

        [Fact]
        public void Typed_reads_fall_back_to_their_default()
        {
            using var w = new WorldFixture();
            var line = Row(" text \tTRUE\t1.5\t1e3\t1,x\t#00f\t0,90,0\tdesk\t1,x,3");
            Assert.Equal(" text ", line.Get("S", "def"));
            Assert.Equal("def", line.Get("missing", "def"));
            Assert.True(line.Get("B", false));
            Assert.False(line.Get("S", true));
            Assert.Equal(1.5f, line.Get("F", 0f));
            Assert.Equal(-1, line.Get("I", -1)); // a plain integer, no exponent
            // The cell "1,x" is read part by part over the default of nines: the first part
            // becomes 1, while the unreadable second and the missing third stay 9.
            Assert.Equal(new Vector3(1, 9, 9), line.Get("V", new Vector3(9)));
            Assert.Equal(new Vector2(1, 9), line.Get("V", new Vector2(9)));
            Assert.Equal(new Vector2Int(1, 9), line.Get("V", new Vector2Int(9, 9)));
            Assert.Equal(Color.Blue, line.Get("C", Color.White));
            Assert.Equal(Color.White, line.Get("S", Color.White));
            var q = line.Get("R", Quaternion.Identity);
            // A turn of 90 degrees about Y takes +Z to +X; the comparer allows for float rounding.
            Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q), new Vector3Comparer());
            Assert.Equal(Quaternion.Identity, line.Get("V", Quaternion.Identity));
            // Case is ignored here, unlike enum fields filled by ParseSettings, where "red" does
            // not match Red.
            Assert.Equal(Kind.Desk, line.Get("E", Kind.Shelf));
            Assert.Equal(Kind.Shelf, line.Get("S", Kind.Shelf));
            // An unreadable element becomes 0 and so keeps its place in the array; a missing
            // column gives null.
            Assert.Equal([1, 0, 3], line.GetIntArray("A")!);
            Assert.Null(line.GetFloatArray("missing"));
        }

        [Fact]
        public void ExtractField_reads_one_trimmed_cell_without_splitting()
        {
            using var w = new WorldFixture();
            var line = Row("a\t  b \t\tlast ");
            Assert.Equal("a", line.ExtractField("S", "def"));
            Assert.Equal("b", line.ExtractField("B", "def"));
            // A cell that is present but empty gives "", while the column past the row's end, two
            // lines below, gives the default.
            Assert.Equal("", line.ExtractField("F", "def"));
            Assert.Equal("last", line.ExtractField("I", "def"));
            Assert.Equal("def", line.ExtractField("V", "def"));
            // A length of -1 shows that the row has not been split yet.
            Assert.Equal(-1, line.lineLength);
            Assert.Equal("[Line 'a\t  b \t\tlast ']", line.ToString());

            Assert.Equal("def", line.ExtractField("nope", "def"));
            Assert.True(w.Logged(LogLevel.Warning, "NO FIELD IN HEADER"));

            // Get splits the row into its 4 cells. From then on ToString has no text to show, and
            // ExtractField returns the split cell with its spaces.
            line.Get("S", "");
            Assert.Equal(4, line.lineLength);
            Assert.Equal("[Line '']", line.ToString());
            Assert.Equal("  b ", line.ExtractField("B", "def"));
        }

        [Fact]
        public void ExtractField_as_bool()
        {
            using var w = new WorldFixture();
            Assert.True(Row("x\tTrue").ExtractField("B", false));
            // Text other than "true" reads as false even when the default is true; only a missing
            // cell gives the default.
            Assert.False(Row("x\tyes").ExtractField("B", true));
            Assert.True(Row("x").ExtractField("B", true));
        }

        private sealed class Vector3Comparer : IEqualityComparer<Vector3>
        {
            public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

            /// <summary>
            /// Values within the tolerance count as equal and must share a hash, so one constant
            /// serves them all.
            /// </summary>
            public int GetHashCode(Vector3 v) => 0;
        }
    }

    [Fact]
    public void IsImplementationOf_checks_the_implemented_interfaces()
    {
        Assert.True(typeof(RangeInt).IsImplementationOf(typeof(TSVParser.ITSVParsable)));
        Assert.False(typeof(Mossgrove.Utils.Range).IsImplementationOf(typeof(TSVParser.ITSVParsable)));
    }
}
