/*
 * Runs the measuring commands that are picked by the first command-line argument. TryRun parses
 * the options, calls the command and returns its exit code, or null so that the caller can treat
 * the arguments as something else. The speed and alloc commands both take a warmed-up library from
 * WarmedUp, dispose it themselves and step its world frame by frame on the calling thread. A
 * missed goal is only printed: the exit code stays 0.
 */
using System.Diagnostics;
using System.Globalization;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// The measurements that are commands rather than BenchmarkDotNet runs, each printing what it measured and one
/// summary line against its goal:
/// <c>endgame-save [PATH]</c> writes the end-game document; <c>speed</c> times simulated game seconds per wall second
/// on one core; <c>alloc</c> counts the bytes allocated over 10,000 steady frames.
/// </summary>
public static class EndGameCommands
{
    /// <summary>
    /// The defaults named here are plain text; the values in force are those in TryRun, so change
    /// both together.
    /// </summary>
    public const string Usage = """
        Commands (everything else goes to BenchmarkDotNet):
          endgame-save [PATH]                 write the end-game saved game (default bench/data/endgame.save.json)
          speed [--seconds N] [--rate N] [--seed N] [--settle N] [--idle]
                                              game seconds per wall second on one core, end-game load, stepping
                                              N frames per game second (default 60, as the app) (goal: 1000x);
                                              --settle plays N more game seconds before timing (default 0), so the
                                              compiler's later tiers have finished
          alloc [--frames N] [--seed N] [--idle] [--types]
                                              bytes allocated per steady frame, end-game load (goal: 0)
        The autopilot plays the librarian; --idle leaves her standing. --types names what was allocated most (one
        sample about every 100 KB, the counting itself not included).
        """;

    /// <summary>
    /// At 60 frames per game second, 1000x leaves about 16.7 us of wall time per frame.
    /// </summary>
    public const double SpeedGoal = 1000.0;

    /// <summary>Runs the command named by <paramref name="args"/>[0]; null when it names none of them.</summary>
    public static int? TryRun(string[] args)
    {
        if (args.Length == 0) return null;
        try
        {
            // The options are parsed before the command is entered, so a bad number is reported
            // without waiting for the library to boot.
            return args[0] switch
            {
                "endgame-save" => WriteSave(args.Length > 1 ? args[1] : Path.Combine("bench", "data", EndGameSave.FileName)),
                "speed" => Speed(Option(args, "--seconds", 600), Option(args, "--seed", 1), Option(args, "--rate", 60), Option(args, "--settle", 0, least: 0), !args.Contains("--idle")),
                "alloc" => Allocations(Option(args, "--frames", 10_000), Option(args, "--seed", 1), !args.Contains("--idle"), args.Contains("--types")),
                "commands" => Print(Usage),
                _ => null,
            };
        }
        catch (ArgumentException e)
        {
            // Reached for a bad option and for any other ArgumentException a command throws, such
            // as one for an empty path. Other exceptions, like that of a library that did not
            // boot, pass through to the caller.
            Console.Error.WriteLine($"bench: {e.Message}");
            return 2;
        }
    }

    private static int Print(string text)
    {
        Console.WriteLine(text);
        return 0;
    }

