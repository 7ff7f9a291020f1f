using System.Collections;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A pooled object that returns itself after <see cref="delay"/> seconds of real time.</summary>
public class PoolableTimed : Poolable
{
    public float delay = 1f;
    [NotCloned] public Routine? tween;

    public PoolableTimed Init(float delay)
    {
        this.delay = delay;
        return Init();
    }

    /// <summary>Schedules the return; real time, so a paused or sped-up game does not change how long it shows.</summary>
    public PoolableTimed Init()
    {
        CancelPending();
        tween = StartRoutine(DestroyLater(delay));
        return this;
    }

    private IEnumerator DestroyLater(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        tween = null;
        Destroy();
    }

    public override void Destroy()
    {
        CancelPending();
        base.Destroy();
    }

    private void CancelPending()
    {
        if (tween == null) return;
        StopRoutine(tween);
        tween = null;
    }
}
