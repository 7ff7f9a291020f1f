/*
 * Checks how World.Instantiate copies a template or live object with its children and components.
 * The tests build a small hierarchy, fill component fields of many kinds, clone it and compare
 * copy with source. References to objects inside the cloned hierarchy must lead to their copies,
 * references outside it stay as they are, and a plain class is shared unless it is marked
 * ClonedByValue. Other tests cover event hooks, running routines, preparing a copy ahead of time
 * and loading templates by name from World.Resources.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// The mark gives each clone an instance of its own, in contrast to Definition below.
    /// </summary>
    [ClonedByValue]
    private sealed class Settings
    {
        public int Level = 1;
    }

    /// <summary>
    /// Carries no mark, so a clone holds the same instance as its source.
    /// </summary>
    private sealed class Definition
    {
        public string Id = "shared";
    }

    private sealed class Holder : SceneComponent
    {
        public int Count = 3;
        public float Speed;
        public Transform? Inside;
        public Transform? Outside;
        public Holder? Sibling;
        public List<Transform> Points = [];
        public Transform[] Slots = [];
        public Definition? Def;
        public Settings Tuning = new();
        public EventHook<int> OnChanged = new();
        /// <summary>
        /// The copy ends up with 0, neither the source's value nor the initializer's 99, so code
        /// that uses such a field has to cope with the type's default.
        /// </summary>
        [NotCloned] public int Cache = 99;
        /// <summary>
        /// This counter is itself a copied field. A clone of a template goes from 0 to 1, while a
        /// clone of a live object starts from the copied 1 and ends at 2.
        /// </summary>
        public int CreatedCalls;
        protected internal override void OnCreated() => CreatedCalls++;
    }

    private sealed class Listener : SceneComponent
    {
        public int Heard;
        public void Hear(int v) => Heard += v;
    }

    /// <summary>
    /// Builds a root with one child slot. The holder sits on the root and refers to the slot
    /// through a field, a list, an array and an event hook, so each way of holding a reference can
    /// be checked. The holder and listener returned belong to the template, not to a clone.
    /// </summary>
    private static (SceneObject template, Holder holder, Listener listener) BuildTemplate()
    {
        var template = SceneObject.CreateTemplate("Shelf");
        var slot = SceneObject.CreateTemplate("Slot");
        slot.Transform.SetParent(template.Transform, worldPositionStays: false);
        slot.Transform.LocalPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        var listener = slot.AddComponent<Listener>();
        holder.Inside = slot.Transform;
        // The list holds the child and the root itself, as both have to be redirected to their
        // copies.
        holder.Points = [slot.Transform, template.Transform];
        holder.Slots = [slot.Transform];
        holder.Def = new Definition();
        holder.Speed = 2.5f;
        // The listener is passed as a target beside a static lambda that captures nothing, so a
        // clone's hook can be pointed at the copied listener.
        holder.OnChanged.AddAuthoredListener(listener, static (l, v) => l.Hear(v));
        return (template, holder, listener);
    }

    [Fact]
    public void A_clone_copies_fields_and_points_inner_references_at_the_copies()
    {
        using var t = new TestWorld();
        var outside = t.Create("outside");
        var (template, holder, _) = BuildTemplate();
        // This object isn't under the template, so the clone must keep pointing at it.
        holder.Outside = outside.Transform;
        // A second component of the same type on the same object: the reference has to lead to the
        // copy at the same position, index 1, and not just to any Holder.
        var holderSibling = template.AddComponent<Holder>();
        holder.Sibling = holderSibling;

        var copy = t.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var slotCopy = copy.Transform.GetChild(0);

        Assert.NotSame(holder, h);
        Assert.Equal(3, h.Count);
        Assert.Equal(2.5f, h.Speed);
        Assert.Same(slotCopy, h.Inside);
        Assert.Same(outside.Transform, h.Outside);
        Assert.Same(copy.GetComponents<Holder>()[1], h.Sibling);
        Assert.Equal([slotCopy, copy.Transform], h.Points);
        // The list itself has to be new too, or adding to the clone's points would change the
        // template's.
        Assert.NotSame(holder.Points, h.Points);
        Assert.Same(slotCopy, h.Slots[0]);
        Assert.Same(holder.Def, h.Def); // definitions are shared
        Assert.NotSame(holder.Tuning, h.Tuning); // marked plain data is copied
        Assert.Equal(0, h.Cache);
        Assert.Equal(new Vector3(0, 1, 0), slotCopy.LocalPosition);
        Assert.Equal(1, h.CreatedCalls);
        Assert.Equal(0, holder.CreatedCalls); // templates run nothing
    }

    private enum Mood { Calm, Busy }

    private readonly record struct Spot(Vector3 Position, int Index);

    /// <summary>
    /// The target has to be redirected inside the struct, while the weight is copied unchanged.
    /// </summary>
    private readonly record struct Anchor(Transform? Target, float Weight);

    /// <summary>
    /// Copied by value, yet it holds a reference into the hierarchy, so redirection has to reach
    /// inside the copied object as well.
    /// </summary>
    [ClonedByValue]
    private sealed class Route
    {
        public Transform? Stop;
        public int Legs = 1;
    }

    private abstract class HolderBase : SceneComponent
    {
        /// <summary>
        /// Both fields are private to the base class, so a copy that looked only at the fields
        /// Mixed declares would miss them.
        /// </summary>
        private readonly int _serial;
        private Transform? _baseInside;

        protected HolderBase(int serial) => _serial = serial;

        public int Serial => _serial;

        public Transform? BaseInside { get => _baseInside; set => _baseInside = value; }
    }

    // Fields of every kind the copy treats on its own: read-only and inherited private ones, structs with and
    // without references, references typed as object or an interface, delegates, a shared plain-data object.
    private sealed class Mixed() : HolderBase(7)
    {
        public readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        public Spot Spot;
        public Anchor Anchor;
        public Mood Mood;
        public string Label = "";
        public object? Boxed;
        public IDisposable? Disposable;
        public Func<int>? Callback;
        public Route? First;
        public Route? Second;
    }

    /// <summary>
    /// Being both a component and an IDisposable, it can be stored in a field typed as object and
    /// in one typed as an interface.
    /// </summary>
    private sealed class Lease : SceneComponent, IDisposable
    {
        public void Dispose() { }
    }

    [Fact]
    public void A_clone_copies_every_kind_of_field_as_a_field_by_field_copy_would()
    {
        using var t = new TestWorld();
        var template = SceneObject.CreateTemplate("Mixed");
        var inner = SceneObject.CreateTemplate("Inner");
        inner.Transform.SetParent(template.Transform, worldPositionStays: false);
        var lease = inner.AddComponent<Lease>();
        var mixed = template.AddComponent<Mixed>();
        Func<int> callback = static () => 42;
        // One route goes into both fields, so the clone must hold one new route twice and not two
        // separate copies.
        var route = new Route { Stop = inner.Transform, Legs = 3 };
        mixed.BaseInside = inner.Transform;
        mixed.Spot = new Spot(new Vector3(1, 2, 3), 4);
        mixed.Anchor = new Anchor(inner.Transform, 0.75f);
        mixed.Mood = Mood.Busy;
        mixed.Label = "aisle";
        // The field's type says nothing of a component; the value has to be recognised by what it
        // is when the copy is made.
        mixed.Boxed = lease;
        mixed.Disposable = lease;
        mixed.Callback = callback;
        mixed.First = route;
        mixed.Second = route;

        var copy = t.World.Instantiate(template);
        var m = copy.GetComponent<Mixed>()!;
        var innerCopy = copy.Transform.GetChild(0);
        var leaseCopy = innerCopy.SceneObject.GetComponent<Lease>();

        Assert.Equal(7, m.Serial);
        Assert.Equal(mixed.Turn, m.Turn);
        Assert.Same(innerCopy, m.BaseInside);
        Assert.Equal(mixed.Spot, m.Spot);
        // Record structs compare by value, so this checks the redirected target and the weight
        // together.
        Assert.Equal(new Anchor(innerCopy, 0.75f), m.Anchor);
        Assert.Equal(Mood.Busy, m.Mood);
        Assert.Equal("aisle", m.Label);
        Assert.Same(leaseCopy, m.Boxed);
        Assert.Same(leaseCopy, m.Disposable);
        // The delegate is shared and not rebuilt.
        Assert.Same(callback, m.Callback);
        Assert.NotSame(route, m.First);
        Assert.Same(m.First, m.Second);
        Assert.Same(innerCopy, m.First!.Stop);
        Assert.Equal(3, m.First.Legs);
    }

    [Fact]
    public void Event_hooks_keep_authored_listeners_retargeted_and_drop_code_listeners()
    {
        using var t = new TestWorld();
        var (template, holder, listener) = BuildTemplate();
        int codeCalls = 0;
        // Added in code and not authored, so the clone's hook must leave it out. It would raise
        // codeCalls if it came along.
        holder.OnChanged.AddListener(_ => codeCalls++);

        var copy = t.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        var l = copy.Transform.GetChild(0).SceneObject.GetComponent<Listener>()!;
        h.OnChanged.Invoke(5);

        Assert.Equal(5, l.Heard);
        // If the copied hook still called the template's listener, the 5 would turn up here.
        Assert.Equal(0, listener.Heard);
        Assert.Equal(0, codeCalls);
        Assert.Equal(1, h.OnChanged.ListenerCount);
    }

    [Fact]
    public void A_live_object_can_be_cloned_and_goes_through_creation()
    {
        using var t = new TestWorld();
        var (template, _, _) = BuildTemplate();
        var first = t.World.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        first.GetComponent<Holder>()!.Count = 7;
        // Switches off only the child, to see that the clone takes over each object's own active
        // flag.
        first.Transform.GetChild(0).SceneObject.SetActive(false);
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);

        // The copy keeps its source's local position under the new parent: (5, 0, 0) below a
        // parent at (0, 0, 10) gives the world position (5, 0, 10).
        var second = t.World.Instantiate(first, parent.Transform);

        Assert.Equal(7, second.GetComponent<Holder>()!.Count);
        Assert.Same(parent.Transform, second.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 10), second.Transform.Position);
        Assert.False(second.Transform.GetChild(0).SceneObject.ActiveSelf);
        // Field values are copied as they are, then the copy is created anew.
        Assert.Equal(2, second.GetComponent<Holder>()!.CreatedCalls);
        Assert.NotEqual(first.InstanceId, second.InstanceId);
    }

    [Fact]
    public void Routines_are_not_copied()
    {
        using var t = new TestWorld();
        var o = t.Create("o");
        var h = o.AddComponent<Holder>();
        h.StartRoutine(Forever());
        Assert.Equal(1, t.World.Routines.Count);
        // The clone gets the component but no running routine, so the world's count stays at 1.
        t.World.Instantiate(o);
        Assert.Equal(1, t.World.Routines.Count);

        static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public async Task Resources_load_templates_and_text_by_name()
    {
        using var t = new TestWorld();
        var (template, _, _) = BuildTemplate();
        t.World.Resources.Register("Shelf", template);
        t.World.Resources.Register("SETTINGS", new TextAsset("SETTINGS", "KEY\tCONTROL"));
        int built = 0;
        t.World.Resources.RegisterFactory("Lazy", () => { built++; return new TextAsset("Lazy", "x"); });

        Assert.Same(template, t.World.Resources.Load<SceneObject>("Shelf"));
        // The world isn't stepped here, so the load has to complete without a frame passing.
        Assert.Equal("KEY\tCONTROL", (await t.World.Resources.LoadAsync<TextAsset>("SETTINGS"))!.Text);
        // The name is registered, but for an object of another type, and that gives null and no
        // exception.
        Assert.Null(t.World.Resources.Load<TextAsset>("Shelf"));
        Assert.Null(t.World.Resources.Load<TextAsset>("Missing"));
        Assert.True(t.Log.Contains(LogLevel.Warning, "Missing"));
        // The factory runs at the first load and its result is kept, so the second load builds
        // nothing.
        t.World.Resources.Load<TextAsset>("Lazy");
        t.World.Resources.Load<TextAsset>("Lazy");
        Assert.Equal(1, built);
    }

    // Used by the preparing test alone: the copies are compiled once per process, so no other test may copy it first.
    [ClonedByValue]
    private sealed class Tally
    {
        public int Count;
    }

    private sealed class Counter : SceneComponent
    {
        public int Start = 5;
        public Transform? Inside;
        public Tally Tally = new();
    }

    [Fact]
    public void A_copy_prepared_on_another_thread_copies_as_one_compiled_on_first_use()
    {
        using var t = new TestWorld();
        // Counter is prepared twice to check that a repeated call is accepted. The join below lets
        // the preparation finish before the template is cloned.
        var preparing = new Thread(static () =>
        {
            World.PrepareCopy(typeof(Counter));
            World.PrepareCopy(typeof(Tally));
            World.PrepareCopy(typeof(Counter));
        });
        preparing.Start();
        preparing.Join();
        var template = SceneObject.CreateTemplate("Counter");
        var inner = SceneObject.CreateTemplate("Inner");
        inner.Transform.SetParent(template.Transform, worldPositionStays: false);
        var counter = template.AddComponent<Counter>();
        counter.Start = 9;
        counter.Inside = inner.Transform;
        counter.Tally.Count = 4;

        var copy = t.World.Instantiate(template).GetComponent<Counter>()!;

        Assert.Equal(9, copy.Start);
        Assert.Same(copy.SceneObject.Transform.GetChild(0), copy.Inside);
        // The prepared copy has to follow the same rules as any other: a marked object is
        // duplicated with its values, and the inner reference is redirected.
        Assert.NotSame(counter.Tally, copy.Tally);
        Assert.Equal(4, copy.Tally.Count);
    }

    /// <summary>
    /// The cases are a string, an unmarked class, an abstract component, a struct and two open
    /// generic types. Callers may pass any of these without sorting them out first, as the call
    /// must return without throwing.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Definition))]
    [InlineData(typeof(HolderBase))]
    [InlineData(typeof(Spot))]
    [InlineData(typeof(List<>))]
    [InlineData(typeof(EventHook<>))]
    public void Preparing_a_type_that_is_never_copied_on_its_own_does_nothing(Type type)
        => Assert.Null(Record.Exception(() => World.PrepareCopy(type)));
}
