/*
 * Owns a square framebuffer whose depth is filled from the light and then sampled by the lit pass.
 * The constructor builds it and records in IsValid whether the driver accepts it, which callers
 * check before drawing. Each shadow pass runs between Begin and End, and Dispose frees the GL
 * objects, also after a failed build.
 */
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>A depth-only framebuffer the light's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _fbo;
    private uint _color;

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        // False asks for a texture instead of a renderbuffer, because the lit shader has to sample
        // it.
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            // Some drivers want a colour target even when only depth is written.
            unsafe { _color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }
        IsValid = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    public uint DepthTexture { get; private set; }

    public bool IsValid { get; }

    public void Begin()
    {
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// Begin left the viewport at the map's size, so the caller passes the screen's render size to
    /// restore.
    /// </summary>
    public static void End(int width, int height)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        if (_color != 0) Rlgl.UnloadTexture(_color);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        // Zeroed ids make a second Dispose do nothing.
        DepthTexture = _color = _fbo = 0;
    }
}
