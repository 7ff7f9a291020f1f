/*
 * Runs damaged tab-separated sheets through TSVParser and Settings and checks what they leave
 * behind. CsCheck draws a sheet index, a damage kind and a seed, and Damage turns the three into
 * text, so a printed failure can be rebuilt from its triple. A sample gets its own world and log
 * sink, then fills either Settings from the packaged sheet or a list of Shelf from the built-in
 * one. The log is checked last, for both sheets. Samples share only the lazily loaded settings
 * text and a counter.
 */
using System.Numerics;
using CsCheck;
using Mossgrove.Content;
using Mossgrove.Parser;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Xunit.Abstractions;
using Color = Mossgrove.Runtime.Color;
using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>
/// Damaged sheets for the sheet parser (<see cref="SheetMutator"/>): the packaged settings sheet read into the game's
/// settings, and a record sheet with a column of every kind of cell the parser converts. No exception gets out, every
/// line it logs is one line, and the settings it leaves are ones the game can run with.
/// </summary>
public sealed class SheetFuzzTests(ITestOutputHelper output)
{
    public const int Sheets = 10_000;

    /// <summary>
    /// The names in the attributes have to match the header of ShelfSheet. ENABLED is in that
    /// header but has no field here.
    /// </summary>
    private sealed class Shelf
    {
        [TSVParser.Entry("ID", true)] public string Id = "";
        [TSVParser.Entry("SLOTS")] public int Slots = default;
        [TSVParser.Entry("PRICE")] public float Price = default;
        [TSVParser.Entry("RATE")] public double Rate = default;
        [TSVParser.Entry("OPEN")] public bool Open = default;
        [TSVParser.Entry("WAIT")] public Range Wait = default;
        [TSVParser.Entry("TINT")] public Color Tint = default;
        [TSVParser.Entry("AT")] public Vector3 At = default;
        [TSVParser.Entry("SIZE")] public Vector2 Size = default;
        [TSVParser.Entry("CELL")] public Vector2Int Cell = default;
        [TSVParser.Entry("KIND")] public StationType Kind = default;
        [TSVParser.Entry("LEVELS")] public int[] Levels = [];
        [TSVParser.Entry("WEIGHTS")] public List<float> Weights = [];
        [TSVParser.Entry("PATH")] public List<Vector3> Path = [];
        [TSVParser.Entry("TAGS")] public List<string> Tags = [];
        [TSVParser.Entry("PICK")] public WeightedList Pick = new();
        [TSVParser.Entry("COUNT")] public RangeInt Count = default;
    }

    /// <summary>
    /// A title line, the header and three rows of 18 cells in header order. Some cells change form
    /// between rows, such as WAIT with 2,5 or 1 and TINT with #88aaff or red. The closing newline
    /// gives SheetMutator a sixth, empty line to damage.
    /// </summary>
    private const string ShelfSheet = "Shelves of a test library\n"
        + "ID\tENABLED\tSLOTS\tPRICE\tRATE\tOPEN\tWAIT\tTINT\tAT\tSIZE\tCELL\tKIND\tLEVELS\tWEIGHTS\tPATH\tTAGS\tPICK\tCOUNT\n"
        + "fiction\tTRUE\t8\t12.5\t0.25\ttrue\t2,5\t#88aaff\t1,0,2\t2,1\t3,4\tSHELF\t0,1,2\t1.5,2\t0,0,0;1,0,1\ta, b\tx:10,y:90\t1,3\n"
        + "till\tTRUE\t0\t40\t1\tfalse\t1\tred\t-4,0,6\t1,1\t0,0\tTILL\t0\t1\t2,0,2\ttill\tz\t2\n"
        + "off\tFALSE\t3\t1\t1\ttrue\t1,1\t#fff\t0,0,0\t1,1\t1,1\tSHELF\t1\t1\t0,0,0\toff\tq:1\t1,1\n";

