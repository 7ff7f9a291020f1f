using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Options for a new world.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 12345;

    /// <summary>The calendar clock (cache ages, file stamps, log lines); tests pass a fake one.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Where the game clock, <see cref="GameTime.UtcNow"/>, starts; <see cref="GameTime.DefaultEpoch"/> when unset.</summary>
    public DateTimeOffset? Epoch { get; init; }

    /// <summary>Add a console sink to the log (off in tests, which capture instead).</summary>
    public bool LogToConsole { get; init; } = true;

    public string SceneName { get; init; } = "Main";

    /// <summary>A development build: debug overlays on by default, optional developer steps allowed.</summary>
    public bool DevelopmentBuild { get; init; }
}

/// <summary>
/// One running game: scenes, clocks, the shared random source, services and the frame loop.
/// Anything the game treats as global lives here, reachable through <see cref="Current"/>, so that two
/// worlds in one process (two tests in parallel) never see each other.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    private object?[] _locals = new object?[32];
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<(FramePhase Phase, IFrameSystem System)> _systems = [];
    private readonly List<IFrameSystem>[] _byPhase;
    private readonly Dictionary<Type, object> _services = [];
    // Reused by every copy: what was copied to what, and the components still to fill in.
    private readonly Dictionary<object, object> _cloneMap = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneComponent From, SceneComponent To)> _clonePairs = [];
    private long _instanceCounter;
    private string? _pendingScene;
    private float _fixedAccumulator;
    private bool _stepping;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        Time = new GameTime(options.Clock ?? TimeProvider.System, options.Epoch ?? GameTime.DefaultEpoch);
        Random = new RandomSource(options.Seed);
        Logger = new Logger();
        if (options.LogToConsole) Logger.AddSink(new ConsoleLogSink());
        SynchronizationContext = new WorldSynchronizationContext(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tasks = new TaskRunner(this);
        Resources = new Resources();
        _byPhase = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _byPhase.Length; i++) _byPhase[i] = [];
        ActiveScene = new Scene(this, options.SceneName);
        PersistentScene = new Scene(this, "Persistent");
        DevelopmentBuild = options.DevelopmentBuild;
        t_current ??= this;
        WorldCreated?.Invoke(this);
    }

    /// <summary>Called for every new world, so runtime subsystems can attach their systems and services.</summary>
    internal static event Action<World>? WorldCreated;

    /// <summary>The world being stepped on this thread, or the last one made current on it.</summary>
    public static World? Current => t_current;

    public WorldOptions Options { get; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public Logger Logger { get; }

    public Resources Resources { get; }

    public RoutineRunner Routines { get; }

    public TaskRunner Tasks { get; }

    /// <summary>Free boxes of async methods that waited, for <see cref="WorldValueTaskMethodBuilder"/>.</summary>
    internal TaskBoxPool TaskBoxes { get; } = new();

    public WorldSynchronizationContext SynchronizationContext { get; }

    internal Lifecycle Lifecycle { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    public bool DevelopmentBuild { get; set; }

    /// <summary>Gravity for rigid bodies, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Increments whenever objects are added, removed or reparented.</summary>
    public int HierarchyVersion { get; private set; }

    /// <summary>Invoked after a scene was loaded by <see cref="LoadScene"/>.</summary>
    public EventHook<Scene> SceneLoaded { get; } = new();

    /// <summary>Invoked when a component is destroyed, before it leaves its object (systems drop it).</summary>
    public EventHook<SceneComponent> ComponentDestroyed { get; } = new();

    public bool IsDisposed { get; private set; }

    /// <summary>Makes this world current on this thread until the returned scope is disposed: its statics, and its
    /// synchronization context, so that <c>async void</c> code started outside a frame still reports to the world.</summary>
    public Scope MakeCurrent()
    {
        var previous = t_current;
        var previousContext = System.Threading.SynchronizationContext.Current;
        t_current = this;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        return new Scope(previous, previousContext);
    }

    public readonly struct Scope(World? previous, SynchronizationContext? previousContext) : IDisposable
    {
        public void Dispose()
        {
            t_current = previous;
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    internal long NextInstanceId() => ++_instanceCounter;

    internal void NotifyHierarchyChanged() => HierarchyVersion++;

    /// <summary>Goes up whenever a component is added to a live object or destroyed.</summary>
    internal int ComponentsVersion { get; private set; }

    internal void NotifyComponentsChanged() => ComponentsVersion++;

    /// <summary>Goes up whenever something the UI layout reads may have changed (an active flag, an enabled component,
    /// a rectangle, a label's text, a group's settings), so the layout pass can skip frames where nothing did.</summary>
    internal int UIVersion { get; private set; }

    internal void NotifyUIChanged() => UIVersion++;

    /// <summary>Something the layout reads changed at <paramref name="at"/>: only the root canvas it is drawn on is laid
    /// out again, or the whole UI when it is under no canvas.</summary>
    internal void NotifyUIChanged(Transform at)
    {
        var root = UISystem.RootCanvasOf(at);
        if (root == null) UIVersion++;
        else root.LayoutVersion++;
    }

    internal void NotifyComponentDestroyed(SceneComponent c) => ComponentDestroyed.Invoke(c);

    internal object? GetLocal(int index) => index < _locals.Length ? _locals[index] : null;

    internal void SetLocal(int index, object? value)
    {
        if (index >= _locals.Length) Array.Resize(ref _locals, Math.Max(index + 1, _locals.Length * 2));
        _locals[index] = value;
    }

    // ---------------- services ----------------

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetRequiredService<T>() where T : class
        => GetService<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name} service.");

    /// <summary>The service of type T, created by <paramref name="factory"/> on first use.</summary>
    public T GetOrAddService<T>(Func<World, T> factory) where T : class
    {
        if (GetService<T>() is { } s) return s;
        var made = factory(this);
        SetService(made);
        return made;
    }

    // ---------------- systems ----------------

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        _systems.Add((phase, system));
        // A new list, not an edit: a phase that is running keeps walking the list it started with.
        var list = new List<IFrameSystem>(_byPhase[(int)phase]) { system };
        list.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _byPhase[(int)phase] = list;
    }

    public void RemoveSystem(IFrameSystem system)
    {
        _systems.RemoveAll(s => ReferenceEquals(s.System, system));
        for (int i = 0; i < _byPhase.Length; i++)
            if (_byPhase[i].Contains(system)) _byPhase[i] = _byPhase[i].Where(s => !ReferenceEquals(s, system)).ToList();
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var (_, s) in _systems)
            if (s is T t) return t;
        return null;
    }

    private void RunPhase(FramePhase phase, float dt)
    {
        var list = _byPhase[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(this, dt); }
            catch (Exception e) { Log.Error($"#World# {list[i].GetType().Name} failed in {phase}: {e}"); }
        }
    }

    // ---------------- the frame ----------------

    /// <summary>
    /// Steps one frame of <paramref name="deltaSeconds"/> unscaled seconds, in this order:
    ///  1. clocks advance; components enabled since the last frame get their first start step (creation order);
    ///  2. input is sampled and gestures update (<see cref="FramePhase.Input"/>);
    ///  3. fixed physics steps as the frame's game time calls for, each followed by the components' fixed update;
    ///  4. components' update, in creation order;
    ///  5. routines resume;
    ///  6. the task phase: posted continuations run, then due waits complete and their continuations run;
    ///  7. animation and character controllers (<see cref="FramePhase.Animation"/>);
    ///  8. navigation agents' crowd step (<see cref="FramePhase.Navigation"/>);
    ///  9. one trigger pass over final positions (<see cref="FramePhase.Triggers"/>);
    /// 10. tweens advance (<see cref="FramePhase.Tweens"/>);
    /// 11. components' late update;
    /// 12. cameras (<see cref="FramePhase.Cameras"/>), then presentation (<see cref="FramePhase.Presentation"/>);
    /// 13. end of frame: end-of-frame routines, destroyed objects are flushed, a requested scene loads.
    /// The desktop app draws after this returns.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (_stepping) throw new InvalidOperationException("World.Step is not re-entrant.");
        _stepping = true;
        var previousWorld = t_current;
        var previousContext = System.Threading.SynchronizationContext.Current;
        t_current = this;
        SynchronizationContext.MainThreadId = Environment.CurrentManagedThreadId;
        System.Threading.SynchronizationContext.SetSynchronizationContext(SynchronizationContext);
        try
        {
            Time.Advance(deltaSeconds);
            float dt = Time.DeltaTime;

            Lifecycle.RunStarts();
            RunPhase(FramePhase.Input, Time.UnscaledDeltaTime);

            _fixedAccumulator += dt;
            int steps = 0;
            float fixedDt = Time.FixedDeltaTime;
            while (_fixedAccumulator + 1e-6f >= fixedDt && fixedDt > 0f)
            {
                _fixedAccumulator -= fixedDt;
                if (steps++ >= Time.MaxFixedStepsPerFrame) { _fixedAccumulator = 0f; break; }
                Time.FixedTimeAsDouble += fixedDt;
                RunPhase(FramePhase.FixedStep, fixedDt);
                Lifecycle.RunFixedUpdate();
            }

            Lifecycle.RunUpdate();
            Routines.Step();
            SynchronizationContext.Drain();
            Tasks.Step();
            RunPhase(FramePhase.Animation, dt);
            RunPhase(FramePhase.Navigation, dt);
            RunPhase(FramePhase.Triggers, dt);
            RunPhase(FramePhase.Tweens, dt);
            Lifecycle.RunLateUpdate();
            RunPhase(FramePhase.Cameras, dt);
            RunPhase(FramePhase.Presentation, dt);

            Routines.StepEndOfFrame();
            Lifecycle.FlushDestroys();
            if (_pendingScene != null) LoadPendingScene();
        }
        finally
        {
            System.Threading.SynchronizationContext.SetSynchronizationContext(previousContext);
            t_current = previousWorld ?? this;
            _stepping = false;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of equal length.</summary>
    public void StepFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed (at least one frame).</summary>
    public void StepSeconds(float seconds, float deltaSeconds = 1f / 60f)
    {
        double end = Time.TimeAsDouble + seconds - RoutineRunner.TimeEpsilon;
        do Step(deltaSeconds); while (Time.TimeAsDouble < end);
    }

    // ---------------- objects ----------------

    /// <summary>
    /// Makes <see cref="Instantiate"/>'s copy of <paramref name="type"/>, a component class or a [ClonedByValue] class
    /// (anything else is left alone), ready before its first copy: compiling it takes a millisecond or two, which a host
    /// may spend on other cores while it builds its scene. Safe on any thread; the copies are shared by every world.
    /// </summary>
    public static void PrepareCopy(Type type) => Cloner.Prepare(type);

    /// <summary>Copies a template or a live object into the active scene (or under <paramref name="parent"/>),
    /// then creates it as a new object.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        using var _ = MakeCurrent();
        var scene = parent?.SceneObject.Scene ?? ActiveScene;
        if (parent != null && parent.SceneObject.IsTemplate)
            throw new ArgumentException("Cannot instantiate under a template.", nameof(parent));
        var copy = Cloner.Clone(original, scene, parent, _cloneMap, _clonePairs);
        Lifecycle.CreateHierarchy(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using var _ = MakeCurrent();
        var scene = parent?.SceneObject.Scene ?? ActiveScene;
        var copy = Cloner.Clone(original, scene, parent, _cloneMap, _clonePairs);
        if (parent == null) copy.Transform.SetLocalPositionAndRotation(position, rotation);
        else copy.Transform.SetPositionAndRotation(position, rotation);
        Lifecycle.CreateHierarchy(copy);
        return copy;
    }

    /// <summary>Copies a component's whole object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : SceneComponent
    {
        int index = original.SceneObject._components.IndexOf(original);
        var copy = Instantiate(original.SceneObject, parent);
        return (T)copy._components[index];
    }

    /// <summary>Destroys an object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsTemplate) throw new ArgumentException("Templates are not destroyed; drop them.", nameof(obj));
        Lifecycle.QueueDestroy(obj);
    }

    public void Destroy(SceneComponent component) => Lifecycle.QueueDestroy(component);

    /// <summary>Destroys at once; for tools and tests, never from inside a component's own call.</summary>
    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyObjectNow(obj);

    /// <summary>Moves a root object into the persistent scene so it survives scene changes.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || ReferenceEquals(root.Scene, PersistentScene)) return;
        root.Scene!.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => ActiveScene.FindComponent<T>(includeInactive) ?? PersistentScene.FindComponent<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ActiveScene.FindComponents(results, includeInactive);
        PersistentScene.FindComponents(results, includeInactive);
    }

    public SceneObject? Find(string name) => ActiveScene.Find(name) ?? PersistentScene.Find(name);

    // ---------------- scenes ----------------

    public void RegisterScene(string name, Action<Scene> builder) => _sceneBuilders[name] = builder;

    public bool HasScene(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Replaces the active scene with a newly built one at the end of this frame; persistent objects stay.</summary>
    public void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"#World# no scene named '{name}'");
            return;
        }
        _pendingScene = name;
        if (!_stepping) LoadPendingScene();
    }

    private void LoadPendingScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        using var _ = MakeCurrent();
        foreach (var root in ActiveScene.RootObjects.ToArray()) Lifecycle.QueueDestroy(root);
        Lifecycle.FlushDestroys();
        ActiveScene = new Scene(this, name);
        _sceneBuilders[name](ActiveScene);
        NotifyHierarchyChanged();
        SceneLoaded.Invoke(ActiveScene);
    }

    /// <summary>Builds the initial content of the active scene through a registered builder, at once.</summary>
    public void BuildScene(string name)
    {
        using var _ = MakeCurrent();
        _sceneBuilders[name](ActiveScene);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        using (MakeCurrent())
        {
            foreach (var root in ActiveScene.RootObjects.ToArray()) Lifecycle.QueueDestroy(root);
            foreach (var root in PersistentScene.RootObjects.ToArray()) Lifecycle.QueueDestroy(root);
            Lifecycle.FlushDestroys();
            foreach (var (_, s) in _systems) (s as IDisposable)?.Dispose();
            foreach (var s in _services.Values) if (s is IDisposable d) d.Dispose();
            foreach (var sink in Logger.Sinks) (sink as IDisposable)?.Dispose();
        }
        IsDisposed = true;
        if (ReferenceEquals(t_current, this)) t_current = null;
    }
}
