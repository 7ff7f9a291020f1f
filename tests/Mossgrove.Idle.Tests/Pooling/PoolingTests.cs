/*
 * Drives the pooling code through its public calls: a template goes into a PoolerPart, the static
 * Pooler hands out instances of it, and Destroy sends them back. A Fixture opens a world and puts
 * one part in it; since Pooler takes no world argument, the fixture has to exist before any spawn
 * and be disposed at the end of the test. The tests then read idle and spawned counts, parents and
 * the captured log. Where an object is expected to be destroyed, the world is stepped one frame
 * before the check.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Pooling;

public class PoolingTests
{
    private sealed class Bill : Poolable
    {
        /// <summary>
        /// Captured inside OnEnabled because a position read after Spawn returns could not tell
        /// whether the instance was placed before or after it woke.
        /// </summary>
        public Vector3 PositionWhenEnabled;
        public int Enables;

        protected override void OnEnabled()
        {
            Enables++;
            PositionWhenEnabled = Transform.Position;
        }
    }

    private sealed class Note : PoolableUI
    {
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the world already exists when
        /// the constructor creates the "Pools" object in it.
        /// </summary>
        public readonly WorldFixture W = new();
        public readonly PoolerPart Part;

        public Fixture()
        {
            Part = new SceneObject("Pools").AddComponent<PoolerPart>();
        }

        public World World => W.World;

        /// <summary>
        /// Builds a template whose name later serves as its pool key. `max` limits how many
        /// instances may sit idle, not how many may be out, and `start` is how many are made in
        /// advance, so the default of 0 leaves the pool empty until something is returned.
        /// </summary>
        public SceneObject Template<T>(string name, int max = 1, int start = 0) where T : SceneComponent, IPoolable, new()
        {
            var t = SceneObject.CreateTemplate(name);
            var p = t.AddComponent<T>();
            p.PoolableConfig.instancesMax = max;
            p.PoolableConfig.instancesStart = start;
            return t;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// With a cap of 1, three spawns still give three distinct bills, because the cap is applied on
    /// return. The first bill back takes the only idle place and the next two are destroyed, hence
    /// false, true, true.
    /// </summary>
    [Fact]
    public void The_idle_cap_keeps_one_and_destroys_the_rest()
    {
        using var f = new Fixture();
        Assert.True(f.Part.AddToPool(f.Template<Bill>("Bill", max: 1)));
        var bills = new[] { Pooler.Spawn<Bill>()!, Pooler.Spawn<Bill>()!, Pooler.Spawn<Bill>()! };
        Assert.Equal(3, bills.Distinct().Count());
        foreach (var b in bills) b.Destroy();
        f.World.Step(1 / 60f);

        Assert.Equal(1, f.Part.IdleCount("Bill"));
        Assert.Equal([false, true, true], bills.Select(b => b.SceneObject.IsDestroyed));
        Assert.True(bills[0].IsPooled);
        Assert.False(bills[0].SceneObject.ActiveSelf);
        Assert.Same(f.Part.Transform, bills[0].Transform.Parent);
        // The kept bill is reused: the next spawn must return that same object rather than a fresh
        // copy.
        Assert.Same(bills[0], Pooler.Spawn<Bill>());
    }

    /// <summary>
    /// Uses a bare WorldFixture because the part has to come from a template whose PoolDefinitions
    /// are filled before it is instantiated; Fixture would add an empty part of its own.
    /// </summary>
    [Fact]
    public void Authored_pools_warm_up_and_hand_out_the_longest_idle_first()
    {
        using var w = new WorldFixture();
        var holder = SceneObject.CreateTemplate("Pools");
        var template = SceneObject.CreateTemplate("Bill");
        var bill = template.AddComponent<Bill>();
        bill.PoolableConfig.instancesStart = 2;
        bill.PoolableConfig.instancesMax = 3;
        holder.AddComponent<PoolerPart>().PoolDefinitions.Add(new PoolDefinition { templateObject = template });
        var part = w.World.Instantiate(holder).GetComponent<PoolerPart>()!;

        // The warm-up count follows instancesStart (2), not instancesMax (3), and the idle bills
        // are stored as inactive children of the part.
        Assert.Equal(2, part.IdleCount("Bill"));
        Assert.Equal(2, part.Transform.ChildCount);
        var first = part.Transform.GetChild(0).SceneObject.GetComponent<Bill>()!;
        Assert.True(first.IsPooled);
        Assert.Equal("Bill", first.PoolKey);
        Assert.False(first.SceneObject.ActiveSelf);
        // Child 0 has waited longest, so it must come out first: idle instances form a queue, not
        // a stack.
        Assert.Same(first, Pooler.Spawn<Bill>("Bill"));
        Assert.True(Pooler.Contains<Bill>());
    }

    [Fact]
    public void Spawning_places_the_instance_before_it_wakes()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill"));
        var parent = new SceneObject("Shelf").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // Without the world flag the position is local to the parent: 10 from the shelf plus 1
        // scaled by 2 gives the 12 expected in PositionWhenEnabled. Scale and rotation not given
        // in the options end up as one and identity in local space.
        var local = Pooler.Spawn<Bill>(parent, null, new SpawnOptions { position = new Vector3(1, 0, 0) })!;
        Assert.Same(parent, local.Transform.Parent);
        Assert.Equal(Vector3.One, local.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, local.Transform.LocalRotation);
        Assert.Equal(new Vector3(12, 0, 0), local.PositionWhenEnabled);
        Assert.True(local.SceneObject.ActiveSelf);
        Assert.False(local.IsPooled);

        var yaw = MathX.Euler(0, 90, 0);
        // The leading `true` makes position and rotation world values, so the shelf's offset and
        // scale leave (0, 0, 5) untouched.
        var world = Pooler.Spawn<Bill>(parent, null, new SpawnOptions(true, new Vector3(0, 0, 5), yaw))!;
        Assert.Equal(new Vector3(0, 0, 5), world.PositionWhenEnabled);
        Assert.True(MathX.Angle(yaw, world.Transform.Rotation) < 0.01f);

        // With no parent given, the instance sits at the scene root and does not stay under the
        // part that stored it.
        var root = Pooler.Spawn<Bill>()!;
        Assert.Null(root.Transform.Parent);
    }

    /// <summary>
    /// A pool added by resource path is keyed by the last segment, so "Characters/Guest" becomes
    /// "Guest". Its template stays null until the first spawn and is dropped again when the last
    /// instance comes back.
    /// </summary>
    [Fact]
    public void A_resource_pool_loads_its_template_only_while_instances_are_out()
    {
        using var f = new Fixture();
        f.World.Resources.Register("Characters/Guest", f.Template<Bill>("Guest"));
        Assert.True(f.Part.AddToPool("Characters/Guest"));
        Assert.Null(f.Part.GetPool("Guest")!.template);

        var guest = Pooler.Spawn<Bill>("Guest")!;
        Assert.NotNull(f.Part.GetPool("Guest")!.template);
        guest.Destroy();
        f.World.Step(1 / 60f);
        // The template's cap of 1 would leave room for this guest, yet a resource pool keeps
        // nothing idle: the guest is destroyed, and the later spawn has to load the template again
        // and build a new object.
        Assert.True(guest.SceneObject.IsDestroyed);
        Assert.Null(f.Part.GetPool("Guest")!.template);
        Assert.Equal(0, f.Part.IdleCount("Guest"));

        var again = Pooler.Spawn<Bill>("Guest");
        Assert.NotNull(again);
        Assert.NotSame(guest, again);
    }

    [Fact]
    public void Resource_spawns_load_keys_without_folders_only()
    {
        using var f = new Fixture();
        f.World.Resources.Register("People/Guest", f.Template<Bill>("Guest"));
        f.World.Resources.Register("Reader", f.Template<Bill>("Reader"));
        var options = new SpawnOptions { tryLoadFromResources = true };

        // The load registers a pool under "Guest", but the lookup still uses the full
        // "People/Guest", so the spawn returns null and warns while the new pool stays behind.
        // "Reader" has no folder, so both names agree and the spawn succeeds.
        Assert.Null(Pooler.Spawn<Bill>("People/Guest", null, null, options));
        Assert.True(f.W.Logged(LogLevel.Warning, "#Pooler# Pooler does not contain People/Guest"));
        Assert.True(f.Part.HasPoolKey("Guest"));
        Assert.False(f.Part.HasPoolKey("People/Guest"));

        var reader = Pooler.Spawn<Bill>("Reader", null, null, options);
        Assert.NotNull(reader);
        Assert.Equal("Reader", reader.PoolKey);

        Assert.Null(Pooler.Spawn<Bill>("Nobody", null, null, options));
        Assert.True(f.W.Logged(LogLevel.Warning, "Cannot load poolable object from resources: Nobody"));
    }

    [Fact]
    public void Despawning_twice_warns_and_changes_nothing()
    {
        using var f = new Fixture();
        // A cap of 5 leaves room for a duplicate entry, so an idle count of 1 shows that the
        // second return was refused and not merely cut off by the cap.
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 5));
        var bill = Pooler.Spawn<Bill>()!;
        bill.Destroy();
        // Cleared so that the warning checked next can come only from the second Destroy.
        f.W.Log.Clear();
        bill.Destroy();
        Assert.True(f.W.Logged(LogLevel.Warning, "#Pooler# Item already despawned Bill (Bill)"));
        Assert.Equal(1, f.Part.IdleCount("Bill"));
        // Null is accepted: it logs the same warning with nothing after the text and does not
        // throw.
        Pooler.Despawn(null);
        Assert.True(f.W.Logged(LogLevel.Warning, "#Pooler# Item already despawned "));
    }

    /// <summary>
    /// This bill is added straight to a scene object and never spawned, so Destroy leaves it active
    /// and alive. Unlike a double return, it does so without a warning.
    /// </summary>
    [Fact]
    public void A_poolable_placed_by_hand_ignores_Destroy()
    {
        using var f = new Fixture();
        var placed = new SceneObject("Bill").AddComponent<Bill>();
        placed.Destroy();
        f.World.Step(1 / 60f);
        Assert.Empty(f.W.Log.Entries);
        Assert.True(placed.SceneObject.ActiveSelf);
        Assert.False(placed.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Registering_twice_warns_once_and_keeps_one_entry()
    {
        using var f = new Fixture();
        // The part registered itself when the fixture added it, so this explicit call is already
        // the second registration.
        Pooler.RegisterPooler(f.Part);
        Assert.Single(Pooler.poolers!);
        Assert.Equal(1, f.W.Log.Count(LogLevel.Warning));
        Assert.True(f.W.Logged(LogLevel.Warning, "#Pooler# Cannot register pooler to poolermanager. It is already registered"));
    }

    /// <summary>
    /// Membership comes from the tracker passed to Spawn, not from the parent: the two tracked
    /// bills sit under different objects and both go back under the part, while the bill spawned
    /// without a tracker stays out.
    /// </summary>
    [Fact]
    public void A_tracker_returns_everything_it_tracks_wherever_it_was_spawned()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 5));
        var tracker = new Pooler.PoolableTracker();
        var a = Pooler.Spawn<Bill>(new SceneObject("A").Transform, tracker)!;
        var b = Pooler.Spawn<Bill>(new SceneObject("B").Transform, tracker)!;
        var free = Pooler.Spawn<Bill>()!;
        Assert.Equal(2, tracker.Count);

        tracker.Destroy();
        Assert.Equal(0, tracker.Count);
        Assert.True(a.IsPooled && b.IsPooled);
        Assert.Same(f.Part.Transform, a.Transform.Parent);
        Assert.Same(f.Part.Transform, b.Transform.Parent);
        Assert.False(free.IsPooled);
    }

    [Fact]
    public void Moving_an_instance_to_another_tracker_and_returning_it_untracks_it()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 5));
        var first = new Pooler.PoolableTracker();
        var second = new Pooler.PoolableTracker();
        var bill = Pooler.Spawn<Bill>(null, first)!;
        // Assigning the property moves the bill: it leaves the first tracker's count and enters
        // the second's, giving (0, 1). Returning it then empties the second tracker and clears the
        // reference.
        bill.PoolableTracker = second;
        Assert.Equal((0, 1), (first.Count, second.Count));
        bill.Destroy();
        Assert.Equal(0, second.Count);
        Assert.Null(bill.PoolableTracker);

        // A respawn without a tracker clears the old one.
        var again = Pooler.Spawn<Bill>(null, first)!;
        Assert.Same(bill, again);
        again.Destroy();
        Assert.Same(bill, Pooler.Spawn<Bill>());
        Assert.Equal(0, first.Count);
    }

    /// <summary>
    /// An unknown key gives null with a warning from Spawn, while an empty key gives null in
    /// silence. Contains is simply false for both.
    /// </summary>
    [Fact]
    public void Unknown_and_empty_keys()
    {
        using var f = new Fixture();
        Assert.Null(Pooler.Spawn<Bill>("Ghost"));
        Assert.True(f.W.Logged(LogLevel.Warning, "#Pooler# Pooler does not contain Ghost"));
        Assert.Null(Pooler.Peek<Bill>("Ghost"));
        Assert.False(Pooler.Contains("Ghost"));
        f.W.Log.Clear();
        Assert.Null(Pooler.Spawn<Bill>(""));
        Assert.False(Pooler.Contains(""));
        Assert.Empty(f.W.Log.Entries);
        // The log is still empty here, so this warning comes from the part's own Spawn; its text
        // lacks the "#Pooler#" prefix of the static call.
        Assert.Null(f.Part.Spawn<Bill>("Ghost", null, null, default));
        Assert.True(f.W.Logged(LogLevel.Warning, "Pooler does not contain Ghost"));
    }

    [Fact]
    public void Peek_shows_the_next_idle_instance_without_taking_it()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 2, start: 1));
        var head = Pooler.Peek<Bill>()!;
        Assert.Same(head, Pooler.Peek<Bill>());
        Assert.Same(head, Pooler.Spawn<Bill>());

        // The only idle bill was just taken, so Peek has to make one. It is pooled and inactive,
        // yet the idle count stays 0.
        var made = Pooler.Peek<Bill>()!;
        Assert.True(made.IsPooled);
        Assert.False(made.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Part.IdleCount("Bill"));
    }

    /// <summary>
    /// Three bills are made, two go out and one stays idle. Dropping the pool destroys only the
    /// idle one; those outside live on and can be returned once a pool with their key exists again.
    /// </summary>
    [Fact]
    public void A_dropped_pool_destroys_its_idle_instances_and_a_pool_re_added_under_its_key_takes_back_what_is_out()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 5, start: 3));
        var first = Pooler.Spawn<Bill>()!;
        var second = Pooler.Spawn<Bill>()!;
        var idle = f.Part.Peek<Bill>("Bill")!;
        f.Part.DestroyPool("Bill");
        f.World.Step(1 / 60f);
        Assert.True(idle.SceneObject.IsDestroyed);
        Assert.False(Pooler.Contains<Bill>());
        first.Destroy(); // no pool holds the key: it stays as it is
        Assert.False(first.IsPooled);
        Assert.True(first.SceneObject.ActiveSelf);

        // This is a new template object with the same name, so the returning bills are matched by
        // key and not by the template they were made from.
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 5));
        second.Destroy();
        first.Destroy();
        Assert.True(second.IsPooled && first.IsPooled);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Same(f.Part.Transform, first.Transform.Parent);
        Assert.Equal(2, f.Part.IdleCount("Bill"));
        // `second` was returned before `first`, so it is the first to be reused.
        Assert.Same(second, Pooler.Spawn<Bill>());
    }

    [Fact]
    public void An_instance_spawned_by_a_part_since_destroyed_goes_back_to_another_part_holding_its_key()
    {
        using var f = new Fixture();
        var other = new SceneObject("More pools").AddComponent<PoolerPart>();
        var template = f.Template<Bill>("Bill", max: 2);
        f.Part.AddToPool(template);
        other.AddToPool(template);
        var bill = Pooler.Spawn<Bill>()!;
        // Both parts hold "Bill"; the count shows that the spawn was served by the fixture's part,
        // which is the one destroyed next.
        Assert.Equal(1, f.Part.SpawnedCount("Bill"));
        f.World.Destroy(f.Part.SceneObject);
        f.World.Step(1 / 60f);
        Assert.False(bill.SceneObject.IsDestroyed); // it lived under the scene root, not under its pooler

        bill.Destroy();
        Assert.True(bill.IsPooled);
        Assert.Same(other.Transform, bill.Transform.Parent);
        Assert.Equal(1, other.IdleCount("Bill"));
        Assert.Same(bill, Pooler.Spawn<Bill>());
    }

    /// <summary>
    /// Destroying the parent takes the spawned bill with it. A late Destroy on the dead bill must
    /// neither queue it nor leave it counted as spawned, or a later spawn would hand out a
    /// destroyed object.
    /// </summary>
    [Fact]
    public void An_instance_destroyed_with_its_spawn_parent_is_never_queued()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 3));
        var parent = new SceneObject("Counter");
        var bill = Pooler.Spawn<Bill>(parent.Transform)!;
        f.World.Destroy(parent);
        f.World.Step(1 / 60f);

        bill.Destroy();
        Assert.Equal(0, f.Part.IdleCount("Bill"));
        Assert.Equal(0, f.Part.SpawnedCount("Bill"));
        Assert.NotSame(bill, Pooler.Spawn<Bill>());
    }

    /// <summary>
    /// Both parts have a cap of 1. Bill `a` fills the first part, so `b` is destroyed there; the
    /// free place in the second part must not take it in.
    /// </summary>
    [Fact]
    public void A_second_part_with_the_same_key_never_queues_an_instance_destroyed_over_the_cap()
    {
        using var f = new Fixture();
        var other = new SceneObject("More pools").AddComponent<PoolerPart>();
        var template = f.Template<Bill>("Bill", max: 1);
        f.Part.AddToPool(template);
        other.AddToPool(template);
        var a = Pooler.Spawn<Bill>()!;
        var b = Pooler.Spawn<Bill>()!;
        a.Destroy();
        b.Destroy();
        f.World.Step(1 / 60f);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.Equal(0, other.IdleCount("Bill"));
        Assert.Same(a, Pooler.Spawn<Bill>());
    }

    [Fact]
    public void Destroyed_poolers_drop_out_of_the_registry()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", start: 1));
        var idle = f.Part.Peek<Bill>("Bill")!;
        f.World.Destroy(f.Part.SceneObject);
        f.World.Step(1 / 60f);
        // The registry is empty here but not null, whereas a world that never had a part reads
        // null.
        Assert.Empty(Pooler.poolers!);
        Assert.True(idle.SceneObject.IsDestroyed);
        Assert.Null(Pooler.Spawn<Bill>());
    }

    [Fact]
    public void Pools_are_per_world()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill"));
        // The inner fixture's world becomes the current one and has no registry yet. Once it is
        // disposed, the outer world's pools are visible again.
        using (new WorldFixture())
        {
            Assert.Null(Pooler.poolers);
            Assert.False(Pooler.Contains<Bill>());
        }
        Assert.True(Pooler.Contains<Bill>());
    }

    [Fact]
    public void Bulk_returns()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Bill>("Bill", max: 10));
        List<Bill>? list = [Pooler.Spawn<Bill>()!, Pooler.Spawn<Bill>()!];
        // A second reference to the same list shows that the call empties the list itself and does
        // not only set the caller's variable to null.
        var kept = list;
        Pooler.DestroyPoolable(ref list, removeReference: true);
        Assert.Null(list);
        Assert.Empty(kept);
        Assert.Equal(2, f.Part.IdleCount("Bill"));

        var plain = new List<Bill> { Pooler.Spawn<Bill>()! };
        // With `clear: false` the list keeps its entry, which now points at a pooled instance.
        Pooler.DestroyPoolable(plain, clear: false);
        Assert.Single(plain);
        Assert.True(plain[0].IsPooled);

        Pooler.DestroyPoolable(new[] { Pooler.Spawn<Bill>()! });
        Bill? one = Pooler.Spawn<Bill>();
        Pooler.DestroyPoolable(ref one);
        Assert.Null(one);
        // Each later spawn takes one of the two idle bills and each return gives it back, so the
        // count ends at 2 with nothing out.
        Assert.Equal(2, f.Part.IdleCount("Bill"));
        Assert.Equal(0, f.Part.SpawnedCount("Bill"));
    }

    [Fact]
    public void Screen_elements_pool_the_same_way()
    {
        using var f = new Fixture();
        f.Part.AddToPool(f.Template<Note>("Note", max: 2));
        var tracker = new Pooler.PoolableTracker();
        var note = Pooler.Spawn<Note>(null, tracker)!;
        Assert.Equal(1, tracker.Count);
        note.Destroy();
        Assert.True(note.IsPooled);
        Assert.Equal(0, tracker.Count);
        note.Log("shown");
        Assert.True(f.W.Logged(LogLevel.Log, "#Note# shown"));
    }

    [Fact]
    public void Missing_templates_are_refused_with_a_warning()
    {
        using var f = new Fixture();
        // The cast picks the template overload; a bare null would fit the string overload as well.
        Assert.False(f.Part.AddToPool((SceneObject?)null));
        Assert.False(f.Part.AddToPool(SceneObject.CreateTemplate("Plain")));
        Assert.True(f.W.Logged(LogLevel.Warning, "No IPoolable implementation found: Plain"));
        Assert.False(f.Part.AddToPool(""));
        Assert.True(f.W.Logged(LogLevel.Warning, "No Resource path defined"));

        f.World.Resources.Register("Plain", SceneObject.CreateTemplate("Plain"));
        // Adding by path does not load the template, so the missing poolable component is noticed
        // only when the spawn loads it.
        f.Part.AddToPool("Plain");
        Assert.Null(Pooler.Spawn<Bill>("Plain"));
        Assert.True(f.W.Logged(LogLevel.Warning, "Object is not poolable object: Plain"));
    }
}
