namespace Mossgrove.Idle;

/// <summary>Something restyled as a whole for a UI state, such as a button going disabled.</summary>
public interface IUIState
{
    public enum UIState
    {
        DEFAULT = 0,
        DISABLED = 1,
    }

    void SetState(UIState state);
}
