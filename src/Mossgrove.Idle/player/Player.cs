using System.Collections;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The librarian the user steers. It owns the librarian's upgradeable properties, wires its mover and carry
/// stack together, and reacts to the areas it walks into: a station's work area (the station serves it), an
/// unlock marker (cash drains into the marker) and an obstacle (it slips and drops everything it carries).
/// </summary>
public class Player : SceneComponent
{
    /// <summary>Raised at the very end of <see cref="Init"/>.</summary>
    public EventHook OnInit = new();

    /// <summary>Authored: the player's property tables.</summary>
    public AgentDef? Definition;

    /// <summary>Authored: a station serves the player only once it stands still in the work area.</summary>
    public bool mustStopAtWorkArea;

    /// <summary>Authored, optional: where flying bills start from or fly to.</summary>
    public Transform? particleReceiver;

    [NotCloned] private AgentData? _data;

    /// <summary>The mover on the same object, found by <see cref="Init"/>.</summary>
    public PlayerMover? Mover;

    /// <summary>The carry-full sign among the children, inactive ones included; may be missing.</summary>
    [NotCloned] internal SignMax? signMax;

    /// <summary>The carry stack among the children, found by <see cref="Init"/>.</summary>
    public AgentCarry? Carry;

    /// <summary>Authored, optional: the arms-holding pose.</summary>
    public RigWeight? carryRig;

    /// <summary>Authored: the backward lean that grows with the pile.</summary>
    public RigWeight? carryLeanRig;

    /// <summary>Authored: the camera that follows the player.</summary>
    public VirtualCamera? CameraPlayer;

    [NotCloned] private Marker? currentMarker;

    [NotCloned] internal Station? currentStation;

    [NotCloned] internal float carryLeanRigWeightTarget;

    [NotCloned] internal float carryRigWeightTarget;

    /// <summary>The current level of each property; created by <see cref="Init"/>.</summary>
    public AgentData? Data => _data;

    /// <summary>Where flying bills meet the player: the receiver when set, else the player itself.</summary>
    public Transform ParticleReceiver => particleReceiver ?? Transform;

    /// <summary>Builds the property data from <see cref="Definition"/>, then wires the mover, the sign and the carry stack.</summary>
    public void Init()
    {
        if (Definition == null) Log.Warning(this, "no property tables authored; every property stays at 0");
        _data = new AgentData(Definition ?? new AgentDef());
        OnInit.Invoke();
    }

    /// <summary>Flies <paramref name="product"/> onto the carry stack.</summary>
    public void TransferProduct(Product product) => Carry?.TransferProduct(product, 0f);

    /// <summary>A carried product of that kind, or none.</summary>
    public Product? RemoveProduct(ProductDef product) => Carry?.RemoveProduct(product);

    /// <summary>The librarian slips and every carried product is scattered as a pickable.</summary>
    public void OnObstacleHit(Obstacle obstacle) => throw new NotImplementedException();

    /// <summary>Makes <paramref name="marker"/> the current one and starts a spending run into it.</summary>
    public void OnMarkerEnter(Marker marker) => throw new NotImplementedException();

    /// <summary>Forgets the current marker if it is <paramref name="marker"/>.</summary>
    public void OnMarkerExit(Marker marker)
    {
        if (ReferenceEquals(currentMarker, marker)) currentMarker = null;
    }

    /// <summary>Forgets the current marker, whatever it is.</summary>
    public void OnMarkerEnd(Marker marker) => currentMarker = null;

    /// <summary>The player walked into a station's work area: ask it to serve, at once or once the player stops.</summary>
    public void OnStationEnter(Station station) => throw new NotImplementedException();

    /// <summary>The player left a work area; whichever it was, no station is current any more.</summary>
    public void OnStationExit(Station station) => currentStation = null;

    // With mustStopAtWorkArea, every stop inside a work area asks the station again.
    private void OnMovementChanged(bool isMoving) => throw new NotImplementedException();

    // Collect, else deposit (also at a bin), else act: the first the station's level allows the player.
    private void PickupStart() => throw new NotImplementedException();

    // One run drains about spendAmount per second at SpendTime 1 and reports the total spent when it ends.
    private IEnumerator DoSpend() => throw new NotImplementedException();

    private void OnCarryUpdated() => throw new NotImplementedException();

    private void UpdateRig() => throw new NotImplementedException();

    // The mover listens for itself; the player has nothing to do on a level change.
    private void OnPropertyLevelChanged()
    {
    }
}
