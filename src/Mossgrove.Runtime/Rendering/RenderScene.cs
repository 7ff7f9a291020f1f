using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// What the renderer draws this frame, kept up to date as renderers are enabled, disabled and changed: the opaque
/// pieces of moving renderers in instance groups, those of static scenery in merged chunks, every translucent piece
/// in a list of its own (drawn after the opaque scene, see <see cref="TranslucentQueue"/>). A world
/// service (<c>world.RenderScene</c>); the renderer calls <see cref="Prepare"/> once per drawn frame, after the step.
/// </summary>
public sealed class RenderScene
{
    /// <summary>Edge of a static chunk on the floor, in metres: small enough that moving one shelf rebuilds little.</summary>
    public const float ChunkSize = 8f;

    private readonly Dictionary<(PrimitiveMesh, int, string?, bool), InstanceGroup> _groupsByKey = [];
    private readonly List<InstanceGroup> _groups = [];
    private readonly Dictionary<(int, int, string?, bool), StaticChunk> _chunksByKey = [];
    private readonly List<StaticChunk> _chunks = [];
    private readonly MeshData[] _primitives;
    private MeshRenderer[] _static = new MeshRenderer[64];
    private int _staticCount;
    private PieceRef[] _translucent = new PieceRef[16];
    private int _translucentCount;
    private TranslucentPart[] _translucentParts = new TranslucentPart[16];

