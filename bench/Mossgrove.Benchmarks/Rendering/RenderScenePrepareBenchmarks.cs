/*
 * Setup fills one world with props and scenery and prepares its render scene once, so measuring
 * starts from a scene already gathered. Each measured call turns the props through the transforms
 * kept in _moving, prepares the scene again and returns the instance count. Cleanup disposes the
 * world that both share.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Rendering;

/// <summary>
/// The renderer's per-frame gather: 2,000 moving renderers written into instance groups and 500 static ones
/// checked for changes (none change, so no chunk is re-merged). Steady frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RenderScenePrepareBenchmarks
{
    private World _world = null!;
    private RenderScene _scene = null!;
    private Transform[] _moving = [];
    private int _frame;

    [Params(2000)]
    public int Moving;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _moving = new Transform[Moving];
        // Box is listed twice, so i % 4 makes half of the props boxes: 1,000 of 2,000, with 500
        // spheres and 500 cylinders.
        var kinds = new[] { PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder };
        for (int i = 0; i < Moving; i++)
        {
            var o = new SceneObject("Prop");
            o.Transform.LocalPosition = new Vector3(i % 50, 0f, i / 50);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = kinds[i % kinds.Length];
            r.Color = new Color(i % 7 / 7f, 0.5f, 0.5f);
            _moving[i] = o.Transform;
        }
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("Scenery");
            // The integer division comes before the scaling: i = 30 lands in column 5, row 1, at x
            // 10, z 2.
            o.Transform.LocalPosition = new Vector3(i % 25 * 2f, 0f, i / 25 * 2f);
            var r = o.AddComponent<MeshRenderer>();
            r.Static = true;
            r.Texture = new TextureDescriptor(TextureKeys.Wood, 2f);
        }
        _scene = _world.RenderScene;
        _scene.Prepare();
    }

    [Benchmark]
    public int PrepareWithEveryPropMoving()
    {
        // The angle grows by 0.01 radians a call, since a constant rotation would leave the props
        // still after the first call.
        float a = ++_frame * 0.01f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        for (int i = 0; i < _moving.Length; i++) _moving[i].LocalRotation = spin;
        _scene.Prepare();
        return _scene.InstanceCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
