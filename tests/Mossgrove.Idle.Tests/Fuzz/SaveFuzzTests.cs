using CsCheck;
using Xunit.Abstractions;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>
/// Damaged saved games, made from real ones (<see cref="RealSaves"/>) by <see cref="JsonMutator"/>: the loader never
/// lets an exception out, a document it refuses comes with one line saying why, and one it accepts is made safe to
/// play. A sample of the accepted ones is booted into the real library and played for a game minute by the autopilot
/// without an error; <c>MOSSGROVE_FUZZ_BOOTS=10000</c> boots as many as the loader was given (see the README).
/// </summary>
public sealed class SaveFuzzTests(ITestOutputHelper output)
{
    public const int Documents = 10_000;

    /// <summary>Boots in an ordinary test run; the environment variable asks for more.</summary>
    public const int SampleBoots = 24;

    private static readonly Gen<(int Document, int Kind, int Seed)> s_damaged =
        Gen.Select(Gen.Int[0, 2], Gen.Int[0, JsonMutator.Kinds - 1], Gen.Int, static (d, k, s) => (d, k, s));

    private static string Damage((int Document, int Kind, int Seed) c) => JsonMutator.Mutate(RealSaves.All[c.Document], c.Kind, c.Seed);

    private static string Print((int Document, int Kind, int Seed) c)
        => $"{RealSaves.Names[c.Document]}, {JsonMutator.Describe(c.Kind)} (seed {c.Seed}): {Clip(Damage(c))}";

    private static string Clip(string text) => text.Length <= 600 ? text : text[..600] + "…";

    [Fact]
    public void The_real_saved_games_read_back_with_nothing_to_repair()
    {
        foreach (var document in RealSaves.All)
        {
            var data = SaveData.Read(document, out var fault);
            Assert.Null(fault);
            Assert.Empty(data!.Repair());
        }
        Assert.Contains("\"level\":", RealSaves.All[2]);
    }

    [Fact]
    public void No_damaged_saved_game_gets_an_exception_out_of_the_loader_and_every_accepted_one_is_made_playable()
    {
        _ = RealSaves.All;
        int accepted = 0, refused = 0, repaired = 0;
        s_damaged.Sample(c =>
        {
            var text = Damage(c);
            var data = SaveData.Read(text, out var fault);
            if (data == null)
            {
                if (fault == null) return;
                Interlocked.Increment(ref refused);
                Assert.False(string.IsNullOrWhiteSpace(fault));
                Assert.DoesNotContain('\n', fault);
                return;
            }
            Interlocked.Increment(ref accepted);
            Assert.Null(fault);
            if (data.Repair().Count > 0) Interlocked.Increment(ref repaired);
            AssertPlayable(data);
            // Repairing twice changes nothing more.
            Assert.Empty(data.Repair());
        }, iter: Documents, print: Print);
        output.WriteLine($"{Documents} damaged saved games: {accepted} accepted ({repaired} of them repaired), {refused} refused");
        Assert.True(accepted > Documents / 4 && refused > Documents / 20, $"the damage is too tame or too wild: {accepted} accepted, {refused} refused");
    }

    [Fact]
    public void Accepted_damaged_saved_games_play_a_game_minute_without_an_error()
    {
        _ = RealSaves.All;
        int boots = int.TryParse(Environment.GetEnvironmentVariable("MOSSGROVE_FUZZ_BOOTS"), out int asked) && asked > 0 ? asked : SampleBoots;
        int played = 0;
        s_damaged.Where(static c => SaveData.Read(Damage(c), out _) != null).Sample(c =>
        {
            using var game = new HeadlessGame(Damage(c));
            game.Play(60);
            Assert.Empty(game.Errors());
            game.Read(static g =>
            {
                float cash = Controller.Model!.ResourceCash.Amount;
                Assert.True(float.IsFinite(cash) && cash >= 0f, $"cash {cash}");
                foreach (var station in g.Shop.Stations)
                    Assert.InRange(station.Level, 0, Math.Max(0, (station.StationDef?.LevelCount ?? 1) - 1));
                return 0;
            });
            // What the game writes after it is a saved game it can read back untouched.
            var written = SaveData.Read(game.SaveDocument(), out var fault);
            Assert.Null(fault);
            Assert.Empty(written!.Repair());
            Interlocked.Increment(ref played);
        }, iter: boots, print: Print);
        output.WriteLine($"{played} accepted damaged saved games played a game minute each");
    }

    private static void AssertPlayable(SaveData data)
    {
        Assert.True(float.IsFinite(data.Cash) && data.Cash >= 0f, $"cash {data.Cash}");
        Assert.True(data.Customers >= 0);
        foreach (var s in data.stations ?? [])
        {
            Assert.True(s.level >= 0, $"station {s.id} level {s.level}");
            Assert.True(float.IsFinite(s.progress) && s.progress >= 0f, $"station {s.id} progress {s.progress}");
            Assert.DoesNotContain(s.shelfProductGuids ?? [], string.IsNullOrEmpty);
        }
        foreach (var p in (data.PlayerProperties ?? []).Concat(data.HRProperties ?? [])) Assert.True(p.level >= 0);
        foreach (var s in data.Stats ?? []) Assert.True(s.value >= 0);
    }
}
