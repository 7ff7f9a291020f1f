using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>How an image looks in one UI state.</summary>
public sealed class StateImage
{
    public IUIState.UIState State;

    public Color Color = Color.White;

    /// <summary>None shows the image's own sprite.</summary>
    public Sprite? Sprite;
}
