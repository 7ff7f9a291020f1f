using System.Diagnostics;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// A small tmpfs mounted for one test, to be a full disk or a read-only data folder. Mounting needs root: a test that
/// makes one is skipped, with the reason, where it cannot.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public DirectoryInfo Directory => new(Path);

    public static SmallDisk Mount(int kilobytes)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "tmpfs is Linux's");
        Skip.IfNot(Environment.UserName == "root", "mounting a tmpfs needs root: run as root (or see the README's commands)");
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mossgrove-disk-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) is { } fault)
        {
            System.IO.Directory.Delete(path);
            Skip.If(true, $"cannot mount a tmpfs here: {fault}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Turns the disk read-only, as a write-protected card or a mount the player cannot write to.</summary>
    public void MakeReadOnly() => Assert.Null(Run("mount", "-o", "remount,ro", Path));

    /// <summary>Fills the disk to the last byte with a file of its own, which <see cref="Free"/> deletes.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[512];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        // Whatever is left is smaller than a block: take it byte by byte.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"{command}: {e.Message}";
        }
        using var _ = p;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : error.Trim();
    }

    public void Dispose()
    {
        Run("umount", Path);
        try { System.IO.Directory.Delete(Path); }
        catch (IOException) { }
    }
}
