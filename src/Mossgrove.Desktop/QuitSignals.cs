using System.Runtime.InteropServices;

namespace Mossgrove.Desktop;

/// <summary>SIGINT and SIGTERM held from the start of a run: the process stays up, and the frame loop, once it runs,
/// sees <see cref="Raised"/>, raises quitting (the game saves) and shuts down. A signal that comes while the library
/// is still being built waits for the first frame.</summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _raised;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Raised => _raised;

    private void OnSignal(PosixSignalContext context)
    {
        // Keep the process alive until the loop has raised quitting and shut down.
        context.Cancel = true;
        _raised = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
