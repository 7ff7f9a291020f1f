using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Demo;

/// <summary>
/// Attract mode: when nobody has touched the controls for a while, the librarian does the job by itself, steering
/// along a path on the navigation grid to the shelving job's next goal. It publishes on the steering channel as
/// its own source; any key, stick, drag or click takes over at once and holds it off for
/// <see cref="DelayAfterInput"/> seconds.
/// </summary>
public sealed class DemoAttract : SceneComponent
{
    /// <summary>Steering source id, after the keyboard, gamepad and touch ones.</summary>
    public const int Source = 3;

    public float DelayAtStart = 1f;
    public float DelayAfterInput = 6f;
    /// <summary>Stick strength while walking the path: a brisk walk.</summary>
    public float Strength = 0.6f;
    public float ArriveDistance = 0.3f;
    public DemoShelving? Job;

    [NotCloned] private readonly Vector3[] _corners = new Vector3[64];
    [NotCloned] private int _cornerCount;
    [NotCloned] private int _corner;
    [NotCloned] private Vector3 _plannedGoal = new(float.NaN);
    [NotCloned] private float _replanIn;
    [NotCloned] private float _idleSince;
    [NotCloned] private bool _touched;

    /// <summary>Steering itself this frame.</summary>
    public bool Active { get; private set; }

    protected override void OnUpdate()
    {
        var input = World.Input;
        float now = World.Time.Time;
        if (SomeoneIsPlaying(input))
        {
            _touched = true;
            _idleSince = now;
        }
        float delay = _touched ? DelayAfterInput : DelayAtStart;
        if (Job == null || now - _idleSince < delay)
        {
            Stop(input);
            return;
        }

        var position = Transform.Position;
        var goal = Job.Goal;
        _replanIn -= World.Time.DeltaTime;
        if (goal != _plannedGoal || _replanIn <= 0f) Plan(position, goal);

        var flat = new Vector3(goal.X - position.X, 0f, goal.Z - position.Z);
        if (flat.Length() < ArriveDistance)
        {
            // Stand at the goal while the job picks up or puts away.
            Publish(input, Vector2.Zero);
            return;
        }
        while (_corner < _cornerCount - 1 && Flat(_corners[_corner] - position).Length() < 0.35f) _corner++;
        var toward = _corner < _cornerCount ? Flat(_corners[_corner] - position) : flat;
        if (toward.LengthSquared() < 1e-8f) toward = flat;
        // Into stick space: undo the camera's turn that the walker will apply.
        var local = Vector3.Transform(Vector3.Normalize(toward), Quaternion.Inverse(DemoWalker.CameraYaw(World)));
        float strength = MathF.Min(Strength, 0.25f + flat.Length() * 0.5f);
        Publish(input, new Vector2(local.X, local.Z) * strength);
        Active = true;
    }

    private bool SomeoneIsPlaying(InputState input)
    {
        int source = input.Steering.ActiveSource;
        if (source >= 0 && source != Source) return true;
        if (input.TouchCount > 0 || input.PointerWentDown(PointerButton.Left) || input.IsPointerHeld(PointerButton.Left)) return true;
        return input.WentDown(Runtime.Key.Space) || input.WentDown(Runtime.Key.Enter);
    }

    private void Plan(Vector3 from, Vector3 goal)
    {
        _plannedGoal = goal;
        _replanIn = 0.5f;
        _corner = 0;
        var status = World.Navigation.FindPath(from, goal, _corners, out _cornerCount);
        if (status == PathStatus.Invalid) _cornerCount = 0;
        // The first corner is where we stand.
        if (_cornerCount > 1) _corner = 1;
    }

    private void Stop(InputState input)
    {
        if (Active) Publish(input, Vector2.Zero);
        Active = false;
    }

    private static void Publish(InputState input, Vector2 v) => input.Steering.Publish(Source, v);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
