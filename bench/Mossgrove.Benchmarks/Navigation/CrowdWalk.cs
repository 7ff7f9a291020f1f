using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Navigation;

/// <summary>
/// A crowd of guest-like agents on a navigation grid, each sent to the next of a fixed round of floor spots when it
/// comes to rest, walked a while first so the measured steps are steady: everyone under way, requests trickling in.
/// </summary>
internal sealed class CrowdWalk
{
    public const float FrameSeconds = 1f / 60f;

    private readonly World _world;
    private readonly NavigationSystem _nav;
    private readonly NavAgent[] _agents;
    private readonly Vector3[] _targets = new Vector3[1024];
    private int _nextTarget;

    /// <summary>Places <paramref name="count"/> agents at spots <paramref name="floorPoint"/> draws (the world must be current).</summary>
    public CrowdWalk(World world, int count, Func<Random, Vector3> floorPoint)
    {
        _world = world;
        _nav = world.Navigation;
        var random = new Random(11);
        for (int i = 0; i < _targets.Length; i++) _targets[i] = floorPoint(random);
        _agents = new NavAgent[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject($"Guest {i}");
            o.Transform.Position = floorPoint(random);
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 1.6f;
            agent.StoppingDistance = 0.2f;
            _agents[i] = agent;
        }
        for (int frame = 0; frame < 600; frame++) Step();
    }

    /// <summary>One navigation step, with those that came to rest sent to a new spot.</summary>
    public void Step()
    {
        for (int i = 0; i < _agents.Length; i++)
        {
            var a = _agents[i];
            if (a.PathPending || a.DesiredVelocity != Vector3.Zero || a.Velocity.LengthSquared() > 1e-4f) continue;
            a.SetDestination(_targets[_nextTarget]);
            _nextTarget = (_nextTarget + 1) & (_targets.Length - 1);
        }
        _nav.Step(_world, FrameSeconds);
    }
}
