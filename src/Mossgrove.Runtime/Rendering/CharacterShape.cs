using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A unit primitive as a body part is built from it: positions, normals and triangles, with the texture seams and pole
/// fans of <see cref="PrimitiveMeshes"/> welded shut (a body is coloured, not textured), so every corner is shaded once.
/// </summary>
internal sealed class CharacterShape
{
    private CharacterShape(Vector3[] positions, Vector3[] normals, ushort[] indices, bool flat = false)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Flat = flat;
    }

    /// <summary>Corners without normals: the renderer lights each face flat from the screen's slope.</summary>
    public bool Flat { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public static CharacterShape Sphere(int segments, int rings) => Weld(PrimitiveMeshes.Sphere(segments, rings), -1);

    /// <summary>A cylinder's side without its caps: every limb end is hidden in a joint, a hand or a shoe.</summary>
    public static CharacterShape Tube(int segments) => Weld(PrimitiveMeshes.Cylinder(segments), 0);

    public static CharacterShape Capsule(int segments, int ringsPerCap) => Weld(PrimitiveMeshes.Capsule(segments, ringsPerCap), -1);

    /// <summary>A box of 8 shared corners lit flat (a third of the corners of one with a normal per face), for shoes and aprons.</summary>
    public static CharacterShape FlatBox()
    {
        var corners = Weld(PrimitiveMeshes.CornerBox(), -1);
        return new CharacterShape(corners.Positions, new Vector3[corners.VertexCount], corners.Indices, flat: true);
    }

    /// <summary>Merges vertices with the same position and normal, dropping triangles that collapse.</summary>
    private static CharacterShape Weld(MeshData mesh, int subMesh)
    {
        var part = subMesh < 0 ? new SubMesh(0, mesh.VertexCount, 0, mesh.IndexCount) : mesh.GetSubMesh(subMesh);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var remap = new int[mesh.VertexCount];
        for (int v = part.FirstVertex; v < part.FirstVertex + part.VertexCount; v++)
        {
            var p = mesh.GetPosition(v);
            var n = mesh.GetNormal(v);
            int found = -1;
            for (int k = 0; k < positions.Count && found < 0; k++)
                if (Vector3.DistanceSquared(positions[k], p) < 1e-10f && Vector3.DistanceSquared(normals[k], n) < 1e-8f) found = k;
            if (found < 0)
            {
                found = positions.Count;
                positions.Add(p);
                normals.Add(n);
            }
            remap[v] = found;
        }
        var indices = new List<ushort>();
        for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i += 3)
        {
            int a = remap[mesh.Indices[i]], b = remap[mesh.Indices[i + 1]], c = remap[mesh.Indices[i + 2]];
            if (a == b || b == c || a == c) continue;
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
        return new CharacterShape([.. positions], [.. normals], [.. indices]);
    }
}
