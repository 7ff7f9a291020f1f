using System.Numerics;

namespace Mossgrove.Runtime.Tests.UI;

/// <summary>A world with a 1000 × 800 screen, a scripted input source and helpers to build UI trees.</summary>
internal sealed class UITestWorld : TestWorld
{
    public UITestWorld()
    {
        World.Input.Source = Script;
        World.Screen.SetRenderSize(1000, 800);
        _ = World.UIEvents;
    }

    public ScriptedInputSource Script { get; } = new();

    public void Layout() => World.UI.UpdateLayout();

    public Canvas NewCanvas(int sortOrder = 0, string name = "Canvas")
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, anchored at a point (the parent's centre by default).</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A button with an image, centred at canvas point <paramref name="centre"/> (y up) of a root canvas.</summary>
    public static (Button Button, Image Image) NewButton(string name, Component parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var rt = Rect(name, parent, centre, size, anchor: Vector2.Zero);
        var image = rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        if (clicks != null) button.OnClick.AddListener(() => clicks.Add(name));
        return (button, image);
    }

    /// <summary>Screen point (y down) of a canvas point (y up) on an unscaled 1000 × 800 overlay.</summary>
    public static Vector2 Screen(float x, float y) => new(x, 800 - y);

}

/// <summary>Lets the helpers take any component as a parent.</summary>
internal readonly struct Component(Transform transform)
{
    public Transform Transform { get; } = transform;

    public static implicit operator Component(SceneComponent c) => new(c.Transform);
}
