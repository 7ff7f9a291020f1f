namespace Mossgrove.Runtime;

/// <summary>Which <see cref="InputFeed"/> call an <see cref="InputReport"/> stands for.</summary>
public enum InputReportKind
{
    PressKey,
    ReleaseKey,
    SetKey,
    MovePointer,
    PressPointer,
    ReleasePointer,
    SetPointerButton,
    Scroll,
    Touch,
    EndTouch,
    CancelTouch,
    SetStick,
}
