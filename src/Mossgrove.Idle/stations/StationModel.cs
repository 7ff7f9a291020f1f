using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The visual model of one station level, with its shelf, work area and marker below it; carries the
/// hooks that visits and production raise and the point where made products appear.</summary>
public class StationModel : SceneComponent
{
    /// <summary>Raised when a visit's work starts.</summary>
    public EventHook OnProcessGuestStart = new();

    /// <summary>Raised shortly before or when a visit ends.</summary>
    public EventHook OnProcessGuestEnd = new();

    /// <summary>Raised when production starts again after a full-shelf pause.</summary>
    public EventHook OnProductionBegin = new();

    /// <summary>Raised when production has filled the shelf.</summary>
    public EventHook OnProductionEnd = new();

    /// <summary>Raised before each product is made, with the production interval in seconds.</summary>
    public EventHook<float> OnProduceItem = new();

    /// <summary>Authored, optional: where made products appear before they fly to the shelf.</summary>
    public Transform? ProductionSpawnHolder;
}
