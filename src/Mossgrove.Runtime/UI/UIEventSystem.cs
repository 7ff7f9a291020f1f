using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Turns pointers into UI events for one world (<c>world.UIEvents</c>). It runs in <see cref="FramePhase.Input"/>
/// right after the input is sampled and before the gestures: it brings the UI layout up to date, hit-tests every
/// pointer (the fingers when there are any or a finger drives the pointer, the mouse otherwise), and sends enter and
/// exit as the topmost handler under a pointer changes, down when it presses, and up, then click, when it lifts.
/// A click goes to the click handler the pointer went down on, only if the pointer comes up over it again.
/// It is also the gestures' touch filter: a finger that touches down on interactive UI (an object, or a parent of
/// it, with a pointer down, up or click handler: buttons, toggles, a dialog's shade) never reaches a gesture, while
/// plain pictures and text, such as the joystick's own ring, let it through.
/// </summary>
public sealed class UIEventSystem : IFrameSystem, IGestureTouchFilter
{
    private const int MaxPointers = 16;

    private readonly World _world;
    private readonly PointerEventData[] _pointers = new PointerEventData[MaxPointers];

    private enum Kind { Down, Up, Click, Enter, Exit }

    public UIEventSystem(World world)
    {
        _world = world;
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new PointerEventData();
    }

    public int Order => -500;

    /// <summary>The pointer's state, or none when that pointer has not been seen.</summary>
    public PointerEventData? GetPointer(int pointerId = InputState.MousePointerId)
    {
        foreach (var p in _pointers)
            if (p.InUse && p.PointerId == pointerId) return p;
        return null;
    }

    /// <summary>The pointer (the mouse by default) is over a graphic that takes it, as of this frame's UI step.</summary>
    public bool IsPointerOverUI(int pointerId = InputState.MousePointerId) => GetPointer(pointerId)?.Hit != null;

    /// <summary>A graphic that takes the pointer lies under this screen point (pixels, top-left origin) now.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => _world.UI.Raycast(screenPoint) != null;

    /// <summary>The object a pointer went down on and still holds.</summary>
    public SceneObject? GetPressed(int pointerId = InputState.MousePointerId) => GetPointer(pointerId)?.Pressed;

    /// <summary>A control that reacts to the pointer lies under this screen point now.</summary>
    public bool IsPointerOverInteractiveUI(Vector2 screenPoint)
    {
        var hit = _world.UI.Raycast(screenPoint)?.SceneObject;
        return hit != null && (FindHandler(Kind.Down, hit) ?? FindHandler(Kind.Up, hit) ?? FindHandler(Kind.Click, hit)) != null;
    }

    bool IGestureTouchFilter.ShouldIgnoreTouch(int pointerId, Vector2 screenPosition) => IsPointerOverInteractiveUI(screenPosition);

    public void Step(World world, float deltaSeconds)
    {
        var ui = world.UI;
        ui.UpdateLayoutIfChanged();
        var input = world.Input;
        foreach (var p in _pointers) p.Seen = false;

        if (input.TouchCount > 0 || (input.SimulateMouseWithTouches && input.PointerDrivenByTouch))
        {
            foreach (ref readonly var t in input.Touches)
            {
                var p = Acquire(t.Id, t.Position);
                if (p == null) continue;
                Process(ui, p, t.Position, t.Phase == TouchPhase.Began, t.IsFinished, t.Phase == TouchPhase.Cancelled, lifts: t.IsFinished);
            }
        }
        else
        {
            var p = Acquire(InputState.MousePointerId, input.PointerPosition);
            if (p != null)
                Process(ui, p, input.PointerPosition, input.PointerWentDown(PointerButton.Left), input.PointerWentUp(PointerButton.Left), false, lifts: false);
        }

        // A pointer that went away (a finger gone, the mouse replaced by fingers) leaves what it was over.
        foreach (var p in _pointers)
        {
            if (!p.InUse || p.Seen) continue;
            Release(p);
            Leave(p);
            p.InUse = false;
        }
    }

    private PointerEventData? Acquire(int id, Vector2 position)
    {
        PointerEventData? free = null;
        foreach (var p in _pointers)
        {
            if (p.InUse && p.PointerId == id)
            {
                p.Seen = true;
                return p;
            }
            if (!p.InUse) free ??= p;
        }
        if (free == null) return null;
        free.InUse = true;
        free.Seen = true;
        free.PointerId = id;
        free.Position = position;
        free.Hit = null;
        free.Hovered = free.Pressed = free.ClickTarget = null;
        free.IsPressed = false;
        free.Delta = Vector2.Zero;
        return free;
    }

    private void Process(UISystem ui, PointerEventData p, Vector2 position, bool pressed, bool released, bool cancelled, bool lifts)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        var hit = ui.Raycast(position);
        p.Hit = hit;
        var hitObject = hit?.SceneObject;

        var hoverTarget = FindHandler(Kind.Enter, hitObject) ?? FindHandler(Kind.Exit, hitObject);
        if (!ReferenceEquals(hoverTarget, p.Hovered))
        {
            Leave(p);
            p.Hovered = hoverTarget;
            if (hoverTarget != null) Execute(Kind.Enter, hoverTarget, p);
        }

        if (pressed)
        {
            p.PressPosition = position;
            p.IsPressed = true;
            var down = FindHandler(Kind.Down, hitObject);
            var click = FindHandler(Kind.Click, hitObject);
            p.Pressed = down ?? click;
            p.ClickTarget = click;
            if (down != null) Execute(Kind.Down, down, p);
        }

        if (released && p.IsPressed)
        {
            var clickTarget = p.ClickTarget;
            Release(p);
            if (!cancelled && clickTarget != null && ReferenceEquals(FindHandler(Kind.Click, hitObject), clickTarget))
                Execute(Kind.Click, clickTarget, p);
        }

        if (lifts)
        {
            Leave(p);
            p.Hit = null;
        }
    }

    private static void Release(PointerEventData p)
    {
        if (!p.IsPressed) return;
        var pressed = p.Pressed;
        p.IsPressed = false;
        p.Pressed = null;
        p.ClickTarget = null;
        if (pressed != null) Execute(Kind.Up, pressed, p);
    }

    private static void Leave(PointerEventData p)
    {
        var hovered = p.Hovered;
        p.Hovered = null;
        if (hovered != null) Execute(Kind.Exit, hovered, p);
    }

    /// <summary>The first object from <paramref name="start"/> up with an enabled component handling the event.</summary>
    private static SceneObject? FindHandler(Kind kind, SceneObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject._components;
            for (int i = 0; i < components.Count; i++)
                if (Handles(kind, components[i])) return t.SceneObject;
        }
        return null;
    }

    private static bool Handles(Kind kind, SceneComponent c)
    {
        if (!c.IsActiveAndEnabled) return false;
        return kind switch
        {
            Kind.Down => c is IPointerDownHandler,
            Kind.Up => c is IPointerUpHandler,
            Kind.Click => c is IPointerClickHandler,
            Kind.Enter => c is IPointerEnterHandler,
            _ => c is IPointerExitHandler,
        };
    }

    private static void Execute(Kind kind, SceneObject target, PointerEventData p)
    {
        if (target.IsDestroyed) return;
        var components = target._components;
        // Handlers may add or remove components; walk by index and re-read the count.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Handles(kind, c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(p); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(p); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(p); break;
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(p); break;
                    default: ((IPointerExitHandler)c).OnPointerExit(p); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"#UIEventSystem# {c.GetType().Name} failed on pointer {kind}: {e}");
            }
        }
    }
}
