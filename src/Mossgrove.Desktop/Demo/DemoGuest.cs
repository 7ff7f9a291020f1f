using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>One place on a guest's round: where to stand, how long to stay, and a seat to sit in while there.</summary>
public readonly record struct DemoStop(Vector3 Point, float WaitSeconds, Vector3? Seat = null, float SeatYaw = 0f);

/// <summary>
/// A guest strolling a round of stops on the navigation grid: walks to each, lingers (sitting down when the stop
/// has a seat), then goes on to the next, round and round. Feeds the animator's "speed" from the agent's pace.
/// </summary>
public sealed class DemoGuest : SceneComponent
{
    private static readonly int SpeedId = Animator.StringToHash("speed");
    private static readonly int SittingId = Animator.StringToHash("Sitting");

    private enum Phase { Walking, Settling, Staying, Rising }

    public DemoStop[] Stops = [];

    [NotCloned] private NavAgent? _agent;
    [NotCloned] private Animator? _animator;
    [NotCloned] private int _stop;
    [NotCloned] private Phase _phase;
    [NotCloned] private float _timer;
    [NotCloned] private bool _sent;

    /// <summary>Stops reached since the start.</summary>
    public int StopsReached { get; private set; }

    public int CurrentStop => _stop;

    public bool IsSitting => _phase is Phase.Settling or Phase.Staying;

    protected override void OnStarted()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>();
    }

    protected override void OnUpdate()
    {
        if (_agent == null || Stops.Length == 0) return;
        float dt = World.Time.DeltaTime;
        var stop = Stops[_stop];
        switch (_phase)
        {
            case Phase.Walking:
                if (!_sent) _sent = _agent.SetDestination(stop.Point);
                if (_sent && !_agent.PathPending && _agent.RemainingDistance <= 0.12f)
                {
                    StopsReached++;
                    _timer = stop.WaitSeconds;
                    if (stop.Seat is { } seat)
                    {
                        // Off the grid and into the chair.
                        _agent.Enabled = false;
                        Tween.Kill(Transform);
                        Tween.Position(Transform, seat, 0.55f, Ease.InOutSine);
                        Tween.Rotation(Transform, MathX.Yaw(stop.SeatYaw), 0.4f, Ease.OutSine);
                        _animator?.SetBool(SittingId, true);
                        _phase = Phase.Settling;
                    }
                    else _phase = Phase.Staying;
                }
                break;
            case Phase.Settling:
            case Phase.Staying:
                _timer -= dt;
                if (_timer > 0f) break;
                if (stop.Seat != null)
                {
                    _animator?.SetBool(SittingId, false);
                    Tween.Kill(Transform);
                    Tween.Position(Transform, stop.Point, 0.45f, Ease.InOutSine);
                    _timer = 0.5f;
                    _phase = Phase.Rising;
                }
                else Next();
                break;
            case Phase.Rising:
                _timer -= dt;
                if (_timer > 0f) break;
                _agent.Enabled = true;
                Next();
                break;
        }
        float pace = _agent.Enabled && _agent.Speed > 0f ? _agent.Velocity.Length() / _agent.Speed : 0f;
        _animator?.SetFloat(SpeedId, Math.Clamp(pace * 0.5f, 0f, 1f));
    }

    private void Next()
    {
        _stop = (_stop + 1) % Stops.Length;
        _phase = Phase.Walking;
        _sent = false;
    }
}
