using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.UI;

/// <summary>
/// A frame of a still screen of buttons with captions, stepped and painted into quads as the desktop app would (its
/// painter, without a window): the layout pass and the painting. A still screen should cost about the same per
/// button at 50 and at 200 buttons, and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PaintedUIFrameBenchmark
{
    private World _world = null!;
    private readonly WindowlessPainting _painting = new();

    [Params(50, 200)]
    public int Buttons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var scope = _world.MakeCurrent();
        _world.Screen.SetRenderSize(1000, 800);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var column = Rect("column", canvas.Transform, new Vector2(400, 800));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = UIPadding.All(8);
        layout.Spacing = 2;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        for (int i = 0; i < Buttons; i++)
        {
            var row = Rect($"button{i}", column.Transform, new Vector2(100, 20));
            row.SceneObject.AddComponent<Image>().Sprite = Sprite.Named("button");
            row.SceneObject.AddComponent<Button>();
            var caption = Rect("caption", row.Transform, new Vector2(80, 16)).SceneObject.AddComponent<Label>();
            caption.Text = $"<b>Upgrade</b> <color=#FFD700>{i}</color>";
            caption.RaycastTarget = false;
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        _world.Step(1f / 60f);
        using var _ = _world.MakeCurrent();
        _painting.Paint(_world);
    }
}
