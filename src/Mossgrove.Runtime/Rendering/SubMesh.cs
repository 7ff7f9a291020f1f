namespace Mossgrove.Runtime;

/// <summary>
/// One part of a <see cref="MeshData"/> that a material slot of its own can colour: a run of its triangles
/// (indices <see cref="FirstIndex"/> onwards) over a run of its vertices.
/// </summary>
public readonly record struct SubMesh(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
