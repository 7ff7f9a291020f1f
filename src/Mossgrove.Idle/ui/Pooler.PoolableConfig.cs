namespace Mossgrove.Idle;

public static partial class Pooler
{
    /// <summary>Authored on a pool template: how many idle instances the pool keeps and how many it makes up front.
    /// Read-only at run time, so the copies of a template share it.</summary>
    public sealed class PoolableConfig
    {
        public int instancesMax = 1;
        public int instancesStart;
    }
}
