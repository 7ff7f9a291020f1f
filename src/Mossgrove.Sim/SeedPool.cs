namespace Mossgrove.Sim;

/// <summary>
/// Plays seeds on a few threads, each thread taking the next seed as it finishes one, so a slow seed never holds the
/// others back. A seed that throws is written down in one line and the rest play on.
/// </summary>
internal sealed class SeedPool<T> where T : class
{
    private readonly int[] _seeds;
    private readonly Thread[] _workers;
    private readonly Func<int, Action<RunProgress>, T> _play;
    private int _next = -1;

    /// <param name="play">Plays a seed; it hands its run's progress to the action it is given as soon as the run is
    /// made, for <see cref="Slots"/>.</param>
    public SeedPool(int[] seeds, int threads, string name, Func<int, Action<RunProgress>, T> play)
    {
        _seeds = seeds;
        _play = play;
        Slots = new RunProgress?[seeds.Length];
        Results = new T?[seeds.Length];
        Failures = new string?[seeds.Length];
        _workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
            _workers[t] = new Thread(Work) { IsBackground = true, Name = $"{name} {t + 1}" };
    }

    public RunProgress?[] Slots { get; }

    public T?[] Results { get; }

    public string?[] Failures { get; }

    public bool AllDone
    {
        get
        {
            foreach (var w in _workers)
                if (w.IsAlive) return false;
            return true;
        }
    }

    public void Start()
    {
        foreach (var w in _workers) w.Start();
    }

    public void Join()
    {
        foreach (var w in _workers) w.Join();
    }

    /// <summary>What each seed gave, in seed order, and the seeds that failed with why.</summary>
    public (List<T> Done, List<(int Seed, string Why)> Failed) Collect()
    {
        var done = new List<T>();
        var failed = new List<(int, string)>();
        for (int i = 0; i < _seeds.Length; i++)
        {
            if (Results[i] is { } r) done.Add(r);
            else failed.Add((_seeds[i], Failures[i] ?? "the run did not finish"));
        }
        return (done, failed);
    }

    private void Work()
    {
        for (int i = Interlocked.Increment(ref _next); i < _seeds.Length; i = Interlocked.Increment(ref _next))
        {
            int index = i;
            try
            {
                Results[i] = _play(_seeds[i], progress => Volatile.Write(ref Slots[index], progress));
            }
            catch (Exception e)
            {
                Failures[i] = SimApp.OneLine($"{e.GetType().Name}: {e.Message}");
                Slots[i]?.Finish();
            }
        }
    }
}
