using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// What the renderer draws this frame, kept up to date as renderers are enabled, disabled and changed: moving
/// renderers in instance groups and static scenery in merged chunks. A world service
/// (<c>world.RenderScene</c>); the renderer calls <see cref="Prepare"/> once per drawn frame, after the step.
/// </summary>
public sealed class RenderScene
{
    /// <summary>Edge of a static chunk on the floor, in metres: small enough that moving one shelf rebuilds little.</summary>
    public const float ChunkSize = 8f;

    private readonly Dictionary<(PrimitiveMesh, string?, bool), InstanceGroup> _groupsByKey = [];
    private readonly List<InstanceGroup> _groups = [];
    private readonly Dictionary<(int, int, string?, bool), StaticChunk> _chunksByKey = [];
    private readonly List<StaticChunk> _chunks = [];
    private readonly MeshData[] _primitives;
    private MeshRenderer[] _static = new MeshRenderer[64];
    private int _staticCount;

    public RenderScene()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _primitives = new MeshData[kinds.Length];
        foreach (var k in kinds) _primitives[(int)k] = PrimitiveMeshes.Build(k);
    }

    public IReadOnlyList<InstanceGroup> Groups => _groups;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public int StaticCount => _staticCount;

    /// <summary>Moving renderers drawn this frame.</summary>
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
        if (r.Static)
        {
            if (_staticCount == _static.Length) Array.Resize(ref _static, _static.Length * 2);
            r.StaticIndex = _staticCount;
            _static[_staticCount++] = r;
            r.SeenVersion = -1;
            // The chunk is chosen in Prepare, from the final pose of this frame.
        }
        else
        {
            var key = (r.Mesh, r.Texture.IsNone ? null : r.Texture.Key, r.CastShadows);
            if (!_groupsByKey.TryGetValue(key, out var g))
            {
                g = new InstanceGroup(_groups.Count, key.Item1, key.Item2, key.Item3);
                _groupsByKey.Add(key, g);
                _groups.Add(g);
            }
            if (g.MemberCount == g.Members.Length) g.Members = Grow(g.Members);
            r.Group = g;
            r.Slot = g.MemberCount;
            g.Members[g.MemberCount++] = r;
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (!ReferenceEquals(r.Owner, this)) return;
        if (r.Group is { } g)
        {
            int last = --g.MemberCount;
            var moved = g.Members[last];
            g.Members[r.Slot] = moved;
            moved.Slot = r.Slot;
            g.Members[last] = null!;
        }
        if (r.StaticIndex >= 0)
        {
            LeaveChunk(r);
            int last = --_staticCount;
            var moved = _static[last];
            _static[r.StaticIndex] = moved;
            moved.StaticIndex = r.StaticIndex;
            _static[last] = null!;
        }
        r.Owner = null;
        r.Group = null;
        r.Slot = -1;
        r.StaticIndex = -1;
    }

    /// <summary>Mesh, texture, shadow casting or the static flag changed: the renderer moves to another batch.</summary>
    internal void Reregister(MeshRenderer r)
    {
        Remove(r);
        Add(r);
    }

    /// <summary>A look-only change (colour, shadows received, emission): static scenery must be re-merged.</summary>
    internal void MarkChanged(MeshRenderer r)
    {
        if (r.Chunk != null) r.Chunk.Dirty = true;
    }

    private void LeaveChunk(MeshRenderer r)
    {
        var c = r.Chunk;
        if (c == null) return;
        int last = --c.MemberCount;
        var moved = c.Members[last];
        c.Members[r.Slot] = moved;
        moved.Slot = r.Slot;
        c.Members[last] = null!;
        c.Dirty = true;
        r.Chunk = null;
        r.Slot = -1;
    }

    private void JoinChunk(MeshRenderer r, Vector3 position)
    {
        int cx = (int)MathF.Floor(position.X / ChunkSize), cz = (int)MathF.Floor(position.Z / ChunkSize);
        string? tex = r.Texture.IsNone ? null : r.Texture.Key;
        if (r.Chunk is { } current && current.CellX == cx && current.CellZ == cz)
        {
            current.Dirty = true;
            return;
        }
        LeaveChunk(r);
        var key = (cx, cz, tex, r.CastShadows);
        if (!_chunksByKey.TryGetValue(key, out var c))
        {
            c = new StaticChunk(cx, cz, tex, r.CastShadows);
            _chunksByKey.Add(key, c);
            _chunks.Add(c);
        }
        if (c.MemberCount == c.Members.Length) c.Members = Grow(c.Members);
        r.Chunk = c;
        r.Slot = c.MemberCount;
        c.Members[c.MemberCount++] = r;
        c.Dirty = true;
    }

    /// <summary>
    /// Brings the frame up to date: static renderers that moved join their chunk again, dirty chunks are re-merged,
    /// and every moving renderer writes its instance. Allocates nothing once the arrays have grown to the scene.
    /// </summary>
    public void Prepare()
    {
        for (int i = 0; i < _staticCount; i++)
        {
            var r = _static[i];
            var t = r.Transform;
            var position = t.LocalToWorld.Translation;
            // Read the pose before the version: a version read while the pose is still stale could be missed.
            if (t.Version != r.SeenVersion || r.Chunk == null)
            {
                r.SeenVersion = t.Version;
                JoinChunk(r, position);
            }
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
            var half = PrimitiveMeshes.HalfExtents(g.Mesh);
            float reach = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
            var instances = g.Instances;
            for (int i = 0; i < g.MemberCount; i++)
            {
                var r = g.Members[i];
                ref var d = ref instances[i];
                d.Model = r.Transform.LocalToWorld;
                var c = r.Color;
                d.Color = new Vector4(c.R, c.G, c.B, 1f);
                var tiling = r.Texture.EffectiveTiling;
                d.Params = new Vector4(r.ReceiveShadows ? 1f : 0f, r.Emission, tiling.X, tiling.Y);
                // A loose sphere around the instance: the longest axis of the matrix times the shape's reach.
                float scale = MathF.Sqrt(MathF.Max(new Vector3(d.Model.M11, d.Model.M12, d.Model.M13).LengthSquared(),
                    MathF.Max(new Vector3(d.Model.M21, d.Model.M22, d.Model.M23).LengthSquared(),
                        new Vector3(d.Model.M31, d.Model.M32, d.Model.M33).LengthSquared())));
                var p = d.Model.Translation;
                var e = new Vector3(scale * reach * 1.7320508f);
                min = Vector3.Min(min, p - e);
                max = Vector3.Max(max, p + e);
                any = true;
            }
            g.Count = g.MemberCount;
            total += g.Count;
        }
        InstanceCount = total;
        HasBounds = any;
        BoundsMin = any ? min : Vector3.Zero;
        BoundsMax = any ? max : Vector3.Zero;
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
            var r = c.Members[i];
            var source = _primitives[(int)r.Mesh];
            var model = r.Transform.LocalToWorld;
            var tiling = r.Texture.EffectiveTiling;
            if (!c.PartList[part].Append(source, model, r.Color, tiling, r.ReceiveShadows, r.Emission))
            {
                part++;
                if (c.PartList.Count == part) c.PartList.Add(new MeshData());
                c.PartList[part].Clear();
                c.PartList[part].Append(source, model, r.Color, tiling, r.ReceiveShadows, r.Emission);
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

    private static MeshRenderer[] Grow(MeshRenderer[] array)
    {
        Array.Resize(ref array, array.Length * 2);
        return array;
    }
}
