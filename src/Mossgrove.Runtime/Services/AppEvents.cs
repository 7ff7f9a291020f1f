namespace Mossgrove.Runtime;

/// <summary>What the app tells the game about its own life (quitting, losing and regaining focus), and the one thing
/// the game asks of the app: to quit.</summary>
public sealed class AppEvents
{
    /// <summary>The game asks the app to end (a "save and quit" button); the host watches it and ends its loop, then
    /// reports <see cref="Quitting"/> as for any other quit.</summary>
    public EventHook QuitRequested { get; } = new();

    /// <summary>The app is about to quit (window closed, signal); the last chance to save.</summary>
    public EventHook Quitting { get; } = new();

    /// <summary>True when focus came back, false when it was lost.</summary>
    public EventHook<bool> FocusChanged { get; } = new();

    public bool HasFocus { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>The game has asked to quit; stays set, so a host that polls once per frame never misses it.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to end the app; raises <see cref="QuitRequested"/> once, however often it is asked.</summary>
    public void RequestQuit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        QuitRequested.Invoke();
    }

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