    /// <summary>
    /// Both bounds are inclusive, hence Kinds - 1 for the damage kinds 0 to 10.
    /// </summary>
    private static readonly Gen<(int Sheet, int Kind, int Seed)> s_damaged =
        Gen.Select(Gen.Int[0, 1], Gen.Int[0, SheetMutator.Kinds - 1], Gen.Int, static (d, k, s) => (d, k, s));

    /// <summary>
    /// Lazy's default mode runs the load once, even when samples on several threads ask for it
    /// together.
    /// </summary>
    private static readonly Lazy<string> s_settings = new(PackagedSettings);

    private static string PackagedSettings()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        ContentLibrary.Register(world);
        // A missing sheet throws here, as damaging an empty text would test nothing.
        return world.Resources.Load<TextAsset>(ContentLibrary.SettingsSheetName)?.Text ?? throw new InvalidOperationException("no packaged settings sheet");
    }

    private static string Damage((int Sheet, int Kind, int Seed) c) => SheetMutator.Mutate(c.Sheet == 0 ? s_settings.Value : ShelfSheet, c.Kind, c.Seed);

    /// <summary>
    /// Tabs and newlines are written as escapes so that cell and row borders stay visible in a
    /// failure message.
    /// </summary>
    private static string Print((int Sheet, int Kind, int Seed) c)
        => $"{(c.Sheet == 0 ? "the settings sheet" : "a record sheet")}, {SheetMutator.Describe(c.Kind)} (seed {c.Seed}): {Damage(c).Replace("\t", "\\t").Replace("\n", "\\n")}";

    [Fact]
    public void No_damaged_sheet_gets_an_exception_out_of_the_parser_and_the_settings_stay_playable()
    {
        int warned = 0;
        s_damaged.Sample(c =>
        {
            var text = Damage(c);
            var log = new CaptureLogSink();
            using var world = new World(new WorldOptions { LogToConsole = false });
            using var _ = world.MakeCurrent();
            world.Logger.AddSink(log);
            if (c.Sheet == 0)
            {
                var settings = new Settings();
                settings.Parse(text, "CONTROL", ["B"]);
                // A spend time of zero fails, whereas the two transfer times may be zero.
                Assert.True(float.IsFinite(settings.SpendTime) && settings.SpendTime > 0f, $"SPEND_TIME {settings.SpendTime}");
                Assert.True(float.IsFinite(settings.TransferCashTime) && settings.TransferCashTime >= 0f, $"TRANSFER_CASH_TIME {settings.TransferCashTime}");
                Assert.True(float.IsFinite(settings.TransferProductTime) && settings.TransferProductTime >= 0f, $"TRANSFER_PRODUCT_TIME {settings.TransferProductTime}");
            }
            else
            {
                var list = new List<Shelf>();
                TSVParser.Parse<Shelf>(text, list, static (line, l, p) => TSVParser.ParseAttributes<Shelf>(line, l, p, null), null);
                foreach (var shelf in list)
                {
                    Assert.True(float.IsFinite(shelf.Price) && double.IsFinite(shelf.Rate), $"{shelf.Id}: {shelf.Price}, {shelf.Rate}");
                    // One sum covers three components: a NaN or an infinity in X, Y or Z leaves it
                    // non-finite, and opposite infinities add up to NaN.
                    Assert.True(float.IsFinite(shelf.At.X + shelf.At.Y + shelf.At.Z), $"{shelf.Id} at {shelf.At}");
                    Assert.All(shelf.Weights, w => Assert.True(float.IsFinite(w)));
                }
                // The results are dropped; the two calls only have to return without throwing.
                TSVParser.GetHeader(text);
                TSVParser.GetSheets(text);
            }
            foreach (var (level, message) in log.Entries)
            {
                Assert.NotEqual(LogLevel.Error, level);
                Assert.DoesNotContain('\n', message);
            }
            // Counts sheets, not messages, and does so atomically because CsCheck runs samples in
            // parallel.
            if (log.Entries.Count > 0) Interlocked.Increment(ref warned);
        }, iter: Sheets, print: Print);
        output.WriteLine($"{Sheets} damaged sheets parsed; {warned} of them logged what they could not read");
    }
}
