/*
 * Tests what a visitor sees around a station: bubbles, work and activation areas, and doors. The
 * geometry, work area and door tests build single components in a bare WorldFixture, while those
 * needing a station use GameFixture and add stations before Boot. Animated parts are checked by
 * stepping the world for a set time, so the step lengths have to stay longer or shorter than the
 * animation they look at. Bubble rules are compared as one string of shown names, which also
 * catches a bubble that should have stayed hidden.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;
using Range = Mossgrove.Utils.Range;
using Type = Mossgrove.Idle.StationBubble.StationBubbleType;

namespace Mossgrove.Idle.Tests.Stations;

public class AreaAndBubbleTests
{
    /// <summary>
    /// The camera is tagged and turned before Init runs, because the tests read the scale and
    /// facing straight after Init, without stepping the world.
    /// </summary>
    private static StationBubble Bubble(float cameraPitch, float cameraYaw)
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalRotation = MathX.Euler(cameraPitch, cameraYaw, 0f);
        camera.AddComponent<Camera>();
        var bubble = new SceneObject("Bubble").AddComponent<StationBubble>();
        bubble.Init();
        return bubble;
    }

    [Fact]
    public void A_bubble_is_stretched_for_the_camera_tilt_and_faces_the_way_the_camera_looks()
    {
        using var w = new WorldFixture();
        var bubble = Bubble(cameraPitch: 60f, cameraYaw: 30f);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Equal(0.01f, bubble._targetScale.X, 1e-6f);
        // Only the height is stretched, to undo the foreshortening of a tilted view: 0.01 / cos
        // 60° = 0.02.
        Assert.Equal(0.02f, bubble._targetScale.Y, 1e-5f);
        Assert.Equal(0.01f, bubble._targetScale.Z, 1e-6f);
        // The camera looks 60 degrees down, but the bubble stays upright and takes over just the
        // yaw.
        Assert.Equal(0f, bubble.Transform.Forward.Y, 1e-5f);
        Assert.Equal(30f, MathX.YawOf(bubble.Transform.Forward), 1e-3f);
    }

    [Fact]
    public void Showing_twice_does_not_restart_and_hiding_mid_show_shrinks_from_where_it_is()
    {
        using var w = new WorldFixture();
        var bubble = Bubble(0f, 0f);
        bubble.SetActive(true, 0f);
        Assert.True(bubble.SceneObject.ActiveSelf);
        w.World.StepSeconds(0.4f, 1f / 60f);
        var midway = bubble.Transform.LocalScale;
        bubble.SetActive(true, 0f);
        w.World.Step(1f / 60f);
        Assert.NotEqual(Vector3.Zero, midway);
        // A restart would leave one frame of growth, far below the size reached in 0.4 s; half of
        // that size is a loose enough bound to allow for easing.
        Assert.True(bubble.Transform.LocalScale.X > midway.X * 0.5f); // not started again from nothing

        bubble.SetActive(false, 0f);
        w.World.Step(1f / 60f);
        // Hiding plays a shrink first, so the object has to stay active until that is over, here
        // within another 0.35 s.
        Assert.True(bubble.SceneObject.ActiveSelf);
        w.World.StepSeconds(0.35f, 1f / 60f);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Equal(bubble._targetScale, bubble.Transform.LocalScale); // ready for the next show
    }

    /// <summary>
    /// The order counts: Shown joins names in the order of the station's bubbles, and the expected
    /// strings below follow this list.
    /// </summary>
    private static readonly Type[] AllTypes =
        [Type.SHELF_EMPTY, Type.SHELF_NOT_EMPTY, Type.SHELF_FULL, Type.QUEUE_EMPTY, Type.QUEUE_NOT_EMPTY, Type.ACTIVATION_EMPTY, Type.SLOTS_FULL, Type.SLOTS_MORE_THAN_1];

    /// <summary>
    /// Reads the _shown flag and not ActiveSelf, as a bubble being hidden stays active while it
    /// shrinks.
    /// </summary>
    private static string Shown(Station station)
        => string.Join(" ", station.Bubbles.Where(b => b._shown).Select(b => b.Type.ToString()));

    [Fact]
    public void Station_bubbles_follow_the_shelf_the_line_and_the_player_nearby()
    {
        using var g = new GameFixture();
        var model = StationKit.Model("Desk", slots: 2, bubbles: AllTypes);
        var station = g.AddStation("desk", Kind(StationType.DESK, Level(stocks: [(g.Fiction, 2)]).With(model)), queue: true);
        g.Boot();
        Assert.Equal(8, station.Bubbles.Count);
        // ACTIVATION_EMPTY is missing although the player is away: a station with a line shows it
        // once somebody waits.
        Assert.Equal("SHELF_EMPTY QUEUE_EMPTY", Shown(station));

        g.Stock(station, g.Fiction, 2);
        g.Queue(station, 1);
        // Two books on a shelf for two count as both not empty and full. One guest in two slots
        // raises neither of the slot bubbles.
        Assert.Equal("SHELF_NOT_EMPTY SHELF_FULL QUEUE_NOT_EMPTY ACTIVATION_EMPTY", Shown(station));
        g.Queue(station, 1);
        Assert.Equal("SHELF_NOT_EMPTY SHELF_FULL QUEUE_NOT_EMPTY ACTIVATION_EMPTY SLOTS_FULL SLOTS_MORE_THAN_1", Shown(station));
        // The player's presence takes away ACTIVATION_EMPTY and leaves the shelf, line and slot
        // bubbles as they were.
        station.IsActive = true;
        Assert.Equal("SHELF_NOT_EMPTY SHELF_FULL QUEUE_NOT_EMPTY SLOTS_FULL SLOTS_MORE_THAN_1", Shown(station));
    }

    [Fact]
    public void Without_a_shelf_or_a_line_their_bubbles_are_left_alone()
    {
        using var g = new GameFixture();
        var model = StationKit.Model("Corner", shelf: false, bubbles: AllTypes);
        var station = g.AddStation("corner", Kind(StationType.CHAT, Level().With(model)));
        g.Boot();
        Assert.Equal("ACTIVATION_EMPTY", Shown(station)); // no line: shown while the player is away
        station.IsActive = true;
        Assert.Equal("", Shown(station));
    }

    [Fact]
    public void Workers_stand_at_the_worker_target_or_else_at_the_work_area()
    {
        using var w = new WorldFixture();
        var area = new SceneObject("Area").AddComponent<StationWorkArea>();
        area.Transform.Position = new Vector3(2f, 0f, 3f);
        area.Transform.Rotation = MathX.Yaw(90f);
        var own = area.GetPosDir();
        Assert.Equal(new Vector3(2f, 0f, 3f), own.position);
        // Turning the forward axis by the returned rotation gives the facing to compare: a yaw of
        // 90 degrees.
        Assert.Equal(90f, MathX.YawOf(Vector3.Transform(Vector3.UnitZ, own.rotation)), 1e-3f);
        Assert.Equal((0, false, false), (own.queueIndex, own.inQueueSlot, own.Sitting));

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-1f, 0f, 5f);
        // The target is set after the first call, so GetPosDir has to look it up on each call and
        // may not keep the area's own position.
        area.WorkerTarget = target.Transform;
        Assert.Equal(new Vector3(-1f, 0f, 5f), area.GetPosDir().position);
    }

    [Fact]
    public void Only_the_librarian_activates_a_station()
    {
        using var g = new GameFixture();
        var station = g.AddStation("chat", Kind(StationType.CHAT, Level()));
        var zone = g.Child(station.SceneObject, "Activation");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        zone.AddComponent<StationActivationArea>();
        g.Boot();

        // Gives a kinematic body with a collider of radius 0.3, which meets the zone of radius 1
        // once it is nearer than 1.3 to the centre.
        SceneObject Walker(string name, Vector3 at)
        {
            var o = new SceneObject(name, g.World.ActiveScene);
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<RigidBody>().IsKinematic = true;
            return o;
        }

        var guest = Walker("Guest", new Vector3(5f, 0f, 0f));
        guest.AddComponent<Agent>();
        // The guest starts 5 away and moves right into the zone, so being outside cannot explain
        // why the station stays inactive.
        guest.Transform.Position = Vector3.Zero;
        g.Step(2);
        Assert.False(station.IsActive);

        // The player gets the same collider and body as the guest, which leaves who it is as the
        // difference under test.
        g.Player.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
        g.Player.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        g.Player.Transform.Position = Vector3.Zero;
        g.Step(2);
        Assert.True(station.IsActive);
        g.Player.Transform.Position = new Vector3(6f, 0f, 0f);
        g.Step(2);
        Assert.False(station.IsActive);
    }

    [Fact]
    public void A_door_swings_to_one_side_ignores_the_other_while_open_and_always_closes()
    {
        using var w = new WorldFixture();
        var door = new SceneObject("Door").AddComponent<DoorHandler>();
        door.Hinge = new SceneObject("Hinge").Transform;
        // Open(-1) turns to the lower end, -90, and Open(1) to the upper end, 0.
        door.Angle = new Range(-90f, 0f);
        // Wrapped angles read -90 as 270, and a closed door may read just above 0 or just below
        // 360, hence the two-sided check further down.
        float Yaw() => MathX.Wrap360(door.Hinge.LocalEulerAngles.Y);

        door.Open(-1);
        w.World.StepSeconds(0.35f, 1f / 60f);
        Assert.True(door.IsOpened);
        Assert.Equal(270f, Yaw(), 0.01f);

        door.Open(1); // open already: the other side waits
        w.World.StepSeconds(0.35f, 1f / 60f);
        Assert.Equal(270f, Yaw(), 0.01f);

        door.Open(0);
        w.World.StepSeconds(0.35f, 1f / 60f);
        Assert.False(door.IsOpened);
        Assert.True(Yaw() < 0.01f || Yaw() > 359.99f);

        door.Open(1); // a side of 0 degrees leaves the door closed
        Assert.False(door.IsOpened);
    }
}