    public RenderScene()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _primitives = new MeshData[kinds.Length];
        foreach (var k in kinds) _primitives[(int)k] = PrimitiveMeshes.Build(k);
    }

    public IReadOnlyList<InstanceGroup> Groups => _groups;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public int StaticCount => _staticCount;

    /// <summary>This frame's translucent pieces, static and moving, in the scene's order (see <see cref="TranslucentQueue"/>).</summary>
    public ReadOnlySpan<TranslucentPart> TranslucentParts => new(_translucentParts, 0, _translucentCount);

    /// <summary>Instances written this frame: the opaque pieces of moving renderers and every translucent piece.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Chunks rebuilt since the world began; a steady scene keeps it still.</summary>
    public int ChunkRebuilds { get; private set; }

    /// <summary>World bounds of everything drawn, as of the last <see cref="Prepare"/>.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public bool HasBounds { get; private set; }

    /// <summary>The shape a primitive is built from (shared; do not change it).</summary>
    public MeshData GetPrimitive(PrimitiveMesh kind) => _primitives[(int)kind];

    internal void Add(MeshRenderer r)
    {
        if (r.Owner != null) return;
        r.Owner = this;
        BuildPieces(r);
        if (r.Static)
        {
            if (_staticCount == _static.Length) Array.Resize(ref _static, _static.Length * 2);
            // Stored one up: zero, what a copy starts with, means "not in the list".
            r.StaticIndex = _staticCount + 1;
            _static[_staticCount++] = r;
            r.SeenVersion = -1;
            // Opaque pieces pick their chunk in Prepare, from the final pose of this frame.
        }
        for (int p = 0; p < r.PieceCount; p++)
        {
            ref var piece = ref r.Pieces[p];
            if (piece.Translucent) JoinTranslucent(r, p);
            else if (!r.Static) JoinGroup(r, p);
        }
    }

    /// <summary>One piece for a single slot (the whole mesh); with more slots, one per sub-mesh or slot, whichever is more.</summary>
    private void BuildPieces(MeshRenderer r)
    {
        var materials = r.Materials;
        int subMeshes = _primitives[(int)r.Mesh].SubMeshCount;
        int count = materials.Length == 1 ? 1 : Math.Max(materials.Length, subMeshes);
        if (r.Pieces == null || r.Pieces.Length < count) r.Pieces = new RendererPiece[count];
        for (int p = 0; p < count; p++)
        {
            int slot = Math.Min(p, materials.Length - 1);
            r.Pieces[p] = new RendererPiece
            {
                SubMesh = materials.Length == 1 ? -1 : Math.Min(p, subMeshes - 1),
                Slot = slot,
                Translucent = materials[slot].IsTranslucent,
            };
        }
        r.PieceCount = count;
    }

    private void JoinGroup(MeshRenderer r, int p)
    {
        ref var piece = ref r.Pieces[p];
        var texture = r.Materials[piece.Slot].Texture;
        var key = (r.Mesh, piece.SubMesh, texture.IsNone ? null : texture.Key, r.CastShadows);
        if (!_groupsByKey.TryGetValue(key, out var g))
        {
            g = new InstanceGroup(_groups.Count, key.Item1, key.Item2, key.Item3, key.Item4);
            _groupsByKey.Add(key, g);
            _groups.Add(g);
        }
        if (g.MemberCount == g.Members.Length) Array.Resize(ref g.Members, g.Members.Length * 2);
        piece.Group = g;
        piece.Index = g.MemberCount;
        g.Members[g.MemberCount++] = new PieceRef(r, p);
    }

    private void JoinTranslucent(MeshRenderer r, int p)
    {
        if (_translucentCount == _translucent.Length)
        {
            Array.Resize(ref _translucent, _translucent.Length * 2);
            Array.Resize(ref _translucentParts, _translucent.Length);
        }
        r.Pieces[p].Index = _translucentCount;
        _translucent[_translucentCount++] = new PieceRef(r, p);
    }

    internal void Remove(MeshRenderer r)
    {
        if (!ReferenceEquals(r.Owner, this)) return;
        for (int p = 0; p < r.PieceCount; p++)
        {
            ref var piece = ref r.Pieces[p];
            if (piece.Group is { } g)
            {
                int last = --g.MemberCount;
                var moved = g.Members[last];
                g.Members[piece.Index] = moved;
                moved.Get().Index = piece.Index;
                g.Members[last] = default;
                piece.Group = null;
            }
            else if (piece.Translucent)
            {
                // Keep the others in order: it is the order ties are drawn in.
                for (int k = piece.Index + 1; k < _translucentCount; k++)
                {
                    _translucent[k - 1] = _translucent[k];
                    _translucent[k - 1].Get().Index = k - 1;
                }
                _translucent[--_translucentCount] = default;
            }
            else LeaveChunk(r, p);
        }
        if (r.StaticIndex > 0)
        {
            int at = r.StaticIndex - 1;
            int last = --_staticCount;
            var moved = _static[last];
            _static[at] = moved;
            moved.StaticIndex = at + 1;
            _static[last] = null!;
        }
        r.Owner = null;
        r.PieceCount = 0;
        r.StaticIndex = 0;
    }

    /// <summary>Mesh, slots, texture, translucency, shadow casting or the static flag changed: the renderer's pieces
    /// move to other batches.</summary>
    internal void Reregister(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    /// <summary>A look-only change (colour, shadows received, emission): static scenery must be re-merged.</summary>
    internal void MarkChanged(MeshRenderer r)
    {
        for (int p = 0; p < r.PieceCount; p++)
            if (r.Pieces[p].Chunk is { } c) c.Dirty = true;
    }

    private void LeaveChunk(MeshRenderer r, int p)
    {
        ref var piece = ref r.Pieces[p];
        var c = piece.Chunk;
        if (c == null) return;
        int last = --c.MemberCount;
        var moved = c.Members[last];
        c.Members[piece.Index] = moved;
        moved.Get().Index = piece.Index;
        c.Members[last] = default;
        c.Dirty = true;
        piece.Chunk = null;
    }

    private void JoinChunk(MeshRenderer r, int p, int cx, int cz)
    {
        ref var piece = ref r.Pieces[p];
        var texture = r.Materials[piece.Slot].Texture;
        string? tex = texture.IsNone ? null : texture.Key;
        if (piece.Chunk is { } current && current.CellX == cx && current.CellZ == cz)
        {
            current.Dirty = true;
            return;
        }
        LeaveChunk(r, p);
        var key = (cx, cz, tex, r.CastShadows);
        if (!_chunksByKey.TryGetValue(key, out var c))
        {
            c = new StaticChunk(cx, cz, tex, r.CastShadows);
            _chunksByKey.Add(key, c);
            _chunks.Add(c);
        }
        if (c.MemberCount == c.Members.Length) Array.Resize(ref c.Members, c.Members.Length * 2);
        piece.Chunk = c;
        piece.Index = c.MemberCount;
        c.Members[c.MemberCount++] = new PieceRef(r, p);
        c.Dirty = true;
    }

    /// <summary>
    /// Brings the frame up to date: static renderers that moved join their chunks again, dirty chunks are re-merged,
    /// and every moving and translucent piece writes its instance. Allocates nothing once the arrays have grown to the scene.
    /// </summary>
    public void Prepare()
    {
        for (int i = 0; i < _staticCount; i++)
        {
            var r = _static[i];
            var t = r.Transform;
            var position = t.LocalToWorld.Translation;
            // Read the pose before the version: a version read while the pose is still stale could be missed.
            if (t.Version == r.SeenVersion) continue;
            r.SeenVersion = t.Version;
            int cx = (int)MathF.Floor(position.X / ChunkSize), cz = (int)MathF.Floor(position.Z / ChunkSize);
            for (int p = 0; p < r.PieceCount; p++)
                if (!r.Pieces[p].Translucent) JoinChunk(r, p, cx, cz);
        }

        bool any = false;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.Dirty) Rebuild(c);
            if (c.MemberCount == 0) continue;
            min = Vector3.Min(min, c.BoundsMin);
            max = Vector3.Max(max, c.BoundsMax);
            any = true;
        }

        int total = 0;
        for (int gi = 0; gi < _groups.Count; gi++)
        {
            var g = _groups[gi];
            if (g.Instances.Length < g.MemberCount) g.Instances = new InstanceData[Math.Max(g.MemberCount, g.Instances.Length * 2)];
            float reach = Reach(g.Mesh);
            var instances = g.Instances;
            for (int i = 0; i < g.MemberCount; i++)
            {
                var m = g.Members[i];
                ref var d = ref instances[i];
                WriteInstance(m.Renderer, m.Renderer.Pieces[m.Piece].Slot, ref d);
                Grow(d.Model, reach, ref min, ref max);
                any = true;
            }
            g.Count = g.MemberCount;
            total += g.Count;
        }
        for (int i = 0; i < _translucentCount; i++)
        {
            var m = _translucent[i];
            var r = m.Renderer;
            ref readonly var piece = ref r.Pieces[m.Piece];
            var material = r.Materials[piece.Slot];
            ref var part = ref _translucentParts[i];
            part.Mesh = r.Mesh;
            part.SubMesh = piece.SubMesh;
            part.TextureKey = material.Texture.IsNone ? null : material.Texture.Key;
            part.CastShadows = r.CastShadows && material.ShadowWhenTranslucent;
            WriteInstance(r, piece.Slot, ref part.Instance);
            Grow(part.Instance.Model, Reach(r.Mesh), ref min, ref max);
            any = true;
        }
        InstanceCount = total + _translucentCount;
        HasBounds = any;
        BoundsMin = any ? min : Vector3.Zero;
        BoundsMax = any ? max : Vector3.Zero;
    }

    private static float Reach(PrimitiveMesh mesh)
    {
        var half = PrimitiveMeshes.HalfExtents(mesh);
        return MathF.Max(half.X, MathF.Max(half.Y, half.Z));
    }

    private static void WriteInstance(MeshRenderer r, int slot, ref InstanceData d)
    {
        ref readonly var material = ref r.SlotRef(slot);
        d.Model = r.Transform.LocalToWorld;
        var c = material.Color;
        d.Color = new Vector4(c.R, c.G, c.B, c.A);
        var tiling = material.Texture.EffectiveTiling;
        d.Params = new Vector4(r.ReceiveShadows ? 1f : 0f, material.Emission, tiling.X, tiling.Y);
    }

    /// <summary>Widens the bounds by a loose sphere around an instance: the longest axis of the matrix times the shape's reach.</summary>
    private static void Grow(in Matrix4x4 model, float reach, ref Vector3 min, ref Vector3 max)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(),
                new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        var p = model.Translation;
        var e = new Vector3(scale * reach * 1.7320508f);
        min = Vector3.Min(min, p - e);
        max = Vector3.Max(max, p + e);
    }

    private void Rebuild(StaticChunk c)
    {
        c.Dirty = false;
        c.Version++;
        ChunkRebuilds++;
        int part = 0;
        if (c.PartList.Count == 0) c.PartList.Add(new MeshData());
        c.PartList[0].Clear();
        for (int i = 0; i < c.MemberCount; i++)
        {
            var m = c.Members[i];
            var r = m.Renderer;
            ref readonly var piece = ref r.Pieces[m.Piece];
            var material = r.Materials[piece.Slot];
            var source = _primitives[(int)r.Mesh];
            var model = r.Transform.LocalToWorld;
            var tiling = material.Texture.EffectiveTiling;
            if (!c.PartList[part].Append(source, piece.SubMesh, model, material.Color, tiling, r.ReceiveShadows, material.Emission))
            {
                part++;
                if (c.PartList.Count == part) c.PartList.Add(new MeshData());
                c.PartList[part].Clear();
                c.PartList[part].Append(source, piece.SubMesh, model, material.Color, tiling, r.ReceiveShadows, material.Emission);
            }
        }
        c.PartCount = c.MemberCount == 0 ? 0 : part + 1;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int p = 0; p < c.PartCount; p++)
        {
            c.PartList[p].GetBounds(out var pmin, out var pmax);
            min = Vector3.Min(min, pmin);
            max = Vector3.Max(max, pmax);
        }
        c.BoundsMin = c.PartCount == 0 ? Vector3.Zero : min;
        c.BoundsMax = c.PartCount == 0 ? Vector3.Zero : max;
    }

}
