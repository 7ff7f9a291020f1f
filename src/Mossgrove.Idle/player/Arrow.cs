using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The floating arrow that points at a newly available marker, bobbing up and down.</summary>
public class Arrow : Poolable
{
    /// <summary>Authored: the part that bobs.</summary>
    public Transform? Model;

    public Vector3 Offset = new(0f, 1f, 0f);

    public bool isFloating = true;

    public float amplitudeY = 0.2f;

    public float freqencyY = 1f;

    /// <summary>Seconds of bobbing so far.</summary>
    [NotCloned] internal float time;

    /// <summary>Places the arrow and pops it in.</summary>
    public void Init(Vector3 position) => throw new NotImplementedException();

    /// <summary>Pops the arrow out after <paramref name="delay"/> seconds and deactivates it.</summary>
    public void Hide(float delay) => throw new NotImplementedException();

    /// <summary>Stops the animation and goes back to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();

    protected override void OnLateUpdate() => throw new NotImplementedException();
}
