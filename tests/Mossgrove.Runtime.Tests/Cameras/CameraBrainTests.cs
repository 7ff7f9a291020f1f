/*
 * Checks which virtual camera the brain picks and how the main camera's view moves from one to the
 * next. The constructor builds a world holding a tagged main camera with a CameraBrain; tests add
 * virtual cameras, change their priority, enabled state or targets, step the world, then read the
 * brain's OutputState, ActiveBlend and Transform. The brain takes in such changes during a step,
 * so a step stands between a change and the assertion about it. xUnit creates a new instance for
 * each test case, so no camera or running blend carries over.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Sixty of these steps make one second, so frame counts below read as time: 15 frames are 0.25
    /// s, and 30 are half of a one-second blend.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly World.Scope _scope;
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        // SceneObject is built without being told its world, so the world has to be current before
        // the first object is made.
        _scope = _world.MakeCurrent();
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
    }

    public void Dispose()
    {
        // The scope that made the world current ends before that world is disposed.
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Callers that leave out the priority get 10, so their cameras tie and the one created, and so
    /// enabled, last becomes live.
    /// </summary>
    private static VirtualCamera NewVirtualCamera(string name, Vector3 position, int priority = 10, float fov = 40f)
    {
        var v = new SceneObject(name).AddComponent<VirtualCamera>();
        v.Transform.Position = position;
        v.Priority = priority;
        v.Lens = new CameraLens(fov, 0.1f, 500f);
        return v;
    }

    /// <summary>
    /// The weights follow 3t² - 2t³. At 15 frames t is 0.25, which gives 0.1875 - 0.03125 =
    /// 0.15625; at 45 frames t is 0.75, which gives 0.84375.
    /// </summary>
    [Theory]
    [InlineData(15, 0.15625f)] // ease in: slower than linear early on
    [InlineData(30, 0.5f)]
    [InlineData(45, 0.84375f)]
    public void A_change_of_live_camera_blends_eased_in_and_out_over_one_second(int frames, float weight)
    {
        var a = NewVirtualCamera("a", Vector3.Zero, fov: 40f);
        var b = NewVirtualCamera("b", new Vector3(10, 0, 0), priority: 5, fov: 60f);
        _world.Step(Dt);
        Assert.Same(a, _brain.ActiveVirtualCamera);
        Assert.False(_brain.IsBlending); // the first live camera cuts in

        b.Priority = 20;
        // This step has weight 0, so the frames stepped further down measure the blend's elapsed
        // time exactly.
        _world.Step(Dt); // the blend starts here, from a's view
        Assert.Same(b, _brain.ActiveVirtualCamera);
        Assert.True(_brain.IsBlending);
        Assert.Equal(0f, _brain.OutputState.Position.X, 1e-4f);

        _world.StepFrames(frames, Dt);
        Assert.Equal(weight, _brain.ActiveBlend!.Value.Weight, 1e-3f);
        // Position and field of view share one weight: at 0.15625 the camera stands at X 1.5625
        // with a field of view of 43.125 degrees.
        Assert.Equal(10f * weight, _brain.OutputState.Position.X, 1e-2f);
        Assert.Equal(40f + 20f * weight, _brain.OutputState.Lens.FieldOfView, 1e-2f);
        // The brain's own step moves the main camera: drawing only reads it.
        Assert.Equal(_brain.OutputState.Position, _brain.Transform.Position);
        Assert.Equal(_brain.OutputState.Lens, _brain.OutputCamera!.Lens);
        // Both ends of a running blend count as live, not just the incoming camera.
        Assert.True(a.IsLive && b.IsLive);
    }

    [Fact]
    public void The_blend_ends_on_the_new_camera_after_its_duration()
    {
        _brain.DefaultBlendSeconds = 0.5f;
        NewVirtualCamera("a", Vector3.Zero);
        var b = NewVirtualCamera("b", new Vector3(10, 0, 0), priority: 5);
        _world.Step(Dt);
        b.Priority = 20;
        _world.Step(Dt);
        // 31 steps last about 0.517 s. The one step past 30 keeps rounding in the summed time from
        // leaving a 0.5 s blend just short of its end.
        _world.StepFrames(31, Dt);
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), _brain.OutputState.Position);
    }

    [Fact]
    public void A_blend_interrupted_by_another_change_starts_from_the_blended_view()
    {
        var a = NewVirtualCamera("a", Vector3.Zero);
        var b = NewVirtualCamera("b", new Vector3(10, 0, 0), priority: 5);
        _world.Step(Dt);
        b.Priority = 20;
        _world.Step(Dt);
        _world.StepFrames(30, Dt);
        Assert.Equal(5f, _brain.OutputState.Position.X, 1e-2f);

        var c = NewVirtualCamera("c", new Vector3(-10, 0, 0), priority: 30);
        _world.Step(Dt);
        Assert.Same(c, _brain.ActiveVirtualCamera);
        Assert.Equal(5f, _brain.OutputState.Position.X, 1e-2f); // no jump back to a or on to b
        // The blend starts from a mixed view that belongs to no single virtual camera, so there is
        // no From camera to name.
        Assert.Null(_brain.ActiveBlend!.Value.From);

        _world.StepFrames(30, Dt);
        // Half of the new blend has run, from 5 toward -10: 5 + (-10 - 5) * 0.5 = -2.5.
        Assert.Equal(-2.5f, _brain.OutputState.Position.X, 1e-2f);
        Assert.False(a.IsLive);
    }

    /// <summary>
    /// The enable order lists indexes into priorities. In the last row camera 0 is enabled last but
    /// has priority 5, so the tie is settled between 1 and 2, and 2 was enabled later.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20 }, new[] { 0, 1 }, 1)]
    [InlineData(new[] { 20, 10 }, new[] { 0, 1 }, 0)]
    [InlineData(new[] { 10, 10 }, new[] { 0, 1 }, 1)] // a tie goes to the one enabled last
    [InlineData(new[] { 10, 10 }, new[] { 1, 0 }, 0)]
    [InlineData(new[] { 5, 10, 10 }, new[] { 1, 2, 0 }, 2)]
    public void The_live_camera_has_the_highest_priority_and_ties_go_to_the_latest_enabled(int[] priorities, int[] enableOrder, int live)
    {
        var cams = new VirtualCamera[priorities.Length];
        for (int i = 0; i < cams.Length; i++)
        {
            cams[i] = NewVirtualCamera("v" + i, new Vector3(i, 0, 0), priorities[i]);
            // A new camera starts enabled, so it is switched off here; otherwise creation order
            // would count as well as enableOrder.
            cams[i].Enabled = false;
        }
        foreach (int i in enableOrder) cams[i].Enabled = true;
        _world.Step(Dt);
        Assert.Same(cams[live], _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Disabling_the_live_camera_blends_back_and_re_enabling_makes_it_win_a_tie()
    {
        var player = NewVirtualCamera("player", Vector3.Zero);
        var focus = NewVirtualCamera("focus", new Vector3(0, 0, 8));
        _world.Step(Dt);
        Assert.Same(focus, _brain.ActiveVirtualCamera);

        focus.Enabled = false;
        _world.Step(Dt);
        Assert.Same(player, _brain.ActiveVirtualCamera);
        Assert.True(_brain.IsBlending);
        // 1.1 s outlasts the default one-second blend, so the position can be compared exactly.
        _world.StepSeconds(1.1f, Dt);
        Assert.Equal(Vector3.Zero, _brain.OutputState.Position);

        focus.Enabled = true;
        _world.Step(Dt);
        Assert.Same(focus, _brain.ActiveVirtualCamera);

        var seen = new List<string>();
        // The listener is added after the earlier switches, so the list holds just the one that
        // Prioritize causes. The event passes the incoming camera first; the text puts the
        // outgoing one first.
        _brain.OnCameraActivated.AddListener((incoming, outgoing) => seen.Add($"{outgoing?.Name}->{incoming?.Name}"));
        player.Prioritize();
        _world.Step(Dt);
        Assert.Equal(["focus->player"], seen);
    }

    [Fact]
    public void A_follow_camera_keeps_its_world_offset_and_turns_toward_its_look_at_target()
    {
        var target = new SceneObject("player").Transform;
        var v = NewVirtualCamera("follow", Vector3.Zero);
        v.Follow = target;
        v.LookAt = target;
        v.FollowOffset = new Vector3(0, 10, -10);
        target.Position = new Vector3(3, 0, 4);
        _world.Step(Dt);

        // Target (3, 0, 4) plus offset (0, 10, -10) gives (3, 10, -6). The offset is added along
        // world axes, and the result is written to the virtual camera's own transform too.
        Assert.Equal(new Vector3(3, 10, -6), _brain.OutputState.Position);
        Assert.Equal(new Vector3(3, 10, -6), v.Transform.Position);
        var forward = _brain.OutputState.Forward;
        // The view direction is target minus camera, (0, -10, 10) normalised; it comes out of a
        // rotation, hence the tolerance.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -10, 10)), forward, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Without a LookAt target the pitch comes from RotationEuler, and moving the target must not
    /// change it.
    /// </summary>
    [Fact]
    public void A_fixed_rotation_is_kept_while_following()
    {
        var target = new SceneObject("player").Transform;
        var v = NewVirtualCamera("follow", Vector3.Zero);
        v.Follow = target;
        v.FollowOffset = new Vector3(0, 12, -8.5f);
        v.RotationEuler = new Vector3(55, 0, 0);
        target.Position = new Vector3(-9, 0, -7);
        _world.StepFrames(2, Dt);
        Assert.Equal(55f, MathX.ToEuler(_brain.OutputState.Rotation).X, 1e-2f);
        Assert.Equal(55f, MathX.ToEuler(_brain.Transform.Rotation).X, 1e-2f);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]     // the lag it had before the jump
    [InlineData(false, 90f, 101f)] // it sweeps after the target across the shop
    public void A_damped_camera_jumps_with_a_warped_target_only_when_told(bool notify, float minLag, float maxLag)
    {
        var target = new SceneObject("player").Transform;
        var v = NewVirtualCamera("follow", Vector3.Zero);
        v.Follow = target;
        v.Damping = 0.5f;
        _world.Step(Dt);

        target.Position = new Vector3(1, 0, 0);
        _world.Step(Dt);
        float lag = 1f - v.State.Position.X;
        // With damping 0.5 a single 1/60 s step closes less than a tenth of the one-unit gap.
        Assert.InRange(lag, 0.9f, 1f); // damping trails a walking target

        target.Position += new Vector3(100, 0, 0);
        // The brain is told the same distance the target jumped, before the next step, so the
        // camera can be shifted by it and keep its old lag of under one unit. Untold, it trails
        // the target at 101 by at least 90.
        if (notify) _brain.OnTargetWarped(target, new Vector3(100, 0, 0));
        _world.Step(Dt);
        Assert.InRange(101f - v.State.Position.X, minLag, maxLag);
    }

    [Fact]
    public void With_no_virtual_camera_the_view_stays_where_it_was()
    {
        _brain.Transform.Position = new Vector3(1, 2, 3);
        var v = NewVirtualCamera("only", new Vector3(4, 5, 6));
        _world.Step(Dt);
        v.Enabled = false;
        _world.StepFrames(3, Dt);
        // Losing the last virtual camera leaves no active one, yet the main camera keeps the last
        // driven position, not the (1, 2, 3) it had before.
        Assert.Null(_brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(4, 5, 6), _brain.Transform.Position);
        Assert.Same(_brain.OutputCamera, _world.Cameras.Main);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must hash alike, which a hash of
        /// their components could not promise; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
