using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Gives an image the colour and sprite of a UI state, or of its default entry.</summary>
public class UIState_Image : SceneComponent, IUIState
{
    /// <summary>Authored, optional: made from the image's current look when missing.</summary>
    public StateImage? StateDefault;

    public List<StateImage> States = [];

    /// <summary>The image on the same object, found on first use.</summary>
    [NotCloned] internal Image? item;

    /// <summary>Gives the image the colour and sprite of <paramref name="state"/>, or of the default entry.</summary>
    public void SetState(IUIState.UIState state) => throw new NotImplementedException();
}
