using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Tells, once a second of walking, whether the autopilot's librarian is getting anywhere: pushing the stick while
/// standing still is stuck (a wall, a crowd), and so is running to and fro without getting nearer along the route
/// (a corner she overshoots each way). Strikes add up while she stays stuck and clear on the first good second.
/// </summary>
internal struct AutopilotStuckWatch
{
    /// <summary>Less than this moved in a second of pushing is standing still.</summary>
    public const float StillMetres = 0.25f;

    /// <summary>How much nearer along her route she must get in a second of walking.</summary>
    public const float NearerMetres = 0.25f;

    public const float CheckSeconds = 1f;

    private float _checkAt;
    private Vector3 _from;
    private float _best;

    /// <summary>Seconds in a row she has been found stuck.</summary>
    public int Strikes { get; private set; }

    /// <summary>A new walk: nothing held against her.</summary>
    public void Reset(Vector3 position, float now)
    {
        Strikes = 0;
        _best = float.PositiveInfinity;
        _from = position;
        _checkAt = now + CheckSeconds;
    }

    /// <summary>
    /// True when a check fell due, with <see cref="Strikes"/> updated. <paramref name="remaining"/> is the distance
    /// left along the route; the best seen is kept when the route is planned again mid-walk, so a loop of replans cannot
    /// clear its own strikes.
    /// </summary>
    public bool Check(Vector3 position, float now, bool pushing, float remaining)
    {
        if (now < _checkAt) return false;
        bool still = pushing && MathX.FlatDistance(position, _from) < StillMetres;
        bool circling = pushing && remaining > _best - NearerMetres;
        _best = MathF.Min(_best, remaining);
        _from = position;
        _checkAt = now + CheckSeconds;
        Strikes = still || circling ? Strikes + 1 : 0;
        return true;
    }
}
