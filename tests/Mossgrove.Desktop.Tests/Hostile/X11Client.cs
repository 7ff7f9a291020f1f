using System.Runtime.InteropServices;

namespace Mossgrove.Desktop.Tests.Hostile;

/// <summary>
/// Does to the game window what a window manager and a player do: finds it by its title, gives it the keyboard focus
/// and takes it away, and asks it to close as the title bar's close button does (WM_DELETE_WINDOW).
/// </summary>
internal sealed class X11Client : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int RevertToNone = 0;

    private static readonly ErrorHandler IgnoreErrors = static (_, _) => 0;

    private nint _display;

    private X11Client(nint display) => _display = display;

    public static X11Client Open(string displayName)
    {
        nint display;
        try { display = XOpenDisplay(displayName); }
        catch (DllNotFoundException) { display = 0; }
        Skip.If(display == 0, $"cannot connect to the X server at {displayName}");
        // Xlib's own handler ends the process on any protocol error (focus on a window not yet shown): note and go on.
        _ = XSetErrorHandler(IgnoreErrors);
        return new X11Client(display);
    }

    /// <summary>The first window with exactly this title, waiting for it to be mapped; 0 when none came.</summary>
    public ulong WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var found = Find(XDefaultRootWindow(_display), title);
            if (found != 0) return found;
            Thread.Sleep(100);
        }
        return 0;
    }

    private ulong Find(ulong window, string title)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != 0)
        {
            var text = Marshal.PtrToStringUTF8(name);
            _ = XFree(name);
            if (text == title) return window;
        }
        if (XQueryTree(_display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find((ulong)Marshal.ReadInt64(children, i * 8), title);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != 0) _ = XFree(children);
        }
    }

    public void Focus(ulong window)
    {
        _ = XSetInputFocus(_display, window, RevertToNone, 0);
        _ = XFlush(_display);
    }

    /// <summary>Takes the focus away to no window at all, as switching to another program does.</summary>
    public void Unfocus()
    {
        _ = XSetInputFocus(_display, 0, RevertToNone, 0);
        _ = XFlush(_display);
    }

    public void RequestClose(ulong window)
    {
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(_display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (long)XInternAtom(_display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(_display, window, 0, 0, ref message);
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        if (_display != 0) _ = XCloseDisplay(_display);
        _display = 0;
    }

    // XClientMessageEvent inside the 24-long XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint error);

    [DllImport(X11)] private static extern nint XSetErrorHandler(ErrorHandler handler);
    [DllImport(X11)] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(nint display, ulong window, out nint name);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern ulong XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(nint display, ulong window, int propagate, long mask, ref ClientMessageEvent e);
    [DllImport(X11)] private static extern int XSetInputFocus(nint display, ulong focus, int revertTo, ulong time);
    [DllImport(X11)] private static extern int XFlush(nint display);
}
