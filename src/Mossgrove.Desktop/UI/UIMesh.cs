using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Desktop.UI;

/// <summary>One textured, coloured quad: corners in order around it, in the target's space.</summary>
public struct UIQuad
{
    public uint Texture;
    public Vector3 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public uint Rgba;
}

/// <summary>
/// The quads of a frame's UI, in drawing order, handed to Raylib's batch in one go. Kept as plain data so what
/// is drawn can be checked without a window. The array grows and is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class UIMesh
{
    private UIQuad[] _quads = new UIQuad[256];
    private int _count;

    public ReadOnlySpan<UIQuad> Quads => new(_quads, 0, _count);

    public int Count => _count;

    /// <summary>Texture changes in the last <see cref="Submit"/>: the draw calls it cost at least.</summary>
    public int Batches { get; private set; }

    public void Clear() => _count = 0;

    public ref UIQuad Add()
    {
        if (_count == _quads.Length) Array.Resize(ref _quads, _count * 2);
        return ref _quads[_count++];
    }

    /// <summary>Appends quads made earlier, as they are.</summary>
    public void AddRange(ReadOnlySpan<UIQuad> quads)
    {
        if (quads.Length == 0) return;
        if (_count + quads.Length > _quads.Length) Array.Resize(ref _quads, Math.Max(_count + quads.Length, _quads.Length * 2));
        quads.CopyTo(_quads.AsSpan(_count));
        _count += quads.Length;
    }

    /// <summary>Keeps only the first <paramref name="count"/> quads.</summary>
    public void Truncate(int count) => _count = Math.Clamp(count, 0, _count);

    public static uint Pack(float r, float g, float b, float a)
        => (uint)Byte(r) | (uint)Byte(g) << 8 | (uint)Byte(b) << 16 | (uint)Byte(a) << 24;

    private static int Byte(float v) => v >= 1f ? 255 : v > 0f ? (int)(v * 255f + 0.5f) : 0;

    /// <summary>Sends quads [<paramref name="start"/>, <paramref name="end"/>) into Raylib's batch with the current matrices;
    /// consecutive quads on one texture share a draw call.</summary>
    public void Submit(int start = 0, int end = int.MaxValue)
    {
        end = Math.Min(end, _count);
        if (start >= end) return;
        uint texture = uint.MaxValue;
        Batches = 0;
        for (int i = start; i < end; i++)
        {
            ref var q = ref _quads[i];
            if (q.Texture != texture)
            {
                if (texture != uint.MaxValue) Rlgl.End();
                texture = q.Texture;
                Batches++;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.CheckRenderBatchLimit(4);
            byte r = (byte)q.Rgba, g = (byte)(q.Rgba >> 8), b = (byte)(q.Rgba >> 16), a = (byte)(q.Rgba >> 24);
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(q.T0.X, q.T0.Y);
            Rlgl.Vertex3f(q.P0.X, q.P0.Y, q.P0.Z);
            Rlgl.TexCoord2f(q.T1.X, q.T1.Y);
            Rlgl.Vertex3f(q.P1.X, q.P1.Y, q.P1.Z);
            Rlgl.TexCoord2f(q.T2.X, q.T2.Y);
            Rlgl.Vertex3f(q.P2.X, q.P2.Y, q.P2.Z);
            Rlgl.TexCoord2f(q.T3.X, q.T3.Y);
            Rlgl.Vertex3f(q.P3.X, q.P3.Y, q.P3.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
