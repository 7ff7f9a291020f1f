namespace Mossgrove.Idle;

public partial class Station
{
    /// <summary>What a visit is: taking products, putting them down, or acting at the station.</summary>
    public enum ProcessType
    {
        UNDEFINED = 0,
        COLLECT = 1,
        DEPOSIT = 2,
        ACTION = 3,
    }
}
