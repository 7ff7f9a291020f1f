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

    /// <summary>
    /// The same shape placed at <paramref name="place"/> (size, position) without the triangles that lie wholly inside
    /// one of <paramref name="solids"/> (closed, convex, each placed the same way), which no camera can ever see: the
    /// back of an eye in the head, the crown of the head under the hair. A solid's faceted surface lies inside its
    /// round one, so the test keeps to the ball the facets enclose.
    /// </summary>
    public CharacterShape Without((Vector3 Size, Vector3 Position) place, params ReadOnlySpan<(CharacterShape Shape, (Vector3 Size, Vector3 Position) Place)> solids)
    {
        var keep = new List<ushort>();
        var inside = new bool[VertexCount];
        var hidden = new bool[Indices.Length / 3];
        foreach (var (solid, at) in solids)
        {
            float limit = solid.InscribedRadius * 0.999f;
            for (int v = 0; v < VertexCount; v++)
            {
                var p = Positions[v] * place.Size + place.Position;
                inside[v] = ((p - at.Position) / at.Size).Length() < limit;
            }
            for (int i = 0; i < Indices.Length; i += 3)
                if (inside[Indices[i]] && inside[Indices[i + 1]] && inside[Indices[i + 2]]) hidden[i / 3] = true;
        }
        for (int i = 0; i < Indices.Length; i += 3)
        {
            if (hidden[i / 3]) continue;
            keep.Add(Indices[i]);
            keep.Add(Indices[i + 1]);
            keep.Add(Indices[i + 2]);
        }
        // Corners no kept triangle uses go too.
        var remap = new int[VertexCount];
        Array.Fill(remap, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[keep.Count];
        for (int i = 0; i < keep.Count; i++)
        {
            int v = keep[i];
            if (remap[v] < 0)
            {
                remap[v] = positions.Count;
                positions.Add(Positions[v]);
                normals.Add(Normals[v]);
            }
            indices[i] = (ushort)remap[v];
        }
        return new CharacterShape([.. positions], [.. normals], indices, Flat);
    }

    /// <summary>How far the nearest face plane lies from the centre: the ball inside every facet.</summary>
    public float InscribedRadius
    {
        get
        {
            float r = float.PositiveInfinity;
            for (int i = 0; i < Indices.Length; i += 3)
            {
                var a = Positions[Indices[i]];
                var n = Vector3.Cross(Positions[Indices[i + 1]] - a, Positions[Indices[i + 2]] - a);
                float l = n.Length();
                if (l > 1e-12f) r = MathF.Min(r, MathF.Abs(Vector3.Dot(n / l, a)));
            }
            return r;
        }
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
