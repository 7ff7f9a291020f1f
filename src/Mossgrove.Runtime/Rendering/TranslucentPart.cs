namespace Mossgrove.Runtime;

/// <summary>
/// One translucent piece of a renderer for this frame: what to draw (a mesh or one of its sub-meshes, a texture) and
/// its instance (pose, colour with its alpha, shading). Filled by <see cref="RenderScene.Prepare"/>; a
/// <see cref="TranslucentQueue"/> puts them in drawing order.
/// </summary>
public struct TranslucentPart
{
    public PrimitiveMesh Mesh;
    /// <summary>The sub-mesh drawn, or -1 for the whole mesh.</summary>
    public int SubMesh;
    public string? TextureKey;
    /// <summary>Drawn into the shadow map as if solid: the renderer casts shadows and the material asks for one.</summary>
    public bool CastShadows;
    public InstanceData Instance;
}
