namespace Mossgrove.Runtime;

/// <summary>
/// Draws a primitive mesh at its object's transform, in a colour and optionally a tiled procedural texture.
/// Moving renderers are drawn instanced, grouped by mesh, texture and shadow casting, so hundreds of books cost a
/// few draw calls. <see cref="Static"/> scenery is merged into chunk meshes that are rebuilt only when one of
/// their renderers moves or changes.
/// </summary>
public sealed class MeshRenderer : SceneComponent, IColorTarget
{
    private PrimitiveMesh _mesh = PrimitiveMesh.Box;
    private Color _color = Color.White;
    private TextureDescriptor _texture;
    private bool _static;
    private bool _castShadows = true;
    private bool _receiveShadows = true;
    private float _emission;

    // Where the render scene keeps this renderer; the copy of a renderer registers afresh.
    [NotCloned] internal RenderScene? Owner;
    [NotCloned] internal InstanceGroup? Group;
    [NotCloned] internal StaticChunk? Chunk;
    [NotCloned] internal int Slot = -1;
    [NotCloned] internal int StaticIndex = -1;
    [NotCloned] internal int SeenVersion = -1;

    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set { if (_mesh != value) { _mesh = value; Owner?.Reregister(this); } }
    }

    /// <summary>The tint; multiplies the texture. Alpha is ignored: everything is drawn opaque.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Owner?.MarkChanged(this); } }
    }

    public TextureDescriptor Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; Owner?.Reregister(this); } }
    }

    /// <summary>Scenery that rarely moves: merged with its neighbours into one mesh.</summary>
    public bool Static
    {
        get => _static;
        set { if (_static != value) { _static = value; Owner?.Reregister(this); } }
    }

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

    /// <summary>Glow in [0, 1]: 1 shows the colour as it is, unlit (lamp shades, screens).</summary>
    public float Emission
    {
        get => _emission;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_emission != value) { _emission = value; Owner?.MarkChanged(this); }
        }
    }

    protected internal override void OnEnabled() => World.RenderScene.Add(this);

    protected internal override void OnDisabled() => Owner?.Remove(this);
}
