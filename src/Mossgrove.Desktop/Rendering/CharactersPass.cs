using System.Numerics;
using System.Runtime.ExceptionServices;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// Draws the world's <see cref="CharacterScene"/>: each body the camera sees is built on the CPU from its pose, at a
/// detail picked by how tall it stands on screen, nearest first and without the faces turned away, into one mesh drawn
/// in one call; each body the light sees goes into a second, coarse mesh for the shadow map. Through the same lighting
/// as the props. The meshes are built on a thread of their own while the renderer submits the room's shadow pass, since
/// on software GL the submitting thread is the one every frame waits for.
/// </summary>
internal sealed class CharactersPass : IDisposable
{
    /// <summary>Bodies at least this many pixels tall are built in full; at least <see cref="MediumPixels"/>, at medium detail.</summary>
    public const float FullPixels = 240f;
    public const float MediumPixels = 48f;

    private readonly PosedMesh _lit = new();
    private readonly PosedMesh _shadow = new();
    private readonly PosedMeshBuffer _litGpu = new();
    private readonly PosedMeshBuffer _shadowGpu = new();
    private float[] _keys = new float[64];
    private int[] _order = new int[64];

    private Thread? _builder;
    private readonly SemaphoreSlim _start = new(0);
    private readonly SemaphoreSlim _shadowBuilt = new(0);
    private readonly SemaphoreSlim _litBuilt = new(0);
    private volatile bool _quitting;
    private bool _awaitingShadow, _awaitingLit;
    private ExceptionDispatchInfo? _failure;
    private CharacterScene? _scene;
    private DrawCulling _culling;
    private bool _shadows;

    /// <summary>Bodies drawn in the lit pass last frame: one draw item each.</summary>
    public int LitBodies => _lit.BodyCount;

    public int ShadowBodies => _shadow.BodyCount;

    public int LitVertices => _lit.VertexCount;

    public int ShadowVertices => _shadow.VertexCount;

    public int LitTriangles => _lit.TriangleCount;

    public int ShadowTriangles => _shadow.TriangleCount;

    /// <summary>Poses the bodies and starts building both meshes, the shadow's first; drawing waits for each.</summary>
    public void BeginPrepare(CharacterScene scene, in DrawCulling culling, bool shadows)
    {
        AwaitShadow();
        AwaitLit();
        // Posing reads the animators and may look links up again: that stays on the thread that owns the world.
        scene.Prepare();
        _scene = scene;
        _culling = culling;
        _shadows = shadows;
        if (_builder == null)
        {
            _builder = new Thread(BuildLoop) { IsBackground = true, Name = "Character meshes" };
            _builder.Start();
        }
        _awaitingShadow = _awaitingLit = true;
        _start.Release();
    }

    private void AwaitShadow()
    {
        if (!_awaitingShadow) return;
        _shadowBuilt.Wait();
        _awaitingShadow = false;
        ThrowIfFailed();
        _shadowGpu.Upload(_shadow);
    }

    private void AwaitLit()
    {
        if (!_awaitingLit) return;
        _litBuilt.Wait();
        _awaitingLit = false;
        ThrowIfFailed();
        _litGpu.Upload(_lit);
    }

    private void ThrowIfFailed()
    {
        if (_failure is not { } failure) return;
        _failure = null;
        AwaitLit();
        failure.Throw();
    }

    private void BuildLoop()
    {
        while (true)
        {
            _start.Wait();
            if (_quitting) return;
            bool shadowDone = false;
            try
            {
                BuildShadow(_scene!, _culling, _shadows);
                shadowDone = true;
                _shadowBuilt.Release();
                BuildLit(_scene!, _culling);
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
                if (!shadowDone) _shadowBuilt.Release();
            }
            _litBuilt.Release();
        }
    }

    private void BuildShadow(CharacterScene scene, in DrawCulling culling, bool shadows)
    {
        _shadow.Clear();
        _shadow.CullBackFacesAlong(culling.LightDirection);
        if (!shadows) return;
        for (int i = 0; i < scene.BodyCount; i++)
        {
            scene.GetBounds(i, out var centre, out float radius);
            if (culling.Light.Touches(centre, radius)) scene.Write(i, CharacterDetail.Shadow, _shadow);
        }
    }

    private void BuildLit(CharacterScene scene, in DrawCulling culling)
    {
        _lit.Clear();
        // Faces turned away are dropped here, before the driver shades their corners on the submitting thread.
        _lit.CullBackFacesFrom(culling.Eye);
        int n = scene.BodyCount;
        if (_keys.Length < n)
        {
            Array.Resize(ref _keys, Math.Max(n, _keys.Length * 2));
            Array.Resize(ref _order, _keys.Length);
        }
        int seen = 0;
        for (int i = 0; i < n; i++)
        {
            scene.GetBounds(i, out var centre, out float radius);
            if (!culling.Camera.Touches(centre, radius)) continue;
            _keys[seen] = Vector3.DistanceSquared(centre, culling.Eye);
            _order[seen++] = i;
        }
        // Nearest first, so bodies in front fill the depth buffer before those they hide are shaded.
        Array.Sort(_keys, _order, 0, seen);
        for (int k = 0; k < seen; k++)
        {
            int i = _order[k];
            scene.Write(i, DetailFor(scene.GetHeight(i), MathF.Sqrt(_keys[k]), culling.FocalPixels), _lit);
        }
    }

    /// <summary>The detail for a body <paramref name="height"/> tall, <paramref name="distance"/> from the eye.</summary>
    public static CharacterDetail DetailFor(float height, float distance, float focalPixels)
    {
        float pixels = height * focalPixels / MathF.Max(distance, 1e-3f);
        return pixels >= FullPixels ? CharacterDetail.Full : pixels >= MediumPixels ? CharacterDetail.Medium : CharacterDetail.Low;
    }

    /// <summary>Draws into the bound pass with the characters' program, then hands the props' back; returns the draw calls made.</summary>
    public int Draw(bool shadowPass, LitPipeline pipeline, uint white)
    {
        if (shadowPass) AwaitShadow();
        else AwaitLit();
        var mesh = shadowPass ? _shadowGpu : _litGpu;
        if (!mesh.HasVertices) return 0;
        pipeline.UsePosed(true, shadowPass);
        if (!shadowPass) LitPipeline.BindAlbedo(white);
        int calls = mesh.Draw();
        pipeline.UsePosed(false, shadowPass);
        return calls;
    }

    public void Dispose()
    {
        if (_awaitingShadow) _shadowBuilt.Wait();
        if (_awaitingLit) _litBuilt.Wait();
        _awaitingShadow = _awaitingLit = false;
        if (_builder != null)
        {
            _quitting = true;
            _start.Release();
            _builder.Join();
        }
        _start.Dispose();
        _shadowBuilt.Dispose();
        _litBuilt.Dispose();
        _litGpu.Dispose();
        _shadowGpu.Dispose();
    }
}