    /// <summary>
    /// Reads the whole number that follows the first occurrence of the name. An absent option gives
    /// the fallback unchecked; a missing, unreadable or too small value throws. So "--settle 0"
    /// passes with its least of 0, while "--rate 0" is refused.
    /// </summary>
    private static int Option(string[] args, string name, int fallback, int least = 1)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < least)
            throw new ArgumentException($"{name} wants a whole number of at least {least}");
        return value;
    }

    private static int WriteSave(string path)
    {
        // The document is complete before the disk is touched, so a failed boot leaves an existing
        // file as it was. Warnings go to the error stream, apart from the summary line.
        var document = EndGameSave.Write(Console.Error);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, document);
        Console.WriteLine($"endgame-save: {document.Length} characters written to {path}");
        return 0;
    }

    /// <summary>
    /// Boots the library and plays it up to the guest cap; the caller owns the result and must
    /// dispose it. When the cap is missed the library is still returned and the shortfall printed,
    /// so the figures that follow then describe a lighter load.
    /// </summary>
    private static EndGameLibrary WarmedUp(int seed, bool autopilot, string command)
    {
        Console.WriteLine($"{command}: booting the end-game library (seed {seed}) and playing until the guest cap is reached...");
        var library = new EndGameLibrary(seed, autopilot: autopilot);
        bool reached = library.WarmUp();
        Console.WriteLine($"{command}: after {library.WarmUpSeconds:0} game seconds of warm-up, {library.Describe()}"
            + (reached ? "" : $"; the cap of {EndGameLibrary.GuestCap} guests was NOT reached"));
        return library;
    }

    private static int Speed(int seconds, int seed, int rate, int settle, bool autopilot)
    {
        // One core for the whole process, the collector's and the compiler's threads included.
        var process = Process.GetCurrentProcess();
        // The mask has one bit per processor: a thread on processor 5 gives 1 << 5 = 32. It is set
        // before the library boots, so warm-up and timing share the core; other systems run
        // unpinned.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
            process.ProcessorAffinity = (nint)(1L << Thread.GetCurrentProcessorId());
        using var library = WarmedUp(seed, autopilot, "speed");
        var world = library.World;
        // The rate changes the number and length of the steps but not the game time: 600 s is
        // 36,000 frames at 60 and 18,000 at 30.
        int frames = seconds * rate;
        float step = 1f / rate;
        if (settle > 0)
        {
            Console.WriteLine($"speed: settling for {settle} game seconds...");
            world.StepSeconds(settle, step);
        }
        // Starting values, read after warm-up and settling so that only the timed frames show in
        // the differences. The generation 0 count includes collections of the higher generations.
        int collections = GC.CollectionCount(0);
        long passes = world.UI.LayoutPasses;
        Console.WriteLine($"speed: timing {frames} frames of 1/{rate} s on one core...");
        // Read outside the stopwatch, so the cost of asking for processor time stays out of the
        // wall time.
        double cpuStart = ThreadCpuSeconds();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) world.Step(step);
        clock.Stop();
        double cpu = ThreadCpuSeconds() - cpuStart;
        double wall = clock.Elapsed.TotalSeconds;
        // 600 game seconds in 0.5 wall seconds is 1200x. Only this wall-clock ratio is held
        // against the goal; the processor-time ratio is printed for comparison.
        double ratio = seconds / wall;
        Console.WriteLine($"speed: {library.Describe()} at the end; {GC.CollectionCount(0) - collections} collections; "
            + $"{world.UI.LayoutPasses - passes} UI layout passes in {frames} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: the game's thread itself ran {cpu:0.000} s, {cpu * 1e6 / frames:0.0} us per frame: {seconds / cpu:0}x real time by its own clock (the wall clock below also counts time the core gave to other work)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"speed: {seconds} game seconds in {wall:0.000} wall seconds, {wall * 1e6 / frames:0.0} us per frame: {ratio:0}x real time (goal: at least {SpeedGoal:0}x) {(ratio >= SpeedGoal ? "MET" : "NOT MET")}"));
        return 0;
    }

    // The calling thread's own processor time (Linux; elsewhere the whole process's, which one core bounds here).
    private static double ThreadCpuSeconds()
    {
        // A failed call falls through to the process-wide time. The system check comes first, so
        // libc is not looked up elsewhere.
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var ts) == 0) return ts.Seconds + ts.Nanoseconds * 1e-9;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>
    /// Filled by the native call in field order, so the order and the 64-bit widths must match the
    /// C struct of 64-bit Linux.
    /// </summary>
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Steps the world at the library's fixed frame length and reads the thread's running total of
    /// allocated bytes around each step. Allocations made by other threads are not in these
    /// figures.
    /// </summary>
    private static int Allocations(int frames, int seed, bool autopilot, bool types)
    {
        using var library = WarmedUp(seed, autopilot, "alloc");
        using var ticks = types ? new AllocationTypes() : null;
        ticks?.Start();
        var world = library.World;
        Console.WriteLine($"alloc: counting the bytes allocated on the game's thread over {frames} frames...");
        long total = 0;
        int allocatingFrames = 0;
        // Allocated before the first reading, so the measurement does not count its own array.
        var firstFrames = new (int Frame, long Bytes)[8];
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(EndGameLibrary.FrameSeconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Quiet frames leave no record. Of the others the first eight are kept with their
            // zero-based frame number, and later ones are only counted.
            if (bytes == 0) continue;
            if (allocatingFrames < firstFrames.Length) firstFrames[allocatingFrames] = (f, bytes);
            allocatingFrames++;
        }
        // Taken before anything is printed, because building the report allocates too.
        total = GC.GetAllocatedBytesForCurrentThread() - start;
        ticks?.Stop();
        // Each tick stands for roughly 100 KB, so 7 ticks print as about 700 KB. They are samples
        // from the whole process and need not add up to the thread's total.
        if (ticks != null)
            foreach (var (type, count) in ticks.Busiest(20)) Console.WriteLine($"alloc:   about {count * 100} KB of {type}");
        Console.WriteLine($"alloc: {library.Describe()} at the end");
        for (int i = 0; i < Math.Min(allocatingFrames, firstFrames.Length); i++)
            Console.WriteLine($"alloc:   frame {firstFrames[i].Frame} allocated {firstFrames[i].Bytes} bytes");
        // The cast keeps the fraction: 5,000 bytes over 10,000 frames is 0.5 per frame, not 0. The
        // goal is met only by a total of exactly zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"alloc: {total} bytes over {frames} steady frames ({allocatingFrames} frames allocated), {(double)total / frames:0.##} bytes per frame (goal: 0) {(total == 0 ? "MET" : "NOT MET")}"));
        return 0;
    }
}
