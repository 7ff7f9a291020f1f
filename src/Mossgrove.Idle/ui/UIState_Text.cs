using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Gives a label the colour of a UI state, or of its default entry.</summary>
public class UIState_Text : SceneComponent, IUIState
{
    /// <summary>Authored, optional: the <c>DEFAULT</c> entry of <see cref="States"/>, or else the label's colour at first use.</summary>
    public StateText? StateDefault;

    public List<StateText> States = [];

    /// <summary>The label on the same object, found on first use.</summary>
    [NotCloned] internal Label? item;

    /// <summary>Gives the label the colour of <paramref name="state"/>, or of the default entry.</summary>
    public void SetState(IUIState.UIState state)
    {
        item ??= GetComponent<Label>();
        if (item == null) return;
        StateDefault ??= Find(IUIState.UIState.DEFAULT) ?? new StateText { State = IUIState.UIState.DEFAULT, Color = item.Color };
        item.Color = (Find(state) ?? StateDefault).Color;
    }

    private StateText? Find(IUIState.UIState state)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i] is { } s && s.State == state) return s;
        return null;
    }
}
