namespace Mossgrove.Idle;

/// <summary>One keyed pool of a <see cref="PoolerPart"/>: idle instances in arrival order and those handed out.</summary>
public sealed class Pool
{
    public string? key;
    /// <summary>The most idle instances kept; 0 for a pool made from a resource path alone.</summary>
    public int maxCount;
    public IPoolable? template;
    public string? resource;
    public readonly Queue<IPoolable> queue = new();
    public readonly HashSet<IPoolable> spawned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Lets go of everything; idle instances die with the pooler's object.</summary>
    public void Clear()
    {
        key = null;
        template = null;
        resource = null;
        spawned.Clear();
        queue.Clear();
    }
}
