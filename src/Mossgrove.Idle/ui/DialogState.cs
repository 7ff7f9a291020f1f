namespace Mossgrove.Idle;

/// <summary>Where a dialog is in its open and close cycle.</summary>
public enum DialogState
{
    OPEN = 0,
    OPENING = 1,
    CLOSED = 2,
    CLOSING = 3,
}
