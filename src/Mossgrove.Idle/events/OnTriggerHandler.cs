using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A trigger area whose hooks bracket the time at least one collider is inside, however many enter. It counts
/// any collider, so its layer decides who it hears (the panel pads hear only the librarian).</summary>
public class OnTriggerHandler : SceneComponent
{
    /// <summary>Raised when the first collider enters.</summary>
    public EventHook OnEnter = new();

    /// <summary>Raised when the last collider leaves.</summary>
    public EventHook OnExit = new();

    /// <summary>Colliders inside.</summary>
    [NotCloned] private int count;

    public int Count => count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (count == 0) OnEnter.Invoke();
        count++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A disabled handler hears no leaves, and re-enabled it starts from none inside.
        if (count == 0) return;
        count--;
        if (count == 0) OnExit.Invoke();
    }

    // Switched off with colliders inside, it will never hear them leave: close the bracket now.
    protected override void OnDisabled()
    {
        if (count == 0) return;
        count = 0;
        OnExit.Invoke();
    }
}
