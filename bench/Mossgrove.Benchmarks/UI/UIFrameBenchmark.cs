using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.UI;

/// <summary>
/// One frame of a busy screen: a finger circling over a canvas of buttons and labels in layout groups, a joystick
/// pan gesture registered, the UI event step, the gesture dispatch and the presentation layout pass.
/// Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UIFrameBenchmark
{
    private World _world = null!;
    private CirclingFinger _finger = null!;

    [Params(50, 200)]
    public int Buttons { get; set; }

    private sealed class CirclingFinger : IInputSource
    {
        private int _frame;

        public void Sample(InputFeed feed)
        {
            _frame++;
            float a = _frame * 0.05f;
            // Lift and touch down again every 120 frames so taps, clicks and gesture starts are in the mix.
            if (_frame % 120 == 0) return;
            feed.Touch(0, new Vector2(500f + 300f * MathF.Cos(a), 400f + 300f * MathF.Sin(a)));
            feed.SetKey(Key.W, _frame % 30 < 15);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var scope = _world.MakeCurrent();
        _finger = new CirclingFinger();
        _world.Input.Source = _finger;
        _world.Screen.SetRenderSize(1000, 800);
        _ = _world.UIEvents;
        var pan = new PanGesture { ThresholdUnits = 0, AllowSimultaneousExecutionWithAllGestures = true };
        _world.Gestures.AddGesture(pan);

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var column = NewRect("column", canvas.Transform, new Vector2(400, 800));
        column.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = UIPadding.All(8);
        layout.Spacing = 2;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        for (int i = 0; i < Buttons; i++)
        {
            var row = NewRect($"button{i}", column.Transform, new Vector2(100, 20));
            row.SceneObject.AddComponent<Image>().Sprite = Sprite.Solid("button", Color.Gray);
            row.SceneObject.AddComponent<Button>();
            var caption = NewRect("caption", row.Transform, new Vector2(80, 16)).SceneObject.AddComponent<Label>();
            caption.Text = $"<b>Upgrade</b> <color=#FFD700>{i}</color>";
            caption.RaycastTarget = false;
        }
        _world.StepFrames(240);
    }

    private static RectTransform NewRect(string name, Transform parent, Vector2 size)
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
    public void Frame() => _world.Step(1f / 60f);
}
