using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Gives an image the colour and sprite of a UI state, or of its default entry.</summary>
public class UIState_Image : SceneComponent, IUIState
{
    /// <summary>Authored, optional: the <c>DEFAULT</c> entry of <see cref="States"/>, or else the image's look at first use.</summary>
    public StateImage? StateDefault;

    public List<StateImage> States = [];

    /// <summary>The image on the same object, found on first use.</summary>
    [NotCloned] internal Image? item;

    /// <summary>Gives the image the colour and sprite of <paramref name="state"/>, or of the default entry.</summary>
    public void SetState(IUIState.UIState state)
    {
        item ??= GetComponent<Image>();
        if (item == null) return;
        // The default is the look to come back to, so it is never another state's entry: a first call with
        // DISABLED would otherwise leave the image disabled-looking for good.
        StateDefault ??= Find(IUIState.UIState.DEFAULT) ?? new StateImage { State = IUIState.UIState.DEFAULT, Color = item.Color };
        var entry = Find(state) ?? StateDefault;
        item.Color = entry.Color;
        item.OverrideSprite = entry.Sprite;
    }

    private StateImage? Find(IUIState.UIState state)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i] is { } s && s.State == state) return s;
        return null;
    }
}
