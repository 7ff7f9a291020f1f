/*
 * Exercises components that react to bodies entering a trigger box, and one that reacts only to
 * being switched on or off. Area builds a box at the origin with the component under test, Body
 * makes a walker parked far off, and MoveTo puts a body somewhere and steps a frame so that the
 * overlap is noticed. Results are read from recorded calls, camera state or which objects are
 * active.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Events;

public class TriggerAreaTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The boxes reach 1 m from the origin on each axis, so 20 m is clear of them.
    /// </summary>
    private static readonly Vector3 Away = new(20f, 0f, 0f);

    /// <summary>A 2 m trigger box at the origin carrying <typeparamref name="T"/>.</summary>
    private static T Area<T>() where T : SceneComponent, new()
    {
        var o = new SceneObject(typeof(T).Name);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        // The component goes on last, when the collider is already sized and marked as a trigger.
        return o.AddComponent<T>();
    }

    /// <summary>Something that walks: a character controller, parked away from the areas.</summary>
    private static Transform Body(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<CharacterController>();
        o.Transform.Position = Away;
        return o.Transform;
    }

    /// <summary>
    /// Enter and exit are seen in the stepped frame, not when the position is set. Two moves are
    /// therefore two frames, and the order of calls in a test is the order of events.
    /// </summary>
    private static void MoveTo(WorldFixture w, Transform body, Vector3 position)
    {
        body.Position = position;
        w.World.Step(Frame);
    }

    [Fact]
    public void A_trigger_handler_opens_when_the_first_body_enters_and_closes_when_the_last_leaves()
    {
        using var w = new WorldFixture();
        var handler = Area<OnTriggerHandler>();
        var calls = new List<string>();
        handler.OnEnter.AddListener(() => calls.Add("enter"));
        handler.OnExit.AddListener(() => calls.Add("exit"));
        var a = Body("A");
        var b = Body("B");
        w.World.Step(Frame);

        // Occupancy runs 1, 2, 1, 2, 1, 0. Only the step up from 0 may call enter and only the
        // step down to 0 may call exit, so A's leaving and returning while B stays inside adds no
        // calls.
        MoveTo(w, a, Vector3.Zero);
        MoveTo(w, b, new Vector3(0.5f, 0f, 0f));
        Assert.Equal(2, handler.Count);
        MoveTo(w, a, Away);
        Assert.Equal(["enter"], calls);
        MoveTo(w, a, Vector3.Zero);
        MoveTo(w, b, Away);
        MoveTo(w, a, Away);
        Assert.Equal(["enter", "exit"], calls);

        // Entering after the area was empty opens a new pair, so the count has come back to zero
        // properly.
        MoveTo(w, a, Vector3.Zero);
        Assert.Equal(["enter", "exit", "enter"], calls);
    }

    [Fact]
    public void A_trigger_handler_switched_off_with_a_body_inside_closes_its_bracket_and_opens_afresh()
    {
        using var w = new WorldFixture();
        var handler = Area<OnTriggerHandler>();
        var calls = new List<string>();
        handler.OnEnter.AddListener(() => calls.Add("enter"));
        handler.OnExit.AddListener(() => calls.Add("exit"));
        var a = Body("A");
        w.World.Step(Frame);
        MoveTo(w, a, Vector3.Zero);

        // The body is still inside, so the exit must come from the switch-off and not from
        // movement.
        handler.SceneObject.SetActive(false);
        w.World.Step(Frame);
        Assert.Equal(["enter", "exit"], calls);
        // Leaving while the handler is off must not add a second exit, nor leave a count behind
        // that would swallow the next enter.
        MoveTo(w, a, Away);
        handler.SceneObject.SetActive(true);
        MoveTo(w, a, Vector3.Zero);
        MoveTo(w, a, Away);
        Assert.Equal(["enter", "exit", "enter", "exit"], calls);
    }

    /// <summary>
    /// The flags are the camera's state inside and outside for two visits. A one-time zone differs
    /// only in the third, the second time inside.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, false, true, false })]
    [InlineData(true, new[] { true, false, false, false })]
    public void A_camera_zone_shows_its_camera_while_occupied_and_a_one_time_zone_only_the_first_time(bool oneTime, bool[] cameraOn)
    {
        using var w = new WorldFixture();
        var camera = new SceneObject("Hall camera").AddComponent<VirtualCamera>();
        // Built as a template so that the camera and the one-time flag are set before the
        // instantiated zone comes up.
        var template = SceneObject.CreateTemplate("Zone");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var authored = template.AddComponent<CameraZone>();
        authored.camera = camera;
        authored.OneTimeTrigger = oneTime;
        var zone = w.World.Instantiate(template).GetComponent<CameraZone>()!;
        // Off as soon as the zone exists, before any frame or body, so the first true below comes
        // from entering.
        Assert.False(camera.Enabled);
        var body = Body("Librarian");
        w.World.Step(Frame);

        var seen = new List<bool>();
        for (int i = 0; i < 2; i++)
        {
            MoveTo(w, body, Vector3.Zero);
            seen.Add(camera.Enabled);
            MoveTo(w, body, Away);
            seen.Add(camera.Enabled);
        }
        Assert.Equal(cameraOn, seen);
        Assert.True(zone.Triggered);
    }

    [Fact]
    public void An_obstacle_trips_the_librarian_once_and_goes_away_but_ignores_anyone_else()
    {
        using var w = new WorldFixture();
        var obstacle = Area<Obstacle>();
        var guest = Body("Guest");
        var librarian = Body("Librarian");
        // The guest has only a character controller. The mover and Player added here are what set
        // the librarian apart, and the mover is assigned by hand because no scene wires it up.
        librarian.SceneObject.AddComponent<PlayerMover>();
        var player = librarian.SceneObject.AddComponent<Player>();
        player.Mover = librarian.SceneObject.GetComponent<PlayerMover>();
        w.World.Step(Frame);

        MoveTo(w, guest, Vector3.Zero);
        Assert.True(obstacle.SceneObject.ActiveSelf);

        // The guest is still standing in the box, so the librarian's entry must count even when
        // the area is occupied.
        MoveTo(w, librarian, new Vector3(0.5f, 0f, 0f));
        Assert.False(obstacle.SceneObject.ActiveSelf);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_expansion_hides_what_it_replaces_while_it_is_on()
    {
        using var w = new WorldFixture();
        var plug = new SceneObject("PartitionPlug");
        var shade = new SceneObject("HallShade");
        var template = SceneObject.CreateTemplate("Hall doors");
        // The list is filled on the template, so the instance has it on coming up and hides both
        // objects at once, with no frame stepped.
        template.AddComponent<Expansion>().DisableOnActivation = [plug, shade];

        var expansion = w.World.Instantiate(template).GetComponent<Expansion>()!;
        Assert.Equal((false, false), (plug.ActiveSelf, shade.ActiveSelf));
        // Switching the expansion off must bring back what it hid, and switching it on must hide
        // it again, both within the assignment.
        expansion.Enabled = false;
        Assert.Equal((true, true), (plug.ActiveSelf, shade.ActiveSelf));
        expansion.Enabled = true;
        Assert.Equal((false, false), (plug.ActiveSelf, shade.ActiveSelf));

        // Built in place, its list filled after it came up: the first frame hides what it names.
        var tape = new SceneObject("CautionTape");
        new SceneObject("Hall doors").AddComponent<Expansion>().DisableOnActivation = [tape];
        w.World.Step(Frame);
        Assert.False(tape.ActiveSelf);
    }
}
