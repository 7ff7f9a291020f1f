using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Gives a label the colour of a UI state, or of its default entry.</summary>
public class UIState_Text : SceneComponent, IUIState
{
    public StateText? StateDefault;

    public List<StateText> States = [];

    /// <summary>The label on the same object, found on first use.</summary>
    [NotCloned] internal Label? item;

    /// <summary>Gives the label the colour of <paramref name="state"/>, or of the default entry.</summary>
    public void SetState(IUIState.UIState state) => throw new NotImplementedException();
}
