using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>How a label looks in one UI state.</summary>
public sealed class StateText
{
    public IUIState.UIState State;

    public Color Color = Color.White;
}
