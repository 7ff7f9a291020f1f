using System.Globalization;
using System.Numerics;

namespace Mossgrove.Desktop;

/// <summary>
/// A steering replay read from text: one sample a line, <c>FRAME X Y</c>, meaning "from this frame on, the stick is at
/// (X, Y)" (screen up is +y, as the steering channel reads it). Frames count from 1, the first frame stepped, and rise
/// from line to line; before the first sample the stick rests. Blank lines and lines starting with <c>#</c> are notes.
/// </summary>
public sealed class SteeringScript
{
    /// <summary>The script's id on the steering channel, beside the keys, the gamepad and the on-screen joystick.</summary>
    public const int SourceId = 3;

    private readonly long[] _frames;
    private readonly Vector2[] _values;

    private SteeringScript(long[] frames, Vector2[] values)
    {
        _frames = frames;
        _values = values;
    }

    public int SampleCount => _frames.Length;

    /// <summary>The last frame a sample starts at; 0 for an empty script.</summary>
    public long LastFrame => _frames.Length == 0 ? 0 : _frames[^1];

    /// <summary>Where the script holds the stick during <paramref name="frame"/>.</summary>
    public Vector2 ValueAt(long frame)
    {
        int i = Array.BinarySearch(_frames, frame);
        if (i < 0) i = ~i - 1;
        return i >= 0 ? _values[i] : Vector2.Zero;
    }

    /// <summary>Reads a script; on a fault <paramref name="error"/> names the line and what was wrong with it.</summary>
    public static bool TryParse(string text, out SteeringScript? script, out string? error)
    {
        script = null;
        error = null;
        var frames = new List<long>();
        var values = new List<Vector2>();
        int number = 0;
        Span<Range> parts = stackalloc Range[4];
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            number++;
            var line = raw.Trim();
            if (line.IsEmpty || line[0] == '#') continue;
            int count = line.SplitAny(parts, " \t", StringSplitOptions.RemoveEmptyEntries);
            if (count != 3
                || !long.TryParse(line[parts[0]], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)
                || !TryAxis(line[parts[1]], out float x) || !TryAxis(line[parts[2]], out float y))
            {
                error = $"line {number}: expected FRAME X Y (a frame from 1, then two numbers from -1 to 1), not '{line}'";
                return false;
            }
            if (frame < 1)
            {
                error = $"line {number}: frames count from 1, not {frame}";
                return false;
            }
            if (frames.Count > 0 && frame <= frames[^1])
            {
                error = $"line {number}: frame {frame} does not come after frame {frames[^1]}";
                return false;
            }
            frames.Add(frame);
            values.Add(new Vector2(x, y));
        }
        script = new SteeringScript([.. frames], [.. values]);
        return true;
    }

    private static bool TryAxis(ReadOnlySpan<char> text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= -1f && value <= 1f;
}
