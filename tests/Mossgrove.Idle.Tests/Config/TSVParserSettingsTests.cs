/*
 * Pins how TSVParser.ParseSettings writes a key/value sheet into the fields of one existing
 * object. The KEY cell picks the field by its entry name, the base column gives the value, and
 * named override columns can replace it. The Parse helpers build a sheet with Sheet.Of and parse
 * it into a fresh Sample, so a field still holding its initial value shows that its cell was
 * refused or never reached. The tests go from column choice through refused sheets to the cell
 * format of each field type.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Parser;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Color = Mossgrove.Runtime.Color;
using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Idle.Tests.Config;

/// <summary>Sheets are a title line, a header line and data rows; cells are tab-separated.</summary>
internal static class Sheet
{
    /// <summary>
    /// The title line is added here, so the first argument must be the header: Of("KEY\tCONTROL",
    /// "NAME\tx") gives three lines.
    /// </summary>
    public static string Of(params string[] headerAndRows) => "title row\n" + string.Join("\n", headerAndRows);
}

public class TSVParserSettingsTests
{
    public enum Kind { Red, Blue }

    /// <summary>
    /// The initial values are part of the tests: many assertions recognise a refused cell by
    /// finding them unchanged, so changing one here changes what those tests expect.
    /// </summary>
    private sealed class Sample
    {
        [TSVParser.Entry("SPEND_TIME")] public float SpendTime = 1f;
        [TSVParser.Entry("NAME")] public string Name = "unset";
        [TSVParser.Entry("FLAG")] public bool Flag = true;
        [TSVParser.Entry("COUNT")] public int Count = -1;
        [TSVParser.Entry("RATE")] public double Rate = -1;
        [TSVParser.Entry("SPAN")] public Range Span = new(-1f);
        [TSVParser.Entry("LEVELS")] public RangeInt Levels = new(0, 10);
        [TSVParser.Entry("MIX")] public WeightedList Mix = new();
        [TSVParser.Entry("KIND")] public Kind KindValue = Kind.Blue;
        [TSVParser.Entry("TITLE", Format = "<b>{0}</b>")] public string Title = "";
        [TSVParser.Entry("WHEN")] public DateTime When = default;
        [TSVParser.Entry("POS")] public Vector3 Pos = new(-1);
        [TSVParser.Entry("SIZE")] public Vector2 Size = default;
        [TSVParser.Entry("QUAT")] public Vector4 Quad = default;
        [TSVParser.Entry("CELL")] public Vector2Int Cell = default;
        [TSVParser.Entry("VOXEL")] public Vector3Int Voxel = default;
        [TSVParser.Entry("TINT")] public Color Tint = Color.Black;
        [TSVParser.Entry("MAT")] public MaterialProp Mat = default;
        [TSVParser.Entry("INTS")] public int[] Ints = [];
        [TSVParser.Entry("FLOATS")] public float[] Floats = [];
        [TSVParser.Entry("INT_LIST")] public List<int> IntList = [];
        [TSVParser.Entry("FLOAT_LIST")] public List<float> FloatList = [];
        [TSVParser.Entry("POINTS")] public List<Vector3> Points = [];
        [TSVParser.Entry("NAMES")] public List<string> Names = [];
        public float Unmarked = 9f;
    }

    /// <summary>
    /// Two fields claim the same key, which ParseSettings answers with an exception rather than a
    /// logged row.
    /// </summary>
    private sealed class Twins
    {
        [TSVParser.Entry("SAME")] public float A = default;
        [TSVParser.Entry("SAME")] public float B = default;
    }

    /// <summary>
    /// The overrides list is passed on as it is, so the caller sees what the parser does to it. The
    /// default header has B as the third column, ready to serve as an override.
    /// </summary>
    private static Sample Parse(string row, out bool result, List<string>? overrides = null, string header = "KEY\tCONTROL\tB")
    {
        var s = new Sample();
        result = TSVParser.ParseSettings(Sheet.Of(header, row), s, "CONTROL", overrides);
        return s;
    }

    /// <summary>
    /// The value lands in CONTROL, the base column; a tab inside it would start the B cell.
    /// </summary>
    private static Sample Parse(string key, string value) => Parse(key + "\t" + value, out _);

    [Fact]
    public void Override_column_wins_and_the_list_is_upper_cased_in_place()
    {
        using var w = new WorldFixture();
        Assert.Equal(2f, Parse("SPEND_TIME\t2\t3", out var ok).SpendTime);
        Assert.True(ok);

        // The lower-case "b" finds column B because the parser upper-cases the caller's own list,
        // which stays changed after the call.
        var overrides = new List<string> { "b" };
        Assert.Equal(3f, Parse("SPEND_TIME\t2\t3", out _, overrides).SpendTime);
        Assert.Equal(["B"], overrides);
    }

    [Fact]
    public void An_empty_override_cell_falls_back_to_the_base_value()
    {
        using var w = new WorldFixture();
        // The first row has an empty B cell and the second has no B cell at all; both fall back to
        // 2.
        Assert.Equal(2f, Parse("SPEND_TIME\t2\t", out _, ["B"]).SpendTime);
        Assert.Equal(2f, Parse("SPEND_TIME\t2", out _, ["B"]).SpendTime);
    }

    [Fact]
    public void The_rightmost_non_empty_override_cell_wins()
    {
        using var w = new WorldFixture();
        const string header = "KEY\tCONTROL\tA\tB";
        // With 3 under A and 4 under B, the right-hand 4 wins. In the next row B is empty, so A's
        // 3 is used before the base value 2.
        Assert.Equal(4f, Parse("SPEND_TIME\t2\t3\t4", out _, ["A", "B"], header).SpendTime);
        Assert.Equal(3f, Parse("SPEND_TIME\t2\t3\t", out _, ["B", "A"], header).SpendTime);
    }

    [Fact]
    public void The_rightmost_matching_header_cell_is_the_base_column()
    {
        using var w = new WorldFixture();
        // "control" matches CONTROL without regard to case and stands further right, so 5 is read
        // and not 2.
        Assert.Equal(5f, Parse("SPEND_TIME\t2\t5", out _, header: "KEY\tCONTROL\tcontrol").SpendTime);
    }

    [Fact]
    public void An_empty_base_cell_leaves_numbers_but_sets_strings_and_bools()
    {
        using var w = new WorldFixture();
        // Empty text is no number, so the initial 1 stays; a string takes the empty text as its
        // value, and a bool reads it as false, replacing the initial true.
        Assert.Equal(1f, Parse("SPEND_TIME", "").SpendTime);
        Assert.Equal("", Parse("NAME", "").Name);
        Assert.False(Parse("FLAG", "").Flag);
    }

    [Fact]
    public void Keys_match_exactly_while_header_names_ignore_case()
    {
        using var w = new WorldFixture();
        // A key that matches no entry is passed over, so the field keeps its 1.
        Assert.Equal(1f, Parse("spend_time", "5").SpendTime);
        Assert.Equal(5f, Parse("SPEND_TIME\t5", out _, header: "key\tControl").SpendTime);
    }

    [Fact]
    public void Refusals_and_their_messages()
    {
        using var w = new WorldFixture();
        // One Sample goes through all the refused calls, so its name still being "unset" at the
        // end shows that none of them wrote to it.
        var s = new Sample();
        Assert.False(TSVParser.ParseSettings("title\nKEY\tCONTROL", s, "CONTROL", null));
        // This check must come before the calls that warn: a sheet without data rows is refused in
        // silence.
        Assert.Empty(w.Log.Entries);

        Assert.False(TSVParser.ParseSettings("", s, "CONTROL", null));
        Assert.True(w.Logged(LogLevel.Warning, "Cannot parse data. Text is empty or null: "));
        Assert.False(TSVParser.ParseSettings(Sheet.Of("KEY\tCONTROL", "NAME\tx"), s, "", null));
        Assert.True(w.Logged(LogLevel.Warning, "Cannot parse data. No column specified"));
        Assert.False(TSVParser.ParseSettings(Sheet.Of("ID\tCONTROL", "NAME\tx"), s, "CONTROL", null));
        Assert.False(TSVParser.ParseSettings(Sheet.Of("KEY\tOTHER", "NAME\tx"), s, "CONTROL", null));
        Assert.Equal("unset", s.Name);
    }

    [Fact]
    public void Lines_split_at_every_newline_form_and_blank_rows_are_skipped()
    {
        using var w = new WorldFixture();
        var s = new Sample();
        // The text mixes \r\n, \r and \n. The double \r makes a blank row between the header and
        // NAME, which is skipped.
        Assert.True(TSVParser.ParseSettings("t\r\nKEY\tCONTROL\r\rNAME\tx\nCOUNT\t4\r\n", s, "CONTROL", null));
        Assert.Equal(("x", 4), (s.Name, s.Count));
    }

    /// <summary>
    /// Int cells are read as floats and accepted only when whole: "1e3" gives 1000 and "3.0" gives
    /// 3, while "2.5" is refused and leaves the initial -1.
    /// </summary>
    [Theory]
    [InlineData("1e3", 1000)]
    [InlineData(" 7 ", 7)]
    [InlineData("3.0", 3)]
    [InlineData("-12", -12)]
    [InlineData("2.5", -1)]
    [InlineData("seven", -1)]
    public void Int_fields_read_the_float_style(string cell, int expected) => Assert.Equal(expected, Parse("COUNT", cell).Count);

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("-2e-1", -0.2f)]
    public void Float_fields_read_the_invariant_culture(string cell, float expected) => Assert.Equal(expected, Parse("SPEND_TIME", cell).SpendTime);

    [Fact]
    public void Float_cells_that_do_not_read_leave_the_field()
    {
        using var w = new WorldFixture();
        Assert.Equal(1f, Parse("SPEND_TIME", "1,5").SpendTime); // a comma is no decimal separator
        Assert.Equal(2.25, Parse("RATE", "2.25").Rate);
    }

    /// <summary>
    /// One number sets both ends, and parts after the second are ignored. If either end is
    /// unreadable the whole range stays at -1, so "1,x" does not set min alone.
    /// </summary>
    [Theory]
    [InlineData("4", 4f, 4f)]
    [InlineData("1,5,9", 1f, 5f)]
    [InlineData("x", -1f, -1f)]
    [InlineData("1,x", -1f, -1f)]
    public void Range_cells(string cell, float min, float max)
    {
        using var w = new WorldFixture();
        var r = Parse("SPAN", cell).Span;
        Assert.Equal((min, max), (r.min, r.max));
    }

    [Fact]
    public void Parsable_fields_parse_their_current_value()
    {
        using var w = new WorldFixture();
        var levels = Parse("LEVELS", "7").Levels;
        Assert.Equal((7, 10), (levels.min, levels.max)); // max kept from the current value
        // An upper end below the lower one is raised to it, so "4,2" becomes 4 to 4.
        levels = Parse("LEVELS", "4,2").Levels;
        Assert.Equal((4, 4), (levels.min, levels.max));
    }

    [Fact]
    public void WeightedList_cells_default_weights_to_100_and_skip_empty_ids()
    {
        using var w = new WorldFixture();
        // "a" has no weight and the weight of "c" is unreadable, so both get 100; ":5" has a
        // weight but no id and is dropped.
        var items = Parse("MIX", "a,b:30,:5,c:x").Mix.items;
        Assert.Equal([new WeightedList.Item("a", 100), new WeightedList.Item("b", 30), new WeightedList.Item("c", 100)], items);
    }

    [Fact]
    public void Enum_cells_must_name_a_value_exactly()
    {
        using var w = new WorldFixture();
        Assert.Equal(Kind.Red, Parse("KIND", "Red").KindValue);
        Assert.Equal(Kind.Blue, Parse("KIND", "red").KindValue);
        Assert.True(w.Logged(LogLevel.Warning, "Illegal ENUM value 'red', field name KindValue"));
        // 0 is the number behind Red, so Blue staying in place shows that numeric text is refused
        // as well.
        Assert.Equal(Kind.Blue, Parse("KIND", "0").KindValue);
    }

    [Fact]
    public void Unsupported_field_types_log_an_error()
    {
        using var w = new WorldFixture();
        Parse("WHEN", "2024-01-01");
        Assert.True(w.Logged(LogLevel.Error, "Not supported on DateTime"));
    }

    [Fact]
    public void String_fields_apply_their_format()
    {
        using var w = new WorldFixture();
        Assert.Equal("<b>Hello</b>", Parse("TITLE", "Hello").Title);
    }

    [Fact]
    public void A_failing_row_is_logged_and_the_next_row_still_applies()
    {
        using var w = new WorldFixture();
        var s = new BadFormat();
        // The "{1}" format asks for a second argument that is not supplied, so formatting TITLE
        // throws. The parser catches this for that row alone and goes on to COUNT. The id 2 in the
        // message fits a count from 0 that includes the title and the header.
        Assert.True(TSVParser.ParseSettings(Sheet.Of("KEY\tCONTROL", "TITLE\tx", "COUNT\t3"), s, "CONTROL", null));
        Assert.True(w.Logged(LogLevel.Warning, "Error parsing data @id=2: "));
        Assert.Equal(3, s.Count);
    }

    private sealed class BadFormat
    {
        [TSVParser.Entry("TITLE", Format = "{1}")] public string Title = "";
        [TSVParser.Entry("COUNT")] public int Count = default;
    }

    [Fact]
    public void Two_fields_with_one_key_end_the_parse()
    {
        using var w = new WorldFixture();
        // Unlike a failing row, this exception leaves ParseSettings, so the caller gets no result
        // flag. ThrowsAny also accepts types derived from InvalidOperationException.
        Assert.ThrowsAny<InvalidOperationException>(() => TSVParser.ParseSettings(Sheet.Of("KEY\tCONTROL", "SAME\t1"), new Twins(), "CONTROL", null));
    }

    [Fact]
    public void Vector_colour_and_list_cells()
    {
        using var w = new WorldFixture();
        // Extra parts are ignored, but too few leave the whole vector as it was; Line.Get, by
        // contrast, fills in the parts it can read.
        Assert.Equal(new Vector3(1, 2, 3), Parse("POS", "1,2,3,4").Pos);
        Assert.Equal(new Vector3(-1), Parse("POS", "1,2").Pos);
        Assert.Equal(new Vector2(0.5f, 2), Parse("SIZE", "0.5, 2").Size);
        Assert.Equal(new Vector4(1, 2, 3, 4), Parse("QUAT", "1,2,3,4").Quad);
        Assert.Equal(default, Parse("QUAT", "1,2,3").Quad);
        // Integer vectors follow the int rule for each part, so "1e3" gives 1000, while the 2.5 in
        // the next cell refuses the whole vector.
        Assert.Equal(new Vector2Int(3, 1000), Parse("CELL", "3.0,1e3").Cell);
        Assert.Equal(default, Parse("VOXEL", "1,2.5,3").Voxel);
        Assert.Equal(new Vector3Int(1, 2, 3), Parse("VOXEL", "1,2,3").Voxel);

        Assert.Equal(Color.Red, Parse("TINT", "#ff0000").Tint);
        Assert.Equal(Color.Red, Parse("TINT", "#F00").Tint);
        // Short forms double each digit: "#f008" reads as ff, 00, 00, 88, which makes the alpha
        // 136 / 255, about 0.53.
        Assert.Equal(new Color(1f, 0f, 0f, 0x88 / 255f), Parse("TINT", "#f008").Tint);
        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x44 / 255f), Parse("TINT", "#11223344").Tint);
        Assert.Equal(Color.Blue, Parse("TINT", "Blue").Tint);
        // Five digits fit no accepted length, and hex digits without "#" are no colour name, so
        // both cells leave the initial black.
        Assert.Equal(Color.Black, Parse("TINT", "#12345").Tint);
        Assert.Equal(Color.Black, Parse("TINT", "ff0000").Tint);

        var mat = Parse("MAT", "#fff").Mat;
        // A single colour sets only the first part; the emission becomes black with zero alpha. In
        // "red,nope" the unreadable second part refuses both.
        Assert.Equal((Color.White, new Color(0, 0, 0, 0)), (mat.color, mat.emission));
        mat = Parse("MAT", "red,#00f").Mat;
        Assert.Equal((Color.Red, Color.Blue), (mat.color, mat.emission));
        Assert.Equal(default, Parse("MAT", "red,nope").Mat);

        // Arrays put 0 where an element is unreadable or empty, so positions hold; the number
        // lists below drop such elements, and "1,x,3" gives two items instead of three.
        Assert.Equal([1, 0, 3], Parse("INTS", "1,x,3").Ints);
        Assert.Equal([0.5f, 0f], Parse("FLOATS", "0.5,").Floats);
        Assert.Equal([1, 3], Parse("INT_LIST", "1,x,3").IntList);
        Assert.Equal([0.5f, 2f], Parse("FLOAT_LIST", "0.5,,2").FloatList);
        // Points are separated by semicolons, and a group that is too short or has an unreadable
        // part is dropped whole, so two of the four remain.
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(7, 8, 9)], Parse("POINTS", "1,2,3;4,5;7,8,9;1,x,3").Points);
        // String lists trim each item but keep the empty ones, unlike the number lists.
        Assert.Equal(["a", "", "b"], Parse("NAMES", " a, ,b ").Names);
    }
}
