using System.ComponentModel;
using System.Diagnostics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.UI;

/// <summary>The TrueType files the UI draws with; null where none was found (bold then falls back to faux bold,
/// mono to the regular face, and the regular face to Raylib's built-in font).</summary>
public sealed record FontFiles(string? Regular, string? Bold, string? Mono);

/// <summary>
/// Finds the UI's fonts: a path given in settings or in <c>MOSSGROVE_FONT</c> (and <c>MOSSGROVE_FONT_BOLD</c>)
/// first, then fontconfig's choice for "sans", "sans:bold" and "monospace" through <c>fc-match</c>. No font is
/// shipped with the game, so a machine without either gets Raylib's built-in font and one log line saying so.
/// </summary>
public sealed class FontLocator
{
    public const string FontVariable = "MOSSGROVE_FONT";
    public const string BoldFontVariable = "MOSSGROVE_FONT_BOLD";

    /// <summary>fc-match answers in milliseconds; one that hangs must not hold up the first frame.</summary>
    public static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Runs a program and returns what it printed, or null when it could not run, failed or timed out.</summary>
    public delegate string? ProcessRunner(string program, IReadOnlyList<string> arguments, TimeSpan timeout);

    private readonly Func<string, string?> _getVariable;
    private readonly ProcessRunner _run;
    private readonly Func<string, bool> _fileExists;

    public FontLocator(Func<string, string?> getVariable, ProcessRunner run, Func<string, bool> fileExists)
    {
        _getVariable = getVariable;
        _run = run;
        _fileExists = fileExists;
    }

    public static FontLocator ForProcess() => new(Environment.GetEnvironmentVariable, RunProcess, File.Exists);

    /// <param name="setting">A font file chosen in the game's settings; wins over everything else.</param>
    public FontFiles Locate(string? setting = null)
    {
        string? regular = Given(setting, "the font setting") ?? Given(_getVariable(FontVariable), FontVariable);
        string? bold = null, mono = null;
        if (regular != null)
        {
            // A chosen face keeps its own family: fontconfig's bold would not match it.
            bold = Given(_getVariable(BoldFontVariable), BoldFontVariable);
            mono = Match("monospace", out _);
        }
        else
        {
            regular = Match("sans", out bool ran);
            if (ran)
            {
                bold = Match("sans:bold", out _);
                mono = Match("monospace", out _);
            }
        }
        // fontconfig answers with the nearest face it has: the regular one when there is no bold.
        if (bold != null && string.Equals(bold, regular, StringComparison.Ordinal)) bold = null;
        if (regular == null)
        {
            Log.Info($"#Fonts# no TrueType font found (no font setting, {FontVariable} unset, fc-match found none); text uses Raylib's built-in font");
            return new FontFiles(null, null, null);
        }
        return new FontFiles(regular, bold, mono ?? regular);
    }

    private string? Given(string? path, string what)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        path = path.Trim();
        if (IsOutlineFont(path) && _fileExists(path)) return path;
        Log.Warning($"#Fonts# {what} names '{path}', which is not a TrueType or OpenType file; looking elsewhere");
        return null;
    }

    private string? Match(string pattern, out bool ran)
    {
        var output = _run("fc-match", ["-f", "%{file}", pattern], ProcessTimeout);
        ran = output != null;
        var path = output?.Trim();
        return !string.IsNullOrEmpty(path) && IsOutlineFont(path) && _fileExists(path) ? path : null;
    }

    // Raylib rasterises outline fonts only; fontconfig may also hand back bitmap fonts (.pcf, .bdf).
    private static bool IsOutlineFont(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase);
    }

    private static string? RunProcess(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                return null;
            }
            return process.ExitCode == 0 && output.Wait(timeout) ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return null;
        }
    }
}
