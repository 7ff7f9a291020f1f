/*
 * Feeds randomly damaged copies of the packaged content files to their readers. CsCheck draws a
 * file index, a kind of damage and a seed; Damage turns these into text, and Read hands it to the
 * matching reader inside a fresh world whose log is captured. An exception or a log message
 * spanning several lines fails the sample, and Print rebuilds the same text for the report.
 */
using CsCheck;
using Mossgrove.Content;
using Mossgrove.Runtime;
using Xunit.Abstractions;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>
/// Damaged content files (<see cref="JsonMutator"/> over the packaged <c>content/*.json</c>): every reader goes on
/// with defaults or skips the entry, never lets an exception out, and says what was wrong one line at a time.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    public const int Files = 10_000;

    /// <summary>
    /// The order is a contract: a position here is the file number in s_texts and in the cases of
    /// Read, and the first three are passed to GameDefinitions.Load in this order. A new file needs
    /// its own case, or it falls to the guest reader.
    /// </summary>
    private static readonly string[] s_files =
    [
        GameDefinitions.ProductsFile, GameDefinitions.AgentsFile, GameDefinitions.StationsFile, ModelBook.File, EventBook.File,
        PeopleBook.File, FloorPlan.File, GuestBook.File,
    ];

    private static readonly Lazy<string[]> s_texts = new(() => [.. s_files.Select(Packaged)]);

    /// <summary>
    /// Undamaged definitions, loaded once within a short-lived world, to supply the product keys
    /// that the guest reader needs.
    /// </summary>
    private static readonly Lazy<GameDefinitions> s_definitions = new(() =>
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        return GameDefinitions.Load(s_texts.Value[0], s_texts.Value[1], s_texts.Value[2]);
    });

    /// <summary>
    /// Both ends of a CsCheck integer range are included, hence the minus ones.
    /// </summary>
    private static readonly Gen<(int File, int Kind, int Seed)> s_damaged =
        Gen.Select(Gen.Int[0, s_files.Length - 1], Gen.Int[0, JsonMutator.Kinds - 1], Gen.Int, static (f, k, s) => (f, k, s));

    private static string Packaged(string file)
    {
        using var stream = typeof(GameDefinitions).Assembly.GetManifestResourceStream(file) ?? throw new InvalidOperationException($"{file} is not packaged");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string Damage((int File, int Kind, int Seed) c) => JsonMutator.Mutate(s_texts.Value[c.File], c.Kind, c.Seed);

    /// <summary>
    /// Only the three numbers are kept for a sample. The mutator is seeded, so damaging again gives
    /// the text that failed; it is cut to 600 characters to stay readable.
    /// </summary>
    private static string Print((int File, int Kind, int Seed) c)
    {
        var text = Damage(c);
        return $"{s_files[c.File]}, {JsonMutator.Describe(c.Kind)} (seed {c.Seed}): {(text.Length <= 600 ? text : text[..600] + "…")}";
    }

    /// <summary>
    /// Products, agents and stations load together, so the damaged one goes in beside two sound
    /// ones and any fault comes from it alone.
    /// </summary>
    private static void Read(int file, string text)
    {
        var t = s_texts.Value;
        switch (file)
        {
            case 0: GameDefinitions.Load(text, t[1], t[2]); break;
            case 1: GameDefinitions.Load(t[0], text, t[2]); break;
            case 2: GameDefinitions.Load(t[0], t[1], text); break;
            case 3: ModelBook.Parse(text); break;
            case 4: EventBook.Parse(text); break;
            case 5: PeopleBook.Parse(text); break;
            case 6: FloorPlan.Parse(text); break;
            default: GuestBook.Parse(text, s_definitions.Value.ProductsByKey, new Dictionary<string, PeopleCollections>()); break;
        }
    }

    [Fact]
    public void No_damaged_content_file_gets_an_exception_out_of_its_reader_and_each_fault_is_one_line()
    {
        // Forces the definitions to load before sampling, so that no sample builds them, with
        // another world made current, in the middle of its own run.
        _ = s_definitions.Value;
        int faulty = 0;
        s_damaged.Sample(c =>
        {
            var log = new CaptureLogSink();
            using var world = new World(new WorldOptions { LogToConsole = false });
            using var _ = world.MakeCurrent();
            world.Logger.AddSink(log);
            Read(c.File, Damage(c));
            foreach (var (_, message) in log.Entries) Assert.False(message.Contains('\n'), message);
            // Samples can run on several threads and share this counter, so it is raised
            // atomically; the world and log are each sample's own.
            if (log.Entries.Count > 0) Interlocked.Increment(ref faulty);
        }, iter: Files, print: Print);
        output.WriteLine($"{Files} damaged content files read; {faulty} of them logged their faults");
    }
}
