namespace Mossgrove.Runtime;

/// <summary>
/// A static-looking slot whose value belongs to the current world. Game code declares
/// <c>static readonly WorldLocal&lt;Controller&gt; s_instance = new();</c> and reads <c>s_instance.Value</c>;
/// two worlds in one process each see their own value.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int _index = WorldLocals.NextIndex();
    private readonly Func<T>? _factory;

    public WorldLocal() { }

    /// <summary>A slot that creates its value for each world on first read.</summary>
    public WorldLocal(Func<T> factory) => _factory = factory;

    public T? Value
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            var value = world.GetLocal(_index) as T;
            if (value == null && _factory != null)
            {
                value = _factory();
                world.SetLocal(_index, value);
            }
            return value;
        }
        set
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is current.");
            world.SetLocal(_index, value);
        }
    }

    public T? In(World world) => world.GetLocal(_index) as T;
}

internal static class WorldLocals
{
    private static int s_next = -1;

    public static int NextIndex() => Interlocked.Increment(ref s_next);
}
