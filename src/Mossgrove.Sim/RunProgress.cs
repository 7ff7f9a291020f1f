namespace Mossgrove.Sim;

/// <summary>
/// How far a run has come, read by the progress display from another thread: the run fills <see cref="Samples"/> a
/// second at a time and only then moves <see cref="SecondsSampled"/> on, so every sample up to it is whole.
/// </summary>
internal sealed class RunProgress(int seed, int seconds, int unlockTotal)
{
    private int _sampled = -1;
    private int _done;

    public int Seed { get; } = seed;

    /// <summary>Game seconds the run is set to play (it may stop earlier).</summary>
    public int Seconds { get; } = seconds;

    public int UnlockTotal { get; set; } = unlockTotal;

    public RunSample[] Samples { get; } = new RunSample[seconds + 1];

    public int SecondsSampled => Volatile.Read(ref _sampled);

    public bool IsDone => Volatile.Read(ref _done) != 0;

    public void Sampled(int second) => Volatile.Write(ref _sampled, second);

    public void Finish() => Volatile.Write(ref _done, 1);
}
