using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One service place in a station's model (a seat or a counter place); its transform gives where and
/// which way the agent stands.</summary>
public class StationQueueSlot : SceneComponent
{
    /// <summary>Authored: the place is a seat.</summary>
    public bool _isSitting;

    public bool IsSitting => _isSitting;
}
