namespace Mossgrove.Runtime;

/// <summary>A run of a <see cref="PosedMesh"/> small enough for 16-bit indices, which count from <see cref="FirstVertex"/>.</summary>
public readonly record struct PosedMeshChunk(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
