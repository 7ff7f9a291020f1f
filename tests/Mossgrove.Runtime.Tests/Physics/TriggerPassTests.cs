/*
 * Checks which collider pairs the trigger pass reports, to whom and in which frame. Tests overlap
 * colliders, attach a TriggerLog to the objects that should listen, step frames and compare the
 * recorded calls. The pass runs once per frame after the updates and compares the pairs touching
 * now with those of the pass before: a new pair gives an enter, a lost one an exit. The first
 * frame stepped is number 1, so expected frame numbers depend on how many Frames calls came
 * earlier in the test. Changes made between two calls are seen by the next pass.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Physics.PhysicsScene;

namespace Mossgrove.Runtime.Tests.Physics;

public class TriggerPassTests
{
    /// <summary>
    /// Both objects drift toward each other, and both must hear the contact in the same frame
    /// although only the ball is a trigger.
    /// </summary>
    [Fact]
    public void Two_bodies_passing_through_each_other_hear_one_enter_and_one_exit_each()
    {
        using var s = new PhysicsScene();
        var ball = Sphere("ball", new Vector3(-3f, 1f, 0f), 0.5f, trigger: true);
        Kinematic(ball);
        ball.SceneObject.AddComponent<Drift>().Step = new Vector3(0.13f, 0f, 0f);
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        var crate = Box("crate", new Vector3(3f, 1f, 0f), Vector3.One);
        Kinematic(crate);
        crate.SceneObject.AddComponent<Drift>().Step = new Vector3(-0.13f, 0f, 0f);
        var crateLog = crate.SceneObject.AddComponent<TriggerLog>();

        // Drift moves before the pass, so frame k sees k steps. At frame 19 the gap is 1.06 and at
        // 20 it is 0.8; at 26 they are 0.76 apart on the far side and at 27, 1.02. They touch up
        // to 1, the ball's radius plus half the crate.
        s.Frames(40);

        // Centres close at 0.26 per frame from 6 apart; they touch while |6 − 0.26 k| ≤ 1: frames 20 to 26.
        Assert.Equal([(20L, true, "crate"), (27L, false, "crate")], ballLog.Calls);
        Assert.Equal([(20L, true, "ball"), (27L, false, "ball")], crateLog.Calls);
    }

    [Fact]
    public void Stepping_from_one_pad_onto_the_next_in_one_frame_hears_the_new_enter_before_the_old_exit()
    {
        // A listener counting the areas it stands in never drops to none while handed from one to the next.
        using var s = new PhysicsScene();
        Box("first", new Vector3(0f, 0.5f, 0f), Vector3.One, trigger: true);
        Box("second", new Vector3(3f, 0.5f, 0f), Vector3.One, trigger: true);
        var walker = Sphere("walker", new Vector3(0f, 0.5f, 0f), 0.3f);
        Kinematic(walker);
        var log = walker.SceneObject.AddComponent<TriggerLog>();
        s.Frames(1);
        // Jumps 3 m between two passes, so the second pass finds one pair gained and one lost at
        // the same time.
        walker.Transform.Position = new Vector3(3f, 0.5f, 0f);
        s.Frames(1);

        Assert.Equal([(1L, true, "first"), (2L, true, "second"), (2L, false, "first")], log.Calls);
    }

    /// <summary>
    /// The ways an overlap can end without anything moving apart. Each value has its own case in
    /// the switch below, so a new one needs a case there and a look at which side still hears the
    /// exit.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DisableBody }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DisableBody)]
    public void A_pair_broken_mid_overlap_reports_one_exit_at_the_next_pass(Removal how)
    {
        using var s = new PhysicsScene();
        var pad = Box("pad", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var padLog = pad.SceneObject.AddComponent<TriggerLog>();
        var walker = Sphere("walker", new Vector3(0f, 0.5f, 0f), 0.3f);
        var body = Kinematic(walker);
        var walkerLog = walker.SceneObject.AddComponent<TriggerLog>();
        // Three passes over a standing overlap must give one enter, not three.
        s.Frames(3);
        Assert.Equal([(1L, true, "walker")], padLog.Calls);

        switch (how)
        {
            case Removal.DisableCollider: walker.Enabled = false; break;
            case Removal.DeactivateObject: walker.SceneObject.SetActive(false); break;
            case Removal.DestroyObject: s.World.Destroy(walker.SceneObject); break;
            // The collider stays enabled and in place. Without its body it is static, and two
            // static colliders are not reported as a pair.
            case Removal.DisableBody: body.Enabled = false; break;
        }
        s.Frames(5);

        // Frame 4 is the first pass after the change; a destroyed object goes at the end of frame 4, so frame 5.
        long exitFrame = how == Removal.DestroyObject ? 5 : 4;
        Assert.Equal([(1L, true, "walker"), (exitFrame, false, "walker")], padLog.Calls);
        // Switching off only the collider or the body leaves the walker's object and its log
        // active, so both sides hear the exit.
        if (how == Removal.DisableCollider || how == Removal.DisableBody)
            Assert.Equal([(1L, true, "pad"), (exitFrame, false, "pad")], walkerLog.Calls);
        else
            Assert.Equal([(1L, true, "pad")], walkerLog.Calls); // its components are off, so they hear nothing more
    }

    [Fact]
    public void Disabling_a_trigger_mid_overlap_and_enabling_it_later_brackets_twice()
    {
        using var s = new PhysicsScene();
        var pad = Box("pad", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var walker = Sphere("walker", Vector3.Zero, 0.3f);
        Kinematic(walker);
        var log = walker.SceneObject.AddComponent<TriggerLog>();
        // Each pair of frames sits between two switches, so the calls fall on the first frame of
        // each stretch: 1, 3 and 5.
        s.Frames(2);
        pad.Enabled = false;
        s.Frames(2);
        pad.Enabled = true;
        s.Frames(2);

        Assert.Equal([(1L, true, "pad"), (3L, false, "pad"), (5L, true, "pad")], log.Calls);
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_passes_reports_nothing()
    {
        // A teleport turns the controller off and on within one frame; standing still it never left the pad.
        using var s = new PhysicsScene();
        var pad = Box("pad", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = pad.SceneObject.AddComponent<TriggerLog>();
        var player = Controller(new Vector3(0f, -1f, 0f));
        // The player's feet are at y = -1, below the floor's height of 0, so the floor is taken
        // out of the scene.
        s.Physics.HasFloor = false;
        s.Frames(1);
        // Off, moved and on again before the next pass. Since only the state at the pass counts,
        // the pad must hear neither an exit nor a second enter.
        player.Enabled = false;
        player.Transform.Position = new Vector3(0.2f, -1f, 0f);
        player.Enabled = true;
        s.Frames(3);

        Assert.Equal([(1L, true, "player")], log.Calls);
    }

    /// <summary>
    /// Deactivates its own object from inside the callback, so the set of active colliders changes
    /// while the pass is still reporting.
    /// </summary>
    private sealed class SelfHidingObstacle : SceneComponent
    {
        public int Hits;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Hits++;
            SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void An_area_that_switches_itself_off_on_contact_is_left_at_the_next_pass()
    {
        using var s = new PhysicsScene();
        var obstacle = Box("obstacle", Vector3.Zero, Vector3.One, trigger: true);
        var hider = obstacle.SceneObject.AddComponent<SelfHidingObstacle>();
        var walker = Sphere("walker", new Vector3(0.2f, 0f, 0f), 0.3f);
        Kinematic(walker);
        var log = walker.SceneObject.AddComponent<TriggerLog>();

        s.Frames(4);

        Assert.Equal(1, hider.Hits);
        // The walker still hears the enter of frame 1, although the obstacle has gone inactive
        // during that same pass; the exit waits for frame 2.
        Assert.Equal([(1L, true, "obstacle"), (2L, false, "obstacle")], log.Calls);
        Assert.Equal(0, s.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void OnTriggerEnter_and_exit_bracket_the_time_any_collider_is_inside()
    {
        using var s = new PhysicsScene();
        var area = Box("area", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = area.SceneObject.AddComponent<TriggerLog>();
        // The balls touch the area while their centres are within 1 + 0.2 = 1.2 of its middle. At
        // 0.1 per frame, a enters around frame 8 and leaves after about 32; b, starting 0.6
        // further back, does so 6 frames later.
        var a = Sphere("a", new Vector3(-2f, 0f, 0f), 0.2f);
        Kinematic(a);
        var b = Sphere("b", new Vector3(-2.6f, 0f, 0f), 0.2f);
        Kinematic(b);
        a.SceneObject.AddComponent<Drift>().Step = new Vector3(0.1f, 0f, 0f);
        b.SceneObject.AddComponent<Drift>().Step = new Vector3(0.1f, 0f, 0f);

        s.Frames(60);

        // The area is entered by a, then b, and left by a, then b; each once.
        Assert.Equal(["a", "b"], log.Calls.Where(c => c.Enter).Select(c => c.Other));
        Assert.Equal(["a", "b"], log.Calls.Where(c => !c.Enter).Select(c => c.Other));
        // Makes sure the two stays really overlap, so a's exit is reported while b is still
        // inside.
        Assert.True(log.Calls.FindIndex(c => c is { Enter: true, Other: "b" }) < log.Calls.FindIndex(c => c is { Enter: false, Other: "a" }));
    }

    /// <summary>
    /// Combines two questions: whether the collider has a body, and whether it is a trigger. The
    /// rows below follow one rule: a pair is reported when at least one side has a body and at
    /// least one side is a trigger.
    /// </summary>
    public enum Side { StaticTrigger, StaticSolid, BodyTrigger, BodySolid }

    [Theory]
    [InlineData(Side.StaticTrigger, Side.StaticTrigger, false)] // two areas overlapping in the authored scene
    [InlineData(Side.StaticTrigger, Side.StaticSolid, false)]   // a pad on the floor next to furniture
    [InlineData(Side.StaticSolid, Side.BodySolid, false)]       // solid contacts are not trigger contacts
    [InlineData(Side.StaticTrigger, Side.BodySolid, true)]
    [InlineData(Side.BodyTrigger, Side.StaticSolid, true)]
    [InlineData(Side.BodyTrigger, Side.BodyTrigger, true)]
    [InlineData(Side.BodyTrigger, Side.BodySolid, true)]
    public void Which_pairs_are_reported(Side first, Side second, bool reported)
    {
        using var s = new PhysicsScene();
        var a = Make("a", first, 0f);
        // Centres 0.3 apart with radii of 0.5 overlap from the first frame, so only the kinds
        // decide the result.
        var b = Make("b", second, 0.3f);
        s.Frames(2);

        Assert.Equal(reported ? 1 : 0, a.Enters);
        Assert.Equal(reported ? 1 : 0, b.Enters);

        // Turns a Side into a ball: the trigger flag comes from one half of the name and the
        // kinematic body from the other.
        static TriggerLog Make(string name, Side side, float x)
        {
            var c = Sphere(name, new Vector3(x, 0f, 0f), 0.5f, trigger: side is Side.StaticTrigger or Side.BodyTrigger);
            if (side is Side.BodyTrigger or Side.BodySolid) Kinematic(c);
            return c.SceneObject.AddComponent<TriggerLog>();
        }
    }

    /// <summary>
    /// Two ways of moving, by NavAgent or by CharacterController, each with and without a collider
    /// on a child object. None of them has a RigidBody.
    /// </summary>
    public enum Walker { GuestAgent, GuestAgentWithChildSensor, Librarian, LibrarianWithChildSensor }

    /// <summary>
    /// Scales by the frame time, so the speed is 2 m/s: in the 300 frames below it covers about 10
    /// m, starting from x = 1.
    /// </summary>
    private sealed class WalkEast : SceneComponent
    {
        protected internal override void OnUpdate() => GetComponent<CharacterController>()!.Move(new Vector3(2f * World.Time.DeltaTime, 0f, 0f));
    }

    [Theory]
    [InlineData(Walker.GuestAgent)]
    [InlineData(Walker.GuestAgentWithChildSensor)]
    [InlineData(Walker.Librarian)]
    [InlineData(Walker.LibrarianWithChildSensor)]
    public void Walkers_moved_by_navigation_or_a_controller_enter_and_leave_a_static_area_without_a_body(Walker kind)
    {
        using var s = new PhysicsScene();
        s.World.Navigation.Grid.AddFloorRectangle(0f, 0f, 10f, 4f);
        // Spans x 4.5 to 5.5 and z 1 to 3, across the walker's straight path along z = 2.
        var queue = Box("queue", new Vector3(5f, 1f, 2f), new Vector3(1f, 2f, 2f), trigger: true);
        var queueLog = queue.SceneObject.AddComponent<TriggerLog>();
        var walker = Object("walker", new Vector3(1f, 0f, 2f));
        var walkerLog = walker.AddComponent<TriggerLog>();
        bool guest = kind is Walker.GuestAgent or Walker.GuestAgentWithChildSensor;
        bool child = kind is Walker.GuestAgentWithChildSensor or Walker.LibrarianWithChildSensor;
        NavAgent? agent = null;
        if (guest) agent = walker.AddComponent<NavAgent>();
        else
        {
            // The controller is itself a collider, so this kind needs no capsule of its own to be
            // noticed by the area.
            walker.AddComponent<CharacterController>().Radius = 0.3f;
            walker.AddComponent<WalkEast>();
        }
        var bodyShape = child ? new SceneObject("sensor") : walker;
        // Keeping the local position puts the sensor at the walker's origin, so it moves along
        // with it.
        if (child) bodyShape.Transform.SetParent(walker.Transform, worldPositionStays: false);
        // The plain librarian is skipped here, because a second capsule on the same object would
        // make the area see it twice.
        if (guest || child)
        {
            var capsule = bodyShape.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Center = new Vector3(0f, 1f, 0f);
        }
        s.Frames(1);
        agent?.SetDestination(new Vector3(9f, 0f, 2f));
        s.Frames(300);

        // Checked first: a walker that got stuck would fail the enter and exit checks below for a
        // misleading reason.
        Assert.True(walker.Transform.Position.X > 8f, $"the walker stopped at {walker.Transform.Position}");
        // The librarian's own capsule is a collider too: with a child sensor the area sees both, each once.
        string[] seen = kind switch
        {
            Walker.GuestAgent => ["walker"],
            Walker.GuestAgentWithChildSensor => ["sensor"],
            Walker.Librarian => ["walker"],
            _ => ["sensor", "walker"],
        };
        // Sorted by name, because sensor and controller may enter in either order.
        Assert.Equal(seen, queueLog.Calls.Where(c => c.Enter).Select(c => c.Other).Order());
        Assert.Equal(seen, queueLog.Calls.Where(c => !c.Enter).Select(c => c.Other).Order());
        // With two colliders, both must be in before the first one leaves.
        Assert.All(queueLog.Calls.Where(c => c.Enter), e => Assert.True(e.Frame < queueLog.Calls.First(c => !c.Enter).Frame));
        // The walker's object hears the area for each of its colliders, children included.
        Assert.Equal(seen.Length, walkerLog.Enters);
        Assert.Equal(seen.Length, walkerLog.Exits);
        Assert.All(walkerLog.Calls, c => Assert.Equal("queue", c.Other));
    }

    [Fact]
    public void A_guest_whose_agent_is_switched_off_stands_as_scenery_and_leaves_the_area()
    {
        using var s = new PhysicsScene();
        s.World.Navigation.Grid.AddFloorRectangle(0f, 0f, 10f, 4f);
        var queue = Box("queue", new Vector3(5f, 1f, 2f), new Vector3(1f, 2f, 2f), trigger: true);
        var log = queue.SceneObject.AddComponent<TriggerLog>();
        var guest = Object("guest", new Vector3(5f, 0f, 2f));
        var agent = guest.AddComponent<NavAgent>();
        guest.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        s.Frames(2);
        // The agent is what makes the guest count as moving. Without it the capsule is static like
        // the queue, and the pair ends although nothing has moved.
        agent.Enabled = false;
        s.Frames(2);
        agent.Enabled = true;
        s.Frames(2);

        // Two frames are stepped per state, so each call comes from the first pass after a switch:
        // frames 1, 3 and 5.
        Assert.Equal([(1L, true, "guest"), (3L, false, "guest"), (5L, true, "guest")], log.Calls);
    }

    [Fact]
    public void A_body_does_not_trigger_its_own_colliders_but_its_object_hears_its_childrens_contacts()
    {
        using var s = new PhysicsScene();
        // A pickable: a solid box and a trigger on one body, plus a child sensor.
        var pickable = Box("pickable", Vector3.Zero, Vector3.One);
        Kinematic(pickable);
        var trigger = pickable.SceneObject.AddComponent<SphereCollider>();
        // Reaches well past the solid box on the same object, so the two overlap from the start
        // and would be reported if they did not share a body.
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        var bodyLog = pickable.SceneObject.AddComponent<TriggerLog>();
        var sensorObject = new SceneObject("sensor");
        // The child has no body of its own, so its collider belongs to the pickable's body.
        sensorObject.Transform.SetParent(pickable.Transform, worldPositionStays: false);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.IsTrigger = true;
        var sensorLog = sensorObject.AddComponent<TriggerLog>();
        s.Frames(2);
        Assert.Empty(bodyLog.Calls);
        Assert.Empty(sensorLog.Calls);

        // Added after two frames, so its first pass is frame 3. It is static and solid, and the
        // pickable's solid box against it is not a trigger pair.
        Box("wall", new Vector3(0.5f, 0f, 0f), Vector3.One);
        s.Frames(1);

        // The body's own trigger and the child sensor both touch the wall; the body's object hears both.
        Assert.Equal(2, bodyLog.Enters);
        // The sensor's object hears only its own contact, not the one made by its parent's
        // trigger.
        Assert.Equal([(3L, true, "wall")], sensorLog.Calls);
    }

    /// <summary>
    /// Follows one collider through a series of reparentings. A collider rides the body found on
    /// its own object or an ancestor and counts as static when there is none; one frame is stepped
    /// after each change before this is read.
    /// </summary>
    [Fact]
    public void A_collider_rides_whatever_body_its_parents_give_it_as_it_changes_hands()
    {
        using var s = new PhysicsScene();
        var book = Box("book", Vector3.Zero, Vector3.One * 0.2f);
        var cart = Box("cart", new Vector3(5f, 0f, 0f), Vector3.One);
        var cartBody = Kinematic(cart);
        var shelf = new SceneObject("shelf");
        var elsewhere = new SceneObject("elsewhere");
        s.Frames(1);
        // No body anywhere above it yet.
        Assert.True(book.IsStatic);

        book.Transform.SetParent(cart.Transform);
        s.Frames(1);
        Assert.Same(cartBody, book.AttachedRigidBody);

        // Objects changing hands elsewhere change nothing here.
        elsewhere.Transform.SetParent(shelf.Transform);
        s.Frames(1);
        // Must still be the same body object, so an unrelated reparenting may not disturb a link
        // that is in place.
        Assert.Same(cartBody, book.AttachedRigidBody);

        // The shelf has no body, so leaving the cart makes the book static at once.
        book.Transform.SetParent(shelf.Transform);
        s.Frames(1);
        Assert.True(book.IsStatic);

        // The shelf itself is loaded onto the cart: the book now rides the cart through its grandparent.
        shelf.Transform.SetParent(cart.Transform);
        s.Frames(1);
        Assert.Same(cartBody, book.AttachedRigidBody);

        // The cart's body goes: the book is scenery again.
        s.World.Destroy(cartBody);
        s.Frames(1);
        Assert.True(book.IsStatic);
    }

    [Theory]
    [InlineData(9, true)]   // the player's layer
    [InlineData(10, false)] // a guest's layer
    [InlineData(0, false)]
    public void A_pad_on_a_player_only_layer_reacts_to_the_player_only(int walkerLayer, bool reported)
    {
        using var s = new PhysicsScene();
        const int padLayer = 8, playerLayer = 9;
        // The mask has one bit per layer: 1 << 9 leaves layer 9 as the only one that the pad's
        // layer meets.
        s.Physics.SetLayerCollisionMask(padLayer, 1 << playerLayer);
        var pad = Box("pad", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true, layer: padLayer);
        var log = pad.SceneObject.AddComponent<TriggerLog>();
        var walker = Sphere("walker", Vector3.Zero, 0.3f, layer: walkerLayer);
        Kinematic(walker);
        s.Frames(2);

        Assert.Equal(reported ? 1 : 0, log.Enters);
        // Asked with the layers in the opposite order to the call that set them, so the setting
        // must have been written for both directions.
        Assert.Equal(reported, s.Physics.LayersCollide(walkerLayer, padLayer)); // the matrix stays symmetric
    }

    /// <summary>
    /// Each collider carries a mask of the layers it accepts, and both masks must contain the
    /// other's layer: the pad sits on 8 and the walker on 9. In the third row the pad accepts only
    /// layer 10, so the walker's willingness does not help.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(1 << 9, -1, true)]
    [InlineData(1 << 10, -1, false)]
    [InlineData(-1, ~(1 << 8), false)] // the walker refuses the pad's layer
    public void Per_collider_contact_layers_must_accept_each_other(int padAccepts, int walkerAccepts, bool reported)
    {
        using var s = new PhysicsScene();
        var pad = Box("pad", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true, layer: 8);
        pad.ContactLayers = padAccepts;
        var log = pad.SceneObject.AddComponent<TriggerLog>();
        var walker = Sphere("walker", Vector3.Zero, 0.3f, layer: 9);
        walker.ContactLayers = walkerAccepts;
        Kinematic(walker);
        s.Frames(2);

        Assert.Equal(reported ? 1 : 0, log.Enters);
    }

    [Fact]
    public void Changing_layers_or_the_trigger_flag_mid_overlap_ends_the_pair()
    {
        using var s = new PhysicsScene();
        // Only layers 3 and 4 ignore each other. The pad starts on layer 0, so the pair exists
        // until the pad moves to 3.
        s.Physics.IgnoreLayerCollision(3, 4);
        var pad = Box("pad", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true);
        var log = pad.SceneObject.AddComponent<TriggerLog>();
        var walker = Sphere("walker", Vector3.Zero, 0.3f, layer: 4);
        Kinematic(walker);
        s.Frames(1);
        // One change before each single frame, so each call can be tied to its cause: layer 3 ends
        // the pair in frame 2, layer 0 restores it in 3, and two solid colliders end it in 4.
        pad.SceneObject.Layer = 3;
        s.Frames(1);
        pad.SceneObject.Layer = 0;
        s.Frames(1);
        pad.IsTrigger = false;
        s.Frames(1);

        Assert.Equal([(1L, true, "walker"), (2L, false, "walker"), (3L, true, "walker"), (4L, false, "walker")], log.Calls);
    }

    [Fact]
    public void A_layer_outside_0_to_31_is_logged_and_treated_as_layer_0()
    {
        using var s = new PhysicsScene();
        var pad = Box("pad", Vector3.Zero, Vector3.One, trigger: true, layer: 40);
        var log = pad.SceneObject.AddComponent<TriggerLog>();
        Kinematic(Sphere("walker", Vector3.Zero, 0.3f));
        s.Frames(3);

        // The walker is on layer 0 by default, and the pad meets it as if it were there too. Three
        // frames still give one warning, so the message is not repeated at every pass.
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, s.Log.Count(LogLevel.Warning));
        Assert.True(s.Log.Contains(LogLevel.Warning, "layer 40"));
    }

    /// <summary>
    /// Places each shape against a ball of radius 0.5 at the origin. A unit box at (0.8, 0, 0.8)
    /// has its corner 0.42 away and touches; at 0.9 the corner is 0.57 away and does not. Turned by
    /// 45° at x = 1.1, its corner comes to 0.39. The doubled ball has radius 1, so the two touch up
    /// to 1.5.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, Vector3, float, bool> Shapes => new()
    {
        { "spheres just touching", o => AddSphere(o, 0.5f), new Vector3(0.99f, 0f, 0f), 0f, true },
        { "spheres just apart", o => AddSphere(o, 0.5f), new Vector3(1.01f, 0f, 0f), 0f, false },
        { "box corner near the ball", o => AddBox(o, Vector3.One), new Vector3(0.8f, 0f, 0.8f), 0f, true },
        { "box corner beyond the ball", o => AddBox(o, Vector3.One), new Vector3(0.9f, 0f, 0.9f), 0f, false },
        { "box face beyond the ball", o => AddBox(o, Vector3.One), new Vector3(1.1f, 0f, 0f), 0f, false },
        { "turned box reaches the ball with a corner", o => AddBox(o, Vector3.One), new Vector3(1.1f, 0f, 0f), 45f, true },
        { "capsule lying along x reaches the ball", o => AddCapsule(o, CapsuleAxis.X), new Vector3(-1.2f, 0f, 0f), 0f, true },
        { "capsule standing up misses it", o => AddCapsule(o, CapsuleAxis.Y), new Vector3(-1.2f, 0f, 0f), 0f, false },
        { "capsule along x, end beyond the ball", o => AddCapsule(o, CapsuleAxis.X), new Vector3(-1.55f, 0f, 0f), 0f, false },
        { "capsule turned by its object", o => AddCapsule(o, CapsuleAxis.Z), new Vector3(-1.2f, 0f, 0f), 90f, true },
        { "centre offset moves the shape", o => AddSphere(o, 0.5f, new Vector3(0f, 0f, 2f)), new Vector3(0f, 0f, -2.8f), 0f, true },
        { "scale grows the ball", o => { o.Transform.LocalScale = new Vector3(2f); AddSphere(o, 0.5f); }, new Vector3(1.4f, 0f, 0f), 0f, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_overlap_a_ball_exactly_where_their_surfaces_meet(string what, Action<SceneObject> build, Vector3 at, float yaw, bool overlap)
    {
        using var s = new PhysicsScene();
        var ball = Sphere("ball", Vector3.Zero, 0.5f, trigger: true);
        // The ball is the trigger and has the body, so the shape under test can stay a plain
        // static solid.
        Kinematic(ball);
        var log = ball.SceneObject.AddComponent<TriggerLog>();
        var other = Object("other", at);
        other.Transform.LocalRotation = MathX.Yaw(yaw);
        // Built after position and turn are set, so a builder only adds its collider and, in one
        // row, a scale.
        build(other);
        s.Frames(1);

        // Compared with exactly one enter, so a pair reported twice would fail as well.
        Assert.True(overlap == (log.Enters == 1), what);
    }

    private static void AddSphere(SceneObject o, float r, Vector3 center = default)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = r;
        c.Center = center;
    }

    private static void AddBox(SceneObject o, Vector3 size) => o.AddComponent<BoxCollider>().Size = size;

    /// <summary>
    /// Reaches 1 from its centre along the axis, caps included, and 0.25 across it. At x = -1.2 the
    /// lying capsule ends at -0.2, inside the ball, while the standing one stops at -0.95.
    /// </summary>
    private static void AddCapsule(SceneObject o, CapsuleAxis axis)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.25f;
        c.Height = 2f;
        c.Axis = axis;
    }

    /// <summary>
    /// Facing squarely, the boxes touch up to 0.5 + 0.5 = 1; with one turned by 45° they touch up
    /// to 0.5 + 0.707 = 1.207. The distance 1.1 lies between these limits, so there the turn alone
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0f, false)]
    [InlineData(1.1f, 45f, true)]
    [InlineData(1.25f, 45f, false)]
    [InlineData(0.99f, 0f, true)]
    public void Turned_boxes_overlap_by_their_real_outline(float x, float yaw, bool overlap)
    {
        using var s = new PhysicsScene();
        var a = Box("a", Vector3.Zero, Vector3.One, trigger: true);
        Kinematic(a);
        var log = a.SceneObject.AddComponent<TriggerLog>();
        var b = Box("b", new Vector3(x, 0f, 0f), Vector3.One);
        b.Transform.LocalRotation = MathX.Yaw(yaw);
        s.Frames(1);

        // A 45° turn brings a corner 0.707 from the centre toward the other box.
        Assert.Equal(overlap ? 1 : 0, log.Enters);
    }

    [Fact]
    public void Three_hundred_colliders_find_exactly_the_overlapping_trigger_pairs()
    {
        using var s = new PhysicsScene();
        // A 15 × 10 grid of static pads 2 m apart, and 150 bodies, one placed in every other pad.
        int expected = 0;
        var logs = new List<TriggerLog>();
        for (int i = 0; i < 150; i++)
        {
            // The column is i % 15 and the row i / 15 in whole numbers: pad 17 stands in column 2
            // of row 1, at (4, 0, 2).
            var pos = new Vector3(i % 15 * 2f, 0f, i / 15 * 2f);
            Box($"pad{i}", pos, new Vector3(1f, 1f, 1f), trigger: true);
            // An even body sits 0.2 from its pad's centre and overlaps it. An odd one is 1 away
            // and covers x 0.7 to 1.3, clear of its own pad, which ends at 0.5, and of the next,
            // which starts at 1.5.
            var body = Sphere($"body{i}", pos + new Vector3(i % 2 == 0 ? 0.2f : 1f, 0f, 0f), 0.3f);
            Kinematic(body);
            logs.Add(body.SceneObject.AddComponent<TriggerLog>());
            // Comes to 75 for the 150 indices.
            if (i % 2 == 0) expected++;
        }
        s.Frames(3);

        Assert.Equal(300, s.Physics.ColliderCount);
        // Counts only pairs with a trigger in them; nothing else is close enough to add to it.
        Assert.Equal(expected, s.Physics.TriggerPairCount);
        // Still pairs stay matched from pass to pass: one enter each, no exits.
        Assert.Equal(expected, logs.Sum(l => l.Enters));
        Assert.Equal(0, logs.Sum(l => l.Exits));
        // Dropping the four letters of "body" leaves the index, so each log must name the pad with
        // the same number and not a neighbour.
        Assert.All(logs.Where(l => l.Enters == 1), l => Assert.Equal("pad" + l.Name[4..], l.Calls[0].Other));
    }
}
