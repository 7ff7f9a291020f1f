using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The trigger zone where the player is served (entering and leaving start and stop the player's
/// interaction) and the spot where workers stand to serve.</summary>
public class StationWorkArea : SceneComponent
{
    [NotCloned] private Station? _station;

    /// <summary>Authored, optional: where workers stand; without it, the area itself.</summary>
    public Transform? WorkerTarget;

    /// <summary>Where a worker walks to serve at this station, facing the target's forward direction.</summary>
    public PosDir GetPosDir()
    {
        var t = WorkerTarget ?? Transform;
        return new PosDir { position = t.Position, rotation = MathX.LookRotation(t.Forward) };
    }

    protected override void OnCreated() => _station = GetComponentInParent<Station>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_station != null && other.SceneObject.GetComponent<Player>() is { } player) player.OnStationEnter(_station);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_station == null || other.SceneObject.GetComponent<Player>() is not { } player) return;
        _station.OnPlayerLeftWorkArea();
        player.OnStationExit(_station);
    }
}
