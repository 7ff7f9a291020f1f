using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The trigger zone whose occupation by the player makes the station active; stations whose level asks
/// for it serve guests only then.</summary>
public class StationActivationArea : SceneComponent
{
    [NotCloned] private Station? _station;

    protected override void OnCreated() => _station = GetComponentInParent<Station>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_station != null && other.SceneObject.GetComponent<Player>() != null) _station.IsActive = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_station != null && other.SceneObject.GetComponent<Player>() != null) _station.IsActive = false;
    }
}
