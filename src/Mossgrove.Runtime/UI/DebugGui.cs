namespace Mossgrove.Runtime;

/// <summary>One debug text the desktop app draws over everything this frame.</summary>
public readonly record struct DebugLabel(Rect Rect, string Text);

/// <summary>
/// Immediate-mode debug text: call <see cref="Label"/> during a frame and the desktop app draws it after the frame.
/// The rectangle is in screen pixels, top-left origin, y down. Labels are cleared at the start of every frame.
/// </summary>
public static class DebugGui
{
    public static void Label(Rect rect, string text) => World.Current?.DebugGuiLayer.Add(rect, text);

    /// <summary>A segment in screen pixels (top-left origin, y down) shown for <paramref name="seconds"/> of game time.</summary>
    public static void Line(System.Numerics.Vector2 from, System.Numerics.Vector2 to, Color color, float seconds)
        => World.Current?.DebugLineLayer.Add(from, to, color, seconds);
}

/// <summary>
/// This frame's debug labels for one world (<c>world.DebugGuiLayer</c>), in the order they were added. Labels are
/// stamped with the frame they were added in; a new frame starts empty.
/// </summary>
public sealed class DebugGuiLayer
{
    private readonly World _world;
    private DebugLabel[] _labels = new DebugLabel[8];
    private int _count;
    private long _frame = -1;

    public DebugGuiLayer(World world) => _world = world;

    public ReadOnlySpan<DebugLabel> Labels => _frame == _world.Time.FrameCount ? new(_labels, 0, _count) : default;

    public void Add(Rect rect, string? text)
    {
        if (_frame != _world.Time.FrameCount)
        {
            Clear();
            _frame = _world.Time.FrameCount;
        }
        if (_count == _labels.Length) Array.Resize(ref _labels, _count * 2);
        _labels[_count++] = new DebugLabel(rect, text ?? "");
    }

    public void Clear()
    {
        Array.Clear(_labels, 0, _count);
        _count = 0;
    }
}
