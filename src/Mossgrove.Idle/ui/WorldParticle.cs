using System.Collections;
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A bill flying through the world along a randomised cubic curve, speeding up as it goes, optionally
/// homing on a moving target; it goes back to its pool after arrival and its trail.</summary>
public class WorldParticle : Poolable
{
    /// <summary>The pool key of the flying bills.</summary>
    public const string BillParticleKey = "BillParticle";

    /// <summary>Authored; a default one is made when missing.</summary>
    public WorldParticleDef? Data;

    /// <summary>Authored, optional: the trail effect.</summary>
    public ParticleSystem? trail;

    [NotCloned] internal Bezier3D bezier;

    /// <summary>Flight progress, 0 to 1.</summary>
    [NotCloned] internal float timer;

    [NotCloned] internal float speed;

    /// <summary>The transform followed, or none.</summary>
    [NotCloned] internal Transform? target;

    [NotCloned] internal Vector3 targetPosition;

    [NotCloned] internal Action? callback;

    /// <summary>Flies from <paramref name="origin"/> to <paramref name="target"/>, following it as it moves.</summary>
    public WorldParticle Init(Vector3 origin, Transform target, float delay, Action? callback) => throw new NotImplementedException();

    /// <summary>Flies from <paramref name="origin"/> to a fixed point after <paramref name="delay"/> seconds; the
    /// callback runs once on arrival.</summary>
    public WorldParticle Init(Vector3 origin, Vector3 targetPosition, float delay, Action? callback) => throw new NotImplementedException();

    /// <summary>Ends the flight without the callback and goes back to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();

    private IEnumerator DoFlight(float delay) => throw new NotImplementedException();
}
