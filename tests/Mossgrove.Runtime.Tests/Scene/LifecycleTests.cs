/*
 * Checks the order and timing of component callbacks, and how worlds look up, load and separate
 * their objects. The Probe component writes each callback to a journal, and the tests step a
 * TestWorld, change objects between or during frames and compare the journal. Created and enabled
 * come at once, started waits for the next frame and runs before the first update, and destruction
 * happens after the late updates of its frame. Tests often clear the journal first, so that it
 * holds only what the checked step adds.
 */
namespace Mossgrove.Runtime.Tests.Scene;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call to a shared journal.</summary>
    private class Probe : SceneComponent
    {
        /// <summary>
        /// Replaceable, so that several probes can share one list and show their order among each
        /// other. Callbacks made inside AddComponent still go to the probe's own first list,
        /// because a test can only swap it afterwards.
        /// </summary>
        public List<string> Journal = [];
        public string Tag = "";
        public Action<Probe>? OnUpdateAction;

        private void Note(string what) => Journal.Add(Tag + what);
        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnStarted() => Note("started");
        /// <summary>
        /// The note comes before the action, so an update that throws or destroys its object is
        /// still in the journal.
        /// </summary>
        protected internal override void OnUpdate() { Note("update"); OnUpdateAction?.Invoke(this); }
        protected internal override void OnLateUpdate() => Note("late");
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    /// <summary>
    /// Overrides no callback, so it can be found by type but has no place in the update list.
    /// </summary>
    private sealed class Plain : SceneComponent
    {
    }

    [Fact]
    public void Created_and_enabled_at_once_started_next_frame_before_first_update()
    {
        using var t = new TestWorld();
        var p = t.Create().AddComponent<Probe>();
        Assert.Equal(["created", "enabled"], p.Journal);
        t.Step();
        Assert.Equal(["created", "enabled", "started", "update", "late"], p.Journal);
    }

    [Fact]
    public void Components_created_during_an_update_start_on_the_next_frame_in_creation_order()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var spawner = t.Create("spawner").AddComponent<Probe>();
        spawner.Journal = journal;
        spawner.Tag = "s:";
        int spawned = 0;
        spawner.OnUpdateAction = s =>
        {
            // Spawns in the first update only; later ones would otherwise add two more probes each
            // frame.
            if (spawned++ > 0) return;
            // The names run against the alphabet, so creation order can't be mistaken for sorting
            // by name.
            foreach (var tag in new[] { "b:", "a:" })
            {
                var c = new SceneObject(tag).AddComponent<Probe>();
                c.Journal = journal;
                c.Tag = tag;
            }
        };
        t.Step();
        // The new probes exist by now, but must not be updated in the frame they were made in.
        Assert.DoesNotContain("b:update", journal);
        journal.Clear();
        t.Step();
        // Starts run first, in creation order, then every update in creation order.
        Assert.Equal(["b:started", "a:started", "s:update", "b:update", "a:update", "s:late", "b:late", "a:late"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var p = o.AddComponent<Probe>();
        t.Step();
        p.Journal.Clear();
        // The request is made in the middle of the update, yet the object still finishes the
        // frame.
        p.OnUpdateAction = self => SceneComponent.Destroy(self.SceneObject);
        t.Step();
        // It still gets its late update in the frame it was destroyed in.
        Assert.Equal(["update", "late", "disabled", "destroyed"], p.Journal);
        Assert.True(o.IsDestroyed);
        Assert.Empty(t.World.ActiveScene.RootObjects);
        // One more frame must leave the journal at four entries, as a destroyed component gets no
        // further callbacks.
        t.Step();
        Assert.Equal(4, p.Journal.Count);
    }

    [Fact]
    public void A_disabled_component_starts_when_first_enabled()
    {
        using var t = new TestWorld();
        var o = t.Create();
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        // Creation is reported even on an inactive object, but neither of these frames may enable,
        // start or update it.
        t.Step(2);
        Assert.Equal(["created"], p.Journal);
        o.SetActive(true);
        t.Step();
        Assert.Equal(["created", "enabled", "started", "update", "late"], p.Journal);
    }

    [Fact]
    public void Active_flag_cascades_but_keeps_children_that_are_off_themselves()
    {
        using var t = new TestWorld();
        var root = t.Create("root");
        var child = t.Create("child");
        var grandchild = t.Create("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);
        var pc = child.AddComponent<Probe>();
        var pg = grandchild.AddComponent<Probe>();
        // The grandchild's own flag is off before the root changes. Its journal is then cleared of
        // the entries this caused, so anything in it later comes from the cascade.
        grandchild.SetActive(false);
        pc.Journal.Clear();
        pg.Journal.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["disabled"], pc.Journal);
        Assert.Empty(pg.Journal); // was already off

        // The child's own flag stayed on, so it follows the root back; the grandchild's is off, so
        // it stays inactive.
        root.SetActive(true);
        Assert.Equal(["disabled", "enabled"], pc.Journal);
        Assert.Empty(pg.Journal);
        Assert.False(grandchild.ActiveInHierarchy);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        using var t = new TestWorld();
        var off = t.Create("off");
        off.SetActive(false);
        var o = t.Create("o");
        var p = o.AddComponent<Probe>();
        p.Journal.Clear();
        // The callback comes from the parent change itself, with no step in between.
        o.Transform.SetParent(off.Transform);
        Assert.Equal(["disabled"], p.Journal);
    }

    [Fact]
    public void Only_components_that_override_update_are_in_the_update_list()
    {
        using var t = new TestWorld();
        for (int i = 0; i < 5; i++) t.Create().AddComponent<Plain>();
        t.Create().AddComponent<Probe>();
        t.Step();
        // Six components exist, but only the probe overrides the update.
        Assert.Equal(1, t.World.Lifecycle.UpdateCount);
    }

    [Fact]
    public void A_failing_update_is_logged_and_does_not_stop_the_others()
    {
        using var t = new TestWorld();
        var bad = t.Create().AddComponent<Probe>();
        // The failing probe is made first and so updated first; the other's update shows that the
        // loop went on after the exception.
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var good = t.Create().AddComponent<Probe>();
        t.Step();
        Assert.Contains("update", good.Journal);
        Assert.True(t.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Lookups_follow_hierarchy_order_and_respect_inactive_objects()
    {
        using var t = new TestWorld();
        var a = t.Create("a");
        var b = t.Create("b");
        // This object is made after b but placed under a. Hierarchy order therefore finds its
        // component first, where the order in which the objects were made would find the one on b.
        var a1 = t.Create("a1");
        a1.Transform.SetParent(a.Transform);
        var pa1 = a1.AddComponent<Plain>();
        var pb = b.AddComponent<Plain>();
        Assert.Same(pa1, t.World.FindObjectOfType<Plain>());
        // Switching off a also makes its child inactive, so the plain lookup moves on to b.
        a.SetActive(false);
        Assert.Same(pb, t.World.FindObjectOfType<Plain>());
        Assert.Same(pa1, t.World.FindObjectOfType<Plain>(includeInactive: true));
        Assert.Null(a.GetComponentInChildren<Plain>());
        Assert.Same(pa1, a.GetComponentInChildren<Plain>(includeInactive: true));
        Assert.Equal([pa1, pb], t.World.FindObjectsOfType<Plain>(includeInactive: true));
        Assert.Same(pa1, a1.GetComponentInParent<Plain>(includeInactive: true));
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load_and_hear_about_it()
    {
        using var t = new TestWorld();
        // Registers a builder under a name; it is handed the scene to fill and puts its new object
        // there explicitly.
        t.World.RegisterScene("Next", scene => new SceneObject("fresh", scene));
        var keep = t.Create("keep");
        var drop = t.Create("drop");
        t.World.MarkPersistent(keep);
        string? loaded = null;
        // Added before the load is requested, so that the event can't be missed.
        t.World.SceneLoaded.AddListener(s => loaded = s.Name);
        t.World.LoadScene("Next");
        t.Step();
        Assert.Equal("Next", loaded);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(t.World.Find("fresh"));
        // It has to be the same instance, carried over and not made again.
        Assert.Same(keep, t.World.Find("keep"));
    }

    [Fact]
    public void Two_worlds_keep_their_own_statics()
    {
        // One slot object serves both worlds: Value reads and writes the entry of the current
        // world, and In reads that of a given world without making it current.
        var slot = new WorldLocal<string>();
        using var w1 = new World(new WorldOptions { LogToConsole = false });
        using var w2 = new World(new WorldOptions { LogToConsole = false });
        using (w1.MakeCurrent()) slot.Value = "one";
        using (w2.MakeCurrent())
        {
            // The second world must not see "one", written through the same slot while the first
            // was current.
            Assert.Null(slot.Value);
            slot.Value = "two";
        }
        Assert.Equal("one", slot.In(w1));
        Assert.Equal("two", slot.In(w2));
    }
}
