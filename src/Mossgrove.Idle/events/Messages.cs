using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The stack of short on-screen messages. Declared here with the tracker the shop controller empties when it ends;
/// adding and fading lines come with the tutorial subsystem.
/// </summary>
public class Messages : SceneComponent
{
    /// <summary>Seconds a message stays.</summary>
    public float duration = 3f;

    /// <summary>Owns every message line on screen.</summary>
    [NotCloned] public Pooler.PoolableTracker tracker = new();

    protected override void OnCreated() => tracker ??= new Pooler.PoolableTracker();
}
