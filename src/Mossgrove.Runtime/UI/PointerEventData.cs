using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// One pointer as the UI event system sees it: the mouse (<see cref="InputState.MousePointerId"/>) or a finger.
/// The same object is handed to every handler for that pointer, frame after frame; read it, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData() { }

    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, top-left origin, y down.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The topmost graphic under the pointer this frame, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object receiving enter and exit for this pointer.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that received pointer down (or, without a down handler, the click target).</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object that gets the click if the pointer comes up over it again.</summary>
    public SceneObject? ClickTarget { get; internal set; }

    public bool IsPressed { get; internal set; }

    internal bool InUse;
    internal bool Seen;
}
