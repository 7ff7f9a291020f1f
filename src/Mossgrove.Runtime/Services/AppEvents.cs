namespace Mossgrove.Runtime;

/// <summary>What the app tells the game about its own life: quitting, losing and regaining focus.</summary>
public sealed class AppEvents
{
    /// <summary>The app is about to quit (window closed, signal); the last chance to save.</summary>
    public EventHook Quitting { get; } = new();

    /// <summary>True when focus came back, false when it was lost.</summary>
    public EventHook<bool> FocusChanged { get; } = new();

    public bool HasFocus { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>Raises <see cref="Quitting"/> once, however often the host reports it.</summary>
    public void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting.Invoke();
    }

    /// <summary>Raises <see cref="FocusChanged"/> only on a change.</summary>
    public void RaiseFocus(bool hasFocus)
    {
        if (hasFocus == HasFocus) return;
        HasFocus = hasFocus;
        FocusChanged.Invoke(hasFocus);
    }
}
