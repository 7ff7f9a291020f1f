using System.Numerics;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// World-space canvases (order bubbles, marker prices, arrows, max signs) drawn in the 3D pass: each turned to
/// face the camera about its own position, sorted back to front, depth-tested against the scene but writing no
/// depth, so a bubble hides behind a shelf yet never cuts into the bubble behind it. Images and text are quads
/// straight in the world (no render texture), text rasterised at about the size it is seen.
/// The turn is only drawn: the canvas's transform keeps its own rotation.
/// </summary>
public sealed class WorldCanvasRenderer
{
    private const float NearestDepth = 0.05f;

    private readonly CanvasPainter _painter;
    private readonly UIMesh _mesh = new();
    private Canvas[] _order = new Canvas[8];
    private float[] _depth = new float[8];
    private int _count;

    public WorldCanvasRenderer(CanvasPainter painter) => _painter = painter;

    public int CanvasCount => _count;

    // The canvas's own place and scale on the given axes.
    private static Matrix4x4 Facing(Vector3 right, Vector3 up, Vector3 forward, Mossgrove.Runtime.Transform root)
    {
        var s = root.LossyScale;
        var p = root.Position;
        return new Matrix4x4(
            right.X * s.X, right.Y * s.X, right.Z * s.X, 0f,
            up.X * s.Y, up.Y * s.Y, up.Z * s.Y, 0f,
            forward.X * s.Z, forward.Y * s.Z, forward.Z * s.Z, 0f,
            p.X, p.Y, p.Z, 1f);
    }

    // A camera axis laid flat on the floor; the camera never rolls, so flattened right and forward stay square.
    private static Vector3 Upright(Vector3 axis)
    {
        var flat = new Vector3(axis.X, 0f, axis.Z);
        float len = flat.Length();
        return len < 1e-5f ? Vector3.UnitZ : flat / len;
    }

    public void Draw(UISystem ui, in RenderView camera)
    {
        if (Paint(ui, camera) == 0) return;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // Our matrices are row-vector; Raylib's take the column-vector form.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _mesh.Submit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>Lays the world canvases facing the camera out into quads, farthest first, without drawing them; the
    /// number of quads.</summary>
    public int Paint(UISystem ui, in RenderView camera)
    {
        _count = 0;
        var right = camera.Right;
        var up = camera.Up;
        var forward = camera.Forward;
        var eye = camera.Position;

        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Length; i++)
        {
            var canvas = canvases[i];
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || canvas.DrawItems.Length == 0) continue;
            float depth = Vector3.Dot(canvas.Transform.Position - eye, forward);
            if (depth < NearestDepth) continue;
            if (_count == _order.Length)
            {
                Array.Resize(ref _order, _count * 2);
                Array.Resize(ref _depth, _count * 2);
            }
            // Farthest first.
            int j = _count++;
            while (j > 0 && _depth[j - 1] < depth)
            {
                _order[j] = _order[j - 1];
                _depth[j] = _depth[j - 1];
                j--;
            }
            _order[j] = canvas;
            _depth[j] = depth;
        }
        if (_count == 0) return 0;

        _mesh.Clear();
        for (int i = 0; i < _count; i++)
        {
            var canvas = _order[i];
            var root = canvas.Transform;
            var toTarget = canvas.Facing switch
            {
                CanvasFacing.Transform => Matrix4x4.Identity,
                CanvasFacing.Upright => root.WorldToLocal * Facing(Upright(right), Vector3.UnitY, Upright(forward), root),
                _ => root.WorldToLocal * Facing(right, up, forward, root),
            };
            _painter.PaintCanvas(canvas, toTarget, _mesh, new PaintOptions(camera.PixelsPerMetre(_depth[i]), SnapToPixels: false, BucketedText: true));
        }
        for (int i = 0; i < _count; i++) _order[i] = null!;
        _painter.EndFrame();
        return _mesh.Count;
    }
}
