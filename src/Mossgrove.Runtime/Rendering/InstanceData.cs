using System.Numerics;
using System.Runtime.InteropServices;

namespace Mossgrove.Runtime;

/// <summary>
/// One drawn instance as the GPU reads it: the model matrix (row-vector layout, so a shader reading it as a
/// column-major mat4 gets the usual column-vector matrix), the colour, and shading parameters
/// (receives shadows 0/1, emission, texture tiling u, v). 96 bytes.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Params;

    public const int SizeInBytes = 96;
}
