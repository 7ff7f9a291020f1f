namespace Mossgrove.Runtime;

/// <summary>
/// The opaque pieces of moving renderers that share a mesh (or one sub-mesh of it), a texture and shadow casting, and
/// their instance data for this frame (filled by <see cref="RenderScene.Prepare"/>). Arrays only grow, so a steady
/// scene gathers without allocating.
/// </summary>
public sealed class InstanceGroup
{
    internal PieceRef[] Members = new PieceRef[16];

    internal InstanceGroup(int index, PrimitiveMesh mesh, int subMesh, string? textureKey, bool castShadows)
    {
        Index = index;
        Mesh = mesh;
        SubMesh = subMesh;
        TextureKey = textureKey;
        CastShadows = castShadows;
        Instances = new InstanceData[16];
    }

    public int Index { get; }

    public PrimitiveMesh Mesh { get; }

    /// <summary>The sub-mesh drawn, or -1 for the whole mesh.</summary>
    public int SubMesh { get; }

    public string? TextureKey { get; }

    public bool CastShadows { get; }

    public int MemberCount { get; internal set; }

    /// <summary>This frame's instances; the first <see cref="Count"/> are valid.</summary>
    public InstanceData[] Instances { get; internal set; }

    public int Count { get; internal set; }
}

/// <summary>A piece of a renderer, as a group, chunk or list holds it.</summary>
internal readonly record struct PieceRef(MeshRenderer Renderer, int Piece)
{
    public ref RendererPiece Get() => ref Renderer.Pieces[Piece];
}
