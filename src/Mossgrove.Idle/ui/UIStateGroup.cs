using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Passes a UI state on to the state components among its children.</summary>
public class UIStateGroup : SceneComponent, IUIState
{
    /// <summary>Collected on first use, inactive ones included; components added later are not restyled.</summary>
    [NotCloned] internal List<IUIState>? items;

    /// <summary>Passes <paramref name="state"/> to every state component among the children but itself.</summary>
    public void SetState(IUIState.UIState state)
    {
        if (items == null)
        {
            items = [];
            SceneObject.GetComponentsInChildren(items, includeInactive: true);
            items.Remove(this);
        }
        for (int i = 0; i < items.Count; i++) items[i].SetState(state);
    }
}
