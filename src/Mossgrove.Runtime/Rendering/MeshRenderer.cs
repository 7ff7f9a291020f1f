namespace Mossgrove.Runtime;

/// <summary>
/// Draws a primitive mesh at its object's transform in one or more material slots (<see cref="Material"/>: colour,
/// texture and tiling, emission, alpha). With one slot it colours the whole mesh; with more, slot i colours sub-mesh i
/// (a box's sides, then its top and bottom), and slots beyond the mesh's sub-meshes draw its last one again (a
/// translucent shell over an opaque body). <see cref="Color"/>, <see cref="Texture"/> and <see cref="Emission"/> are the
/// first slot's. Moving renderers are drawn instanced, grouped by mesh, texture and shadow casting, so hundreds of
/// books cost a few draw calls. <see cref="Static"/> scenery is merged into chunk meshes that are rebuilt only when one
/// of their renderers moves or changes. Translucent slots are drawn after the opaque scene, farthest first.
/// </summary>
public sealed class MeshRenderer : SceneComponent, IColorTarget
{
    private PrimitiveMesh _mesh = PrimitiveMesh.Box;
    private Material[] _materials = [Material.Default];
    private bool _static;
    private bool _castShadows = true;
    private bool _receiveShadows = true;

    // Where the render scene keeps this renderer; the copy of a renderer registers afresh.
    [NotCloned] internal RenderScene? Owner;
    [NotCloned] internal RendererPiece[] Pieces = [];
    [NotCloned] internal int PieceCount;
    [NotCloned] internal int StaticIndex = -1;
    [NotCloned] internal int SeenVersion = -1;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set { if (_mesh != value) { _mesh = value; Owner?.Reregister(this); } }
    }

    /// <summary>The first slot's tint; multiplies its texture. An alpha below 1 makes that slot translucent.</summary>
    public Color Color
    {
        get => _materials[0].Color;
        set => SetMaterial(0, _materials[0] with { Color = value });
    }

    /// <summary>The first slot's texture and tiling.</summary>
    public TextureDescriptor Texture
    {
        get => _materials[0].Texture;
        set => SetMaterial(0, _materials[0] with { Texture = value });
    }

    /// <summary>The first slot's glow in [0, 1]: 1 shows the colour as it is, unlit (lamp shades, screens).</summary>
    public float Emission
    {
        get => _materials[0].Emission;
        set => SetMaterial(0, _materials[0] with { Emission = value });
    }

    /// <summary>The first slot.</summary>
    public Material Material
    {
        get => _materials[0];
        set => SetMaterial(0, value);
    }

    public int MaterialCount => _materials.Length;

    public ReadOnlySpan<Material> Materials => _materials;

    /// <summary>A slot without copying it, for the render scene's per-frame gather.</summary>
    internal ref readonly Material SlotRef(int slot) => ref _materials[slot];

    public Material GetMaterial(int slot)
    {
        if ((uint)slot < (uint)_materials.Length) return _materials[slot];
        Log.Warning(this, $"'{Name}' has no material slot {slot} (it has {_materials.Length}); the first is read");
        return _materials[0];
    }

    /// <summary>Changes one slot; a slot just past the last adds one.</summary>
    public void SetMaterial(int slot, Material material)
    {
        if (slot < 0 || slot > _materials.Length)
        {
            Log.Warning(this, $"'{Name}' has {_materials.Length} material slots; slot {slot} cannot be set");
            return;
        }
        material = material.Sanitized();
        if (slot == _materials.Length)
        {
            Array.Resize(ref _materials, slot + 1);
            _materials[slot] = material;
            Owner?.Reregister(this);
            return;
        }
        var old = _materials[slot];
        if (old == material) return;
        _materials[slot] = material;
        // Look-only changes keep the batches; a new texture or a switch to or from translucent moves the slot.
        if (old.Texture.Key != material.Texture.Key || old.IsTranslucent != material.IsTranslucent
            || old.ShadowWhenTranslucent != material.ShadowWhenTranslucent)
            Owner?.Reregister(this);
        else Owner?.MarkChanged(this);
    }

    /// <summary>Replaces every slot; at least one is kept (plain white when none is given).</summary>
    public void SetMaterials(ReadOnlySpan<Material> materials)
    {
        var next = new Material[Math.Max(1, materials.Length)];
        next[0] = Material.Default;
        for (int i = 0; i < materials.Length; i++) next[i] = materials[i].Sanitized();
        _materials = next;
        Owner?.Reregister(this);
    }

    /// <summary>Scenery that rarely moves: merged with its neighbours into one mesh.</summary>
    public bool Static
    {
        get => _static;
        set { if (_static != value) { _static = value; Owner?.Reregister(this); } }
    }

    /// <summary>Opaque slots cast shadows while this is on; translucent ones only when their material asks too.</summary>
    public bool CastShadows
    {
        get => _castShadows;
        set { if (_castShadows != value) { _castShadows = value; Owner?.Reregister(this); } }
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set { if (_receiveShadows != value) { _receiveShadows = value; Owner?.MarkChanged(this); } }
    }

    protected internal override void OnEnabled() => World.RenderScene.Add(this);

    protected internal override void OnDisabled() => Owner?.Remove(this);
}

/// <summary>One drawn piece of a renderer: a sub-mesh (or the whole mesh) in one material slot, and where the render
/// scene keeps it (an instance group, a static chunk or the translucent list, at <see cref="Index"/>).</summary>
internal struct RendererPiece
{
    public int SubMesh;
    public int Slot;
    public bool Translucent;
    public InstanceGroup? Group;
    public StaticChunk? Chunk;
    public int Index;
}
