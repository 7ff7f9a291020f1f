using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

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

    private enum Phase
    {
        Idle,
        Waiting,
        Flying,
        Trailing,
    }

    // The flight is stepped here rather than in a routine, so a bill in the air costs no allocation at all.
    [NotCloned] private Phase _phase;

    /// <summary>Seconds waited before take-off, then seconds of trail left after arrival.</summary>
    [NotCloned] private float _clock;

    [NotCloned] private float _delay;

    /// <summary>Tolerance of the take-off wait, as for the game's timed waits.</summary>
    private const float WaitTolerance = 1e-5f;

    /// <summary>Flies from <paramref name="origin"/> to <paramref name="target"/>, following it as it moves.</summary>
    public WorldParticle Init(Vector3 origin, Transform target, float delay, Action? callback)
    {
        Init(origin, target.Position, delay, callback);
        this.target = target;
        return this;
    }

    /// <summary>Flies from <paramref name="origin"/> to a fixed point after <paramref name="delay"/> seconds; the
    /// callback runs once on arrival.</summary>
    public WorldParticle Init(Vector3 origin, Vector3 targetPosition, float delay, Action? callback)
    {
        Data ??= new WorldParticleDef();
        var data = Data;
        this.callback = callback;
        this.targetPosition = targetPosition;
        target = null;
        ShowTrail(false);
        timer = 0f;
        speed = data.SpeedInitial;

        var start = Tangent(data.TangentStartDirectionMin, data.TangentStartDirectionMax, data.TangentStartLength);
        var end = Tangent(data.TangentEndDirectionMin, data.TangentEndDirectionMax, data.TangentEndLength);
        // With the default tangents both point straight up: bills rise out of the origin and drop onto the target.
        bezier = new Bezier3D(origin, start, end, targetPosition, relative: true);
        Transform.Position = bezier.GetPoint(data.PositionCurve.Evaluate(0f));

        _phase = Phase.Waiting;
        _clock = 0f;
        _delay = delay;
        return this;
    }

    /// <summary>Ends the flight without the callback and goes back to the pool.</summary>
    public override void Destroy()
    {
        _phase = Phase.Idle;
        ShowTrail(false);
        callback = null;
        target = null;
        timer = 0f;
        base.Destroy();
    }

    private static Vector3 Tangent(Vector3 min, Vector3 max, float length)
    {
        var direction = Utilities.RandomRangeVector(min, max);
        float size = direction.Length();
        return size <= 1e-5f ? Vector3.Zero : direction / size * length;
    }

    // After everything has moved, so a bill homing on the librarian meets her where she is drawn.
    protected override void OnLateUpdate()
    {
        float dt = World.Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Waiting:
                _clock += dt;
                if (_clock + WaitTolerance < _delay) return;
                TakeOff();
                Fly(dt);
                return;
            case Phase.Flying:
                Fly(dt);
                return;
            case Phase.Trailing:
                _clock -= dt;
                if (_clock <= 0f) ReturnToPool();
                return;
        }
    }

    private void TakeOff()
    {
        _phase = Phase.Flying;
        Controller.Haptic?.PlayEvent(HapticPreset.SoftImpact, false);
        ShowTrail(true);
    }

    private void Fly(float dt)
    {
        var data = Data!;
        if (target != null)
        {
            // A target destroyed mid-flight (a marker bought out from under its bills) leaves its last position.
            if (target.SceneObject.IsDestroyed) target = null;
            else
            {
                targetPosition = target.Position;
                bezier.UpdateTarget(targetPosition);
            }
        }
        if (speed < data.SpeedMax) speed = MathF.Min(speed + data.Acceleration * dt, data.SpeedMax);
        timer += speed * dt;
        Transform.Position = bezier.GetPoint(data.PositionCurve.Evaluate(timer));
        Transform.LocalScale = new Vector3(data.ScaleCurve.Evaluate(timer));
        if (timer >= 1f) Arrive();
    }

    private void Arrive()
    {
        var done = callback;
        callback = null;
        done?.Invoke();
        if (_phase != Phase.Flying) return; // the callback sent it home already
        if (trail == null)
        {
            ReturnToPool();
            return;
        }
        // The trail's particles already out play on for its duration.
        trail.Stop(clearing: false);
        _phase = Phase.Trailing;
        _clock = trail.Duration;
    }

    private void ReturnToPool()
    {
        _phase = Phase.Idle;
        target = null;
        base.Destroy();
    }

    // A trail on a child is switched with its object; one beside the bill with its component.
    private void ShowTrail(bool show)
    {
        var effect = trail;
        if (effect == null) return;
        if (!show) effect.Stop(clearing: true);
        if (ReferenceEquals(effect.SceneObject, SceneObject)) effect.Enabled = show;
        else effect.SceneObject.SetActive(show);
        if (show) effect.Play();
    }
}
