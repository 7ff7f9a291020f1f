/*
 * Polls the seeds' runs and shows them until the caller's finished function returns true. Show
 * blocks its thread and picks bars or plain lines; both loops ask finished first, then draw, and
 * only then leave or sleep, so the last pass draws what stood when the work was over. The arrays
 * seeds, slots and failures run in parallel: index i means the same seed in all three. A slot is
 * null until its run exists, so a null slot without a failure is a seed still waiting.
 */
using System.Globalization;
using Spectre.Console;

namespace Mossgrove.Sim;

/// <summary>
/// Shows the runs' progress while they play: in a terminal, a Spectre.Console bar per seed with its game time, unlocks,
/// cash and guests, redrawn four times a wall second; otherwise one plain line per game minute, once every seed has
/// played it. It only reads what the runs publish (<see cref="RunProgress"/>).
/// </summary>
internal sealed class SimProgressView(int[] seeds, RunProgress?[] slots, string?[] failures, TextWriter output, bool interactive)
{
    public const int RefreshMilliseconds = 250;

    /// <summary>Above this many seeds a terminal shows one bar for them all.</summary>
    public const int MaxBars = 24;

    /// <summary>
    /// The last minute printed; -1 lets minute 0 come first.
    /// </summary>
    private int _printedMinute = -1;

    public void Show(Func<bool> finished)
    {
        if (interactive) ShowBars(finished);
        else ShowLines(finished);
    }

    private void ShowBars(Func<bool> finished)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Interactive = InteractionSupport.Yes,
        });
        // With auto-refresh off, the loop's own ctx.Refresh call sets the pace of redrawing.
        console.Progress()
            .AutoRefresh(false)
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new PercentageColumn())
            .Start(ctx =>
            {
                bool one = seeds.Length > MaxBars;
                var tasks = new ProgressTask[one ? 1 : seeds.Length];
                for (int i = 0; i < tasks.Length; i++) tasks[i] = ctx.AddTask(one ? $"{seeds.Length} seeds" : $"seed {seeds[i]}", maxValue: 1);
                while (true)
                {
                    bool done = finished();
                    if (one) UpdateAll(tasks[0]);
                    else for (int i = 0; i < tasks.Length; i++) Update(tasks[i], i);
                    ctx.Refresh();
                    if (done) break;
                    Thread.Sleep(RefreshMilliseconds);
                }
            });
    }

    private void Update(ProgressTask task, int i)
    {
        var p = Volatile.Read(ref slots[i]);
        if (failures[i] is { } failure)
        {
            // Spectre.Console reads square brackets as markup, so a failure text holding "Int32[]"
            // has to be escaped.
            task.Description = Markup.Escape($"seed {seeds[i]}  failed: {failure}");
            task.StopTask();
            return;
        }
        if (p == null) return;
        // SecondsSampled is -1 until the first sample, hence the floor of 0. It is read before
        // Samples because the run writes the two in the opposite order.
        int s = Math.Max(0, p.SecondsSampled);
        var sample = p.Samples[s];
        task.Description = Markup.Escape(string.Create(CultureInfo.InvariantCulture,
            $"seed {seeds[i],-4} {Clock.Format(s),6}  unlocks {sample.Unlocked,2}/{p.UnlockTotal}  cash {sample.Cash,8:#,0}  guests {sample.GuestsInside,2}  served {sample.Served,5}"));
        // A run may stop before its Seconds, so a finished one is set to a full bar; a playing one
        // at 1800 of 5400 seconds stands at 0.33. Math.Max keeps a run of 0 seconds from dividing
        // by zero.
        task.Value = p.IsDone ? 1 : (double)s / Math.Max(1, p.Seconds);
        if (p.IsDone) task.StopTask();
    }

    /// <summary>
    /// The bar stands at the mean over the seeds: with four of them, one done, one half way and two
    /// waiting, it is (1 + 0.5) / 4 = 0.375.
    /// </summary>
    private void UpdateAll(ProgressTask task)
    {
        int done = 0, running = 0;
        double sum = 0, total = 0;
        for (int i = 0; i < seeds.Length; i++)
        {
            var p = Volatile.Read(ref slots[i]);
            if (p == null)
            {
                if (failures[i] != null) done++;
                total += 1;
                continue;
            }
            if (p.IsDone) done++;
            else running++;
            sum += p.IsDone ? 1 : (double)Math.Max(0, p.SecondsSampled) / Math.Max(1, p.Seconds);
            total += 1;
        }
        task.Description = $"{seeds.Length} seeds: {done} done, {running} playing";
        task.Value = total > 0 ? sum / total : 0;
    }

    private void ShowLines(Func<bool> finished)
    {
        while (true)
        {
            bool done = finished();
            PrintMinutes();
            if (done) break;
            Thread.Sleep(RefreshMilliseconds);
        }
        output.Flush();
    }

    // A minute is printed once every seed still playing has played it; seeds that stopped earlier sit it out.
    private void PrintMinutes()
    {
        // The last minute that may be printed, int.MaxValue while no seed holds it back. Two seeds
        // playing at 130 and 185 seconds give the smaller of 2 and 3, so minutes 0 to 2 are due.
        int upTo = int.MaxValue;
        bool any = false;
        for (int i = 0; i < seeds.Length; i++)
        {
            var p = Volatile.Read(ref slots[i]);
            if (p == null)
            {
                // The -1 survives the Math.Min calls that follow, so nothing is printed until each
                // seed has begun or failed.
                if (failures[i] == null) upTo = -1;
                continue;
            }
            any = true;
            if (!p.IsDone) upTo = Math.Min(upTo, p.SecondsSampled / 60);
            else upTo = Math.Min(upTo, int.MaxValue);
        }
        if (!any) return;
        // No run is playing or waiting any more, so the lines go on to the last minute of the
        // longest run.
        if (upTo == int.MaxValue)
        {
            upTo = 0;
            foreach (var p in slots)
                if (p != null) upTo = Math.Max(upTo, p.SecondsSampled / 60);
        }
        while (_printedMinute < upTo)
        {
            _printedMinute++;
            var line = Line(_printedMinute);
            if (line != null) output.WriteLine(line);
        }
    }

    private string? Line(int minute)
    {
        int second = minute * 60;
        var unlocked = new List<double>();
        var cash = new List<double>();
        var guests = new List<double>();
        var served = new List<double>();
        int total = 0;
        for (int i = 0; i < seeds.Length; i++)
        {
            var p = Volatile.Read(ref slots[i]);
            // Samples past SecondsSampled are not yet whole, and a run that stopped earlier has
            // none for this second. Such a seed drops out, so the line's count can be below
            // seeds.Length.
            if (p == null || p.SecondsSampled < second) continue;
            var s = p.Samples[second];
            total = p.UnlockTotal;
            unlocked.Add(s.Unlocked);
            cash.Add(s.Cash);
            guests.Add(s.GuestsInside);
            served.Add(s.Served);
        }
        if (unlocked.Count == 0) return null;
        if (seeds.Length == 1)
            return string.Create(CultureInfo.InvariantCulture,
                $"seed {seeds[0]} {Clock.Format(second),6}  unlocks {unlocked[0]}/{total}  cash {cash[0]:0}  guests {guests[0]} inside, {served[0]} served");
        var u = Spread.Of(unlocked);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Clock.Format(second),6}  {unlocked.Count} seeds  unlocks {u.Median:0.#} median ({u.Min}-{u.Max})/{total}  cash {Spread.Of(cash).Median:0} median  guests {Spread.Of(guests).Median:0.#} inside  {Spread.Of(served).Median:0.#} served");
    }
}
