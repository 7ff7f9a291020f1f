using System.Collections;
using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Base of every behaviour. Lifecycle, in order: <see cref="OnCreated"/> (at once, when added to a live object
/// or when its object is instantiated), <see cref="OnEnabled"/> (at once, when active and enabled),
/// <see cref="OnStarted"/> (at the start of the next frame, before the first update; may be <c>async void</c>),
/// then every frame <see cref="OnFixedUpdate"/>, <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>;
/// <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end of the frame it is destroyed in.
/// Only overridden per-frame methods are called: the world looks the overrides up once per type.
/// </summary>
public abstract class SceneComponent
{
    private bool _enabled = true;

    /// <summary>The object this component belongs to; set when it is added.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is a template.");

    public string Name => SceneObject.Name;

    // Lifecycle bookkeeping, owned by the world; never copied by Instantiate.
    internal long CreationOrder;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal bool PendingDestroy;

    public bool IsDestroyed { get; internal set; }

    public bool HasStarted => Started;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is Canvas) SceneObject?.World?.NotifyUIChanged();
            else if (ConcernsUI) SceneObject?.World?.NotifyUIChanged(SceneObject.Transform);
            if (SceneObject != null && !SceneObject.IsTemplate && Created && !IsDestroyed)
                World.Lifecycle.RefreshEnabled(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Adding, enabling or destroying it can change the UI layout: a UI component, or anything on a rectangle.</summary>
    internal bool ConcernsUI => this is RectTransform or Canvas or CanvasGroup || SceneObject is { Transform.HasRect: true };

    /// <summary>For the UI's own components: a setting the layout reads changed (its canvas is laid out again).</summary>
    private protected void NotifyUIChanged()
    {
        if (SceneObject is { } o) o.World?.NotifyUIChanged(o.Transform);
    }

    /// <summary>For a canvas: a setting that orders or sizes the canvases changed, so the whole UI is laid out again.</summary>
    private protected void NotifyWholeUIChanged() => SceneObject?.World?.NotifyUIChanged();

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject != null && !SceneObject.IsTemplate && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider started overlapping a trigger on this object (or this object's trigger touched it).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- conveniences that read like the game's own words ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : SceneComponent, new() => SceneObject.AddComponent<T>();

    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts <paramref name="routine"/> in <paramref name="finished"/>, a routine of this component's that
    /// has ended and that only the caller holds, when the runner has let go of it; else in a new one.</summary>
    public Routine StartRoutine(IEnumerator routine, Routine? finished) => World.Routines.Start(this, routine, finished);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (SceneObject?.World is { } w) w.Routines.StopAll(this);
    }

    /// <summary>Game-time wait owned by this component: never resumed once the component is destroyed.</summary>
    public ValueTask Wait(float seconds) => World.Tasks.Delay(seconds, this, realtime: false);

    public ValueTask WaitRealtime(float seconds) => World.Tasks.Delay(seconds, this, realtime: true);

    public ValueTask NextFrame() => World.Tasks.NextFrame(this);

    public ValueTask WaitUntil(Func<bool> condition) => World.Tasks.Until(condition, this);

    public static void Destroy(SceneObject? obj)
    {
        if (obj?.World is { } w) w.Destroy(obj);
    }

    public static void Destroy(SceneComponent? component)
    {
        if (component?.SceneObject?.World is { } w) w.Destroy(component);
    }

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
