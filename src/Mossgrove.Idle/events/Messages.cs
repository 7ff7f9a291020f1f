using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The stack of short on-screen messages; lines fade in, stay a while and fade out, laid out by this
/// object.</summary>
public class Messages : SceneComponent
{
    /// <summary>The pool key of a message line.</summary>
    public const string MessageItemKey = "MessageItem";

    /// <summary>Seconds a message stays.</summary>
    public float duration = 3f;

    /// <summary>Owns every message line on screen.</summary>
    [NotCloned] public Pooler.PoolableTracker tracker = new();

    /// <summary>Shows <paramref name="text"/> after <paramref name="delay"/> seconds; an empty text shows nothing, and a
    /// line the pool cannot give is dropped.</summary>
    public void AddMessage(string? text, float delay)
    {
        if (string.IsNullOrEmpty(text)) return;
        var item = Pooler.Spawn<MessageItem>(MessageItemKey, Transform, tracker);
        item?.Init(text, duration, delay);
    }

    /// <summary>Returns every line to the pool.</summary>
    public void Destroy() => tracker.Destroy();

    protected override void OnCreated() => tracker ??= new Pooler.PoolableTracker();
}
