using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossgrove.Runtime;

/// <summary>One vertex of a posed body in world space, as the GPU reads it: position, normal and an RGBA colour
/// packed R first in memory. 28 bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct PosedVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public uint Color;

    public const int SizeInBytes = 28;
    public const int NormalOffset = 12;
    public const int ColorOffset = 24;

    public static uint Pack(Color c) => Byte(c.R) | (uint)Byte(c.G) << 8 | (uint)Byte(c.B) << 16 | (uint)Byte(c.A) << 24;

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
