using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Debug segments for one world (<c>world.DebugLineLayer</c>), drawn over everything like the debug labels; each stays
/// for the game-time seconds it was given (at least the frame it was added in). Expired segments are dropped as
/// segments are read or added.
/// </summary>
public sealed class DebugLineLayer
{
    private readonly World _world;
    private DebugLine[] _lines = new DebugLine[64];
    private int _count;

    public DebugLineLayer(World world) => _world = world;

    /// <summary>The segments still shown.</summary>
    public ReadOnlySpan<DebugLine> Lines
    {
        get
        {
            DropExpired();
            return new(_lines, 0, _count);
        }
    }

    public void Add(Vector2 from, Vector2 to, Color color, float seconds)
    {
        DropExpired();
        if (_count == _lines.Length) Array.Resize(ref _lines, _count * 2);
        _lines[_count++] = new DebugLine(from, to, color, _world.Time.TimeAsDouble + Math.Max(seconds, 0f));
    }

    public void Clear()
    {
        Array.Clear(_lines, 0, _count);
        _count = 0;
    }

    private void DropExpired()
    {
        double now = _world.Time.TimeAsDouble;
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_lines[r].Until >= now) _lines[w++] = _lines[r];
        Array.Clear(_lines, w, _count - w);
        _count = w;
    }
}
