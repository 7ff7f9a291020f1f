namespace Mossgrove.Runtime;

/// <summary>
/// The moving renderers that share a mesh, a texture and shadow casting, and their instance data for this frame
/// (filled by <see cref="RenderScene.Prepare"/>). Arrays only grow, so a steady scene gathers without allocating.
/// </summary>
public sealed class InstanceGroup
{
    internal MeshRenderer[] Members = new MeshRenderer[16];

    internal InstanceGroup(int index, PrimitiveMesh mesh, string? textureKey, bool castShadows)
    {
        Index = index;
        Mesh = mesh;
        TextureKey = textureKey;
        CastShadows = castShadows;
        Instances = new InstanceData[16];
    }

    public int Index { get; }

    public PrimitiveMesh Mesh { get; }

    public string? TextureKey { get; }

    public bool CastShadows { get; }

    public int MemberCount { get; internal set; }

    /// <summary>This frame's instances; the first <see cref="Count"/> are valid.</summary>
    public InstanceData[] Instances { get; internal set; }

    public int Count { get; internal set; }
}
