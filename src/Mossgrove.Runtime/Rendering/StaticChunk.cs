using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The opaque pieces of static renderers on one square of the floor that share a texture and shadow casting, merged
/// into meshes of at most 65,536 vertices each. <see cref="Version"/> changes whenever the meshes were rebuilt.
/// </summary>
public sealed class StaticChunk
{
    internal PieceRef[] Members = new PieceRef[16];
    internal readonly List<MeshData> PartList = [];
    internal bool Dirty = true;

    internal StaticChunk(int cellX, int cellZ, string? textureKey, bool castShadows)
    {
        CellX = cellX;
        CellZ = cellZ;
        TextureKey = textureKey;
        CastShadows = castShadows;
    }

    public int CellX { get; }

    public int CellZ { get; }

    public string? TextureKey { get; }

    public bool CastShadows { get; }

    /// <summary>Renderer pieces merged here: one per renderer with a single slot.</summary>
    public int MemberCount { get; internal set; }

    /// <summary>The merged meshes; the first <see cref="PartCount"/> are in use.</summary>
    public IReadOnlyList<MeshData> Parts => PartList;

    public int PartCount { get; internal set; }

    public int Version { get; internal set; }

    public Vector3 BoundsMin { get; internal set; }

    public Vector3 BoundsMax { get; internal set; }
}
