/*
 * Drives animators in a headless world and checks states, transitions, hooks, root motion, events
 * and parameter errors. xUnit builds a new instance of the class for each test case, so the
 * constructor supplies a fresh world and log sink and Dispose ends them. Scene objects are created
 * without naming a world, which is why the world must be current first. A typical test builds a
 * controller, binds it through NewAnimator, sets parameters, steps the world by whole frames or
 * seconds, and then reads the animator or the lists filled by the small recorder classes.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Sixty frames make one second, so frame counts in the tests convert directly: 120 frames are
    /// 2 s and 15 frames are 0.25 s.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly World _world;
    private readonly World.Scope _scope;
    private readonly CaptureLogSink _log = new();

    public AnimatorTests()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        _world.Logger.AddSink(_log);
        _scope = _world.MakeCurrent();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>Writes every hook call into a list shared by all its clones.</summary>
    private sealed class Recorder(List<string> log) : StateHook
    {
        /// <summary>
        /// Unlike the log, this list belongs to one clone. Tests must fetch the animator's own hook
        /// with GetHook to read it, because the instance passed to AddHook stays with the
        /// controller.
        /// </summary>
        public readonly List<float> UpdateTimes = [];

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => log.Add("enter " + state.Name);

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state) => UpdateTimes.Add(state.NormalizedTime);

        public override void OnStateExit(Animator animator, AnimatorStateInfo state) => log.Add("exit " + state.Name);

        public override StateHook Clone()
        {
            // Handing over the same log keeps entries from all states in one ordered list, which
            // the tests rely on to compare enter and exit order across states. UpdateTimes starts
            // empty in the copy.
            var copy = new Recorder(log);
            return copy;
        }
    }

    /// <summary>Sets a flag once the state has played through, at most once per entry, as the scene helpers do.</summary>
    private sealed class PlayedThrough : StateHook
    {
        public bool Done;
        /// <summary>
        /// Not reset on entry, unlike Done, so it counts completed entries over the hook's whole
        /// life.
        /// </summary>
        public int Fired;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => Done = false;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
        {
            // Normalised time goes on past 1 in a looping state, so without Done this would fire
            // on every frame after the first loop.
            if (Done || state.NormalizedTime < 1f) return;
            Done = true;
            Fired++;
        }
    }

    /// <summary>
    /// Stands in for a character body: it adds up the motion it is handed and moves nothing, so a
    /// test can tell motion that was delivered from motion that was applied to a transform.
    /// </summary>
    private sealed class MotionRecorder : SceneComponent, IRootMotionReceiver
    {
        public Vector3 Total;
        public int Calls;

        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
        {
            Total += deltaPosition;
            Calls++;
        }
    }

    private sealed class EventCounter : SceneComponent, IAnimationEventReceiver
    {
        public readonly List<string> Names = [];

        public void OnAnimationEvent(string name) => Names.Add(name);
    }

    /// <summary>
    /// The controller is bound before returning, so callers can set parameters straight away
    /// without stepping the world first. The object lands in the current world.
    /// </summary>
    private static Animator NewAnimator(AnimatorController controller, string name = "body")
    {
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Each motion is given a blend threshold, a cycle length in seconds and a ground speed in
    /// metres per second. Run is added before Walk although its threshold is higher, so the
    /// expected blends hold only if motions are ordered by threshold and not by insertion.
    /// SpeedBoost defaults to 1, leaving playback unscaled unless a test changes it.
    /// </summary>
    private static AnimatorController Locomotion(out AnimatorState move)
    {
        var c = new AnimatorController("Librarian");
        c.AddFloat("Speed");
        c.AddFloat("SpeedBoost", 1f);
        move = c.AddLocomotion("Locomotion", "Speed")
            .AddMotion("Idle", 0f, 2f, 0f)
            .AddMotion("Run", 1f, 0.8f, 4f)
            .AddMotion("Walk", 0.5f, 1f, 1.5f);
        move.SpeedParameter = "SpeedBoost";
        return c;
    }

    /// <summary>
    /// The non-ASCII row pins the encoding: "é" is two bytes in UTF-8, so hashing UTF-16 units
    /// would give another value.
    /// </summary>
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    [InlineData("é", 0x1E9DE8C1u)]
    public void StringToHash_is_FNV1a_over_UTF8(string name, uint expected)
    {
        // Three of the expected values exceed int.MaxValue and wrap to negative ids; the cast
        // keeps the bits, for example 0xE40C292C stays the same 32-bit pattern.
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));
    }

    [Fact]
    public void Parameters_set_by_id_read_the_same_by_name()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddFloat("Speed");
        c.AddInt("Level");
        c.AddBool("Sitting");
        c.AddTrigger("Slip");
        var a = NewAnimator(c);

        a.SetFloat(Animator.StringToHash("Speed"), 0.7f);
        a.SetInteger(Animator.StringToHash("Level"), 3);
        a.SetBool(Animator.StringToHash("Sitting"), true);
        a.SetTrigger(Animator.StringToHash("Slip"));

        Assert.Equal(0.7f, a.GetFloat("Speed"));
        Assert.Equal(3, a.GetInteger("Level"));
        Assert.True(a.GetBool("Sitting"));
        Assert.True(a.IsTriggerSet("Slip"));
        // No warning means every id was resolved to a declared parameter of the matching type; a
        // failed lookup would be logged.
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_one_transition_that_takes_it()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        var idle = c.AddState("Idle");
        var a = c.AddState("A", AnimatorStateKind.Loop);
        var b = c.AddState("B", AnimatorStateKind.Loop);
        idle.AddTransition(a).When("Go").WithDuration(0f);
        a.AddTransition(b).When("Go").WithDuration(0f);
        var animator = NewAnimator(c);
        // Lets the animator settle in its first state, Idle, before the trigger is set.
        _world.Step(Dt);

        animator.SetTrigger("Go");
        // One frame takes Idle to A; the others give A -> B repeated chances to fire on a trigger
        // that should be gone.
        _world.StepFrames(10, Dt);

        // Idle -> A used it up; A -> B, which wants it too, never sees it.
        Assert.Equal("A", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Go");
        _world.Step(Dt);
        Assert.Equal("B", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_waits_for_a_state_that_uses_it_unless_reset()
    {
        var c = new AnimatorController();
        c.AddTrigger("Slip");
        // Starts true, so the animator is held in the first state, where no transition asks for
        // Slip.
        c.AddBool("Busy", true);
        var busy = c.AddState("Busy");
        var idle = c.AddState("Idle");
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot);
        busy.AddTransition(idle).WhenNot("Busy").WithDuration(0f);
        idle.AddTransition(slip).When("Slip").WithDuration(0f);
        var animator = NewAnimator(c);

        animator.SetTrigger("Slip");
        _world.StepFrames(30, Dt);
        Assert.Equal("Busy", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Slip"));

        animator.SetBool("Busy", false);
        // Two frames allow one zero-length transition each: Busy to Idle, then Idle to Slip on the
        // trigger that has been waiting since before the 30 frames.
        _world.StepFrames(2, Dt);
        Assert.Equal("Slip", animator.CurrentStateName);

        // Shares the controller but has its own values, so its Busy is true again whatever the
        // first animator did. With the trigger reset, it gets as far as Idle and stays there.
        var second = NewAnimator(c, "second");
        second.SetTrigger("Slip");
        second.ResetTrigger("Slip");
        second.SetBool("Busy", false);
        _world.StepFrames(5, Dt);
        Assert.Equal("Idle", second.CurrentStateName);
    }

    [Fact]
    public void A_looping_state_enters_once_per_entry_not_once_per_loop()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddTrigger("Sit");
        c.AddTrigger("Again");
        var idle = c.AddState("Idle");
        // A clip of 1 s makes normalised time equal to seconds in the state, so 3.5 s of stepping
        // should read about 3.5 and not wrap back to 0.5.
        var sit = c.AddState("Sit", AnimatorStateKind.Loop, clipLength: 1f);
        sit.AddHook(new Recorder(log)).AddHook(new PlayedThrough());
        idle.AddTransition(sit).When("Sit").WithDuration(0f);
        // The fade to itself lasts 0.25 s, long enough to observe the new entry before the old one
        // exits.
        sit.AddTransition(sit).When("Again").WithDuration(0.25f);
        var animator = NewAnimator(c);
        _world.Step(Dt);

        animator.SetTrigger("Sit");
        _world.StepSeconds(3.5f, Dt);

        Assert.Equal(["enter Sit"], log);
        var times = animator.GetHook<Recorder>("Sit")!.UpdateTimes;
        Assert.InRange(times[^1], 3.4f, 3.55f);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] > times[i - 1], "normalised time keeps rising over loops");
        Assert.Equal(1, animator.GetHook<PlayedThrough>()!.Fired);

        // Re-entering through the transition to itself counts as a new entry, once.
        animator.SetTrigger("Again");
        _world.Step(Dt);
        Assert.Equal(["enter Sit", "enter Sit"], log);
        // 0.3 s outlasts the 0.25 s fade, so the exit of the earlier pass is now logged, after the
        // second enter.
        _world.StepSeconds(0.3f, Dt);
        Assert.Equal(["enter Sit", "enter Sit", "exit Sit"], log);
        // About 1.4 s have passed since re-entry, more than one clip length, so the second entry
        // has played through. The further 2 s below add loops but no firing.
        _world.StepSeconds(1.1f, Dt);
        Assert.Equal(2, animator.GetHook<PlayedThrough>()!.Fired);
        _world.StepSeconds(2f, Dt);
        Assert.Equal(2, animator.GetHook<PlayedThrough>()!.Fired);
    }

    [Fact]
    public void A_cross_fade_enters_the_new_state_first_and_exits_the_old_one_when_it_ends()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddTrigger("Wave");
        var walk = c.AddState("Walk", AnimatorStateKind.Loop).AddHook(new Recorder(log));
        var wave = c.AddState("Wave", AnimatorStateKind.Loop).AddHook(new Recorder(log));
        // At 60 frames a second the fade takes 30 frames. The checks below sample it just after
        // the start, near the middle and past the end.
        walk.AddTransition(wave).When("Wave").WithDuration(0.5f);
        var animator = NewAnimator(c);
        _world.Step(Dt);

        animator.SetTrigger("Wave");
        _world.Step(Dt);
        Assert.Equal(["enter Walk", "enter Wave"], log);
        Assert.True(animator.IsInTransition);
        Assert.Same(walk, animator.FadingFromState);

        int walkUpdates = animator.GetHook<Recorder>("Walk")!.UpdateTimes.Count;
        // With the frame that started the fade, 15 or 16 frames of 30 have run, a weight of 0.50
        // to 0.53. The outgoing state must still be updated on each of them, hence walkUpdates +
        // 15, and must not have exited yet.
        _world.StepFrames(15, Dt);
        Assert.InRange(animator.CrossFadeWeight, 0.45f, 0.55f);
        Assert.Equal(walkUpdates + 15, animator.GetHook<Recorder>("Walk")!.UpdateTimes.Count);
        Assert.Equal(2, log.Count);

        // Brings the total to 31 frames after the start, just over 0.5 s, so the fade has ended
        // and Walk exits.
        _world.StepFrames(16, Dt);
        Assert.Equal(["enter Walk", "enter Wave", "exit Walk"], log);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.CrossFadeWeight);
    }

    /// <summary>
    /// Expected speeds follow from the blend: 0.75 lies halfway between Walk at 0.5 and Run at 1,
    /// giving (1.5 + 4) / 2 = 2.75. A boost of 1.2 scales the run to 4 x 1.2 = 4.8, and a Speed of
    /// 3 is held at the top threshold, giving 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1.5f)]
    [InlineData(0.75f, 1f, 2.75f)]
    [InlineData(1f, 1.2f, 4.8f)]
    [InlineData(3f, 1f, 4f)]
    public void Locomotion_root_motion_covers_speed_times_time(float speed, float boost, float metresPerSecond)
    {
        var c = Locomotion(out _);
        var root = new SceneObject("player");
        var receiver = root.AddComponent<MotionRecorder>();
        var model = new SceneObject("model");
        model.Transform.SetParent(root.Transform, false);
        // The model is turned while its parent is not, so forward motion must come out along X
        // with Z near zero. That shows deltas are turned by the model's rotation before delivery.
        model.Transform.LocalRotation = MathX.Yaw(90f); // facing +X
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetFloat("Speed", speed);
        animator.SetFloat("SpeedBoost", boost);

        _world.StepFrames(120, Dt);

        Assert.Equal(120, receiver.Calls); // every frame, standing still included
        // 120 frames at 1/60 s are 2 s, so a speed of 2.75 should total 5.5 m.
        Assert.Equal(metresPerSecond * 2f, receiver.Total.X, 0.02f);
        Assert.Equal(0f, receiver.Total.Z, 1e-3f);
        Assert.Equal(Vector3.Zero, root.Transform.Position); // the receiver moves the body, not the animator
        Assert.Equal(metresPerSecond, animator.Velocity.X, 0.01f);
    }

    /// <summary>
    /// Each step changes the parent chain or its receivers and then counts calls per frame, so a
    /// lookup cached by the animator must be refreshed on every such change. Exactly one enabled
    /// receiver, the nearest upwards from the model, gets each frame's motion.
    /// </summary>
    [Fact]
    public void Root_motion_finds_its_receiver_as_receivers_come_go_are_disabled_and_arrive_with_a_new_parent()
    {
        var c = Locomotion(out _);
        var model = new SceneObject("model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetFloat("Speed", 1f);
        _world.StepFrames(10, Dt);

        // Added after the animator has looked up a chain with none.
        var first = new SceneObject("player");
        var joined = first.AddComponent<MotionRecorder>();
        model.Transform.SetParent(first.Transform, false);
        _world.StepFrames(10, Dt);
        Assert.Equal(10, joined.Calls);

        // Disabled: the motion goes nowhere (nor onto the transform); enabled again, it comes back.
        joined.Enabled = false;
        _world.StepFrames(5, Dt);
        Assert.Equal(10, joined.Calls);
        joined.Enabled = true;
        _world.StepFrames(5, Dt);
        Assert.Equal(15, joined.Calls);

        // A receiver added to the object itself comes first; destroyed, the parent's takes over again.
        var own = model.AddComponent<MotionRecorder>();
        _world.StepFrames(5, Dt);
        Assert.Equal((5, 15), (own.Calls, joined.Calls));
        // (Destroyed at the end of the frame, so it still hears that one.)
        _world.Destroy(own);
        _world.StepFrames(5, Dt);
        // Over these 5 frames the dying receiver hears 1, going from 5 to 6, and the parent's
        // hears the remaining 4, going from 15 to 19.
        Assert.Equal((6, 19), (own.Calls, joined.Calls));

        // Its parent moved under another body: found through the grandparent.
        var second = new SceneObject("cart");
        var carrier = second.AddComponent<MotionRecorder>();
        // Disabling the nearer receiver makes the search pass over it and go on to the one on the
        // grandparent.
        joined.Enabled = false;
        first.Transform.SetParent(second.Transform, false);
        _world.StepFrames(5, Dt);
        Assert.Equal((5, 19), (carrier.Calls, joined.Calls));
        // Through all the frames with no receiver or a disabled one, the motion was never applied
        // to the model itself.
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
    }

    /// <summary>
    /// At Speed 0.5 only the walk plays, 1.5 m/s for 2 s, so 3 m along +Z, the forward axis of an
    /// unrotated object.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    public void Without_a_receiver_root_motion_moves_the_transform_only_when_applied(bool apply, float metres)
    {
        var c = Locomotion(out _);
        var animator = NewAnimator(c);
        animator.ApplyRootMotion = apply;
        animator.SetFloat("Speed", 0.5f);
        _world.StepFrames(120, Dt);
        Assert.Equal(metres, animator.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void The_locomotion_blend_reports_the_leading_motion_and_speeds_up_its_cycle()
    {
        var c = Locomotion(out _);
        var animator = NewAnimator(c);
        animator.SetFloat("Speed", 0.9f);
        _world.StepSeconds(1f, Dt);
        Assert.Equal("Run", animator.CurrentMotionName);
        // The run's share is (0.9 - 0.5) / (1 - 0.5) = 0.8, which makes it the leading motion. The
        // tolerance on the next check leaves room for one frame, about 0.0167 / 0.84 = 0.02.
        Assert.Equal(0.9f, animator.LocomotionBlend);
        // 0.2 of walk (1 s) and 0.8 of run (0.8 s): a 0.84 s cycle.
        Assert.Equal(1f / 0.84f, animator.NormalizedTime, 0.03f);
    }

    [Fact]
    public void A_one_shot_returns_through_its_exit_time_sooner_at_a_higher_speed_parameter()
    {
        var c = Locomotion(out var move);
        c.AddTrigger("Slip");
        c.AddFloat("SlipSpeed", 2f);
        // At a speed parameter of 2 the 1.2 s clip lasts 0.6 s. The test therefore looks at about
        // 0.55 s, still in Slip, and at about 0.65 s, back in Locomotion; at normal speed both
        // checks would find Slip.
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot, clipLength: 1.2f);
        slip.SpeedParameter = "SlipSpeed";
        c.AddAnyStateTransition(slip).When("Slip").WithDuration(0f);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0f);
        var animator = NewAnimator(c);
        _world.Step(Dt);

        animator.SetTrigger("Slip");
        _world.Step(Dt);
        Assert.Equal(AnimatorStateKind.OneShot, animator.CurrentStateKind);
        _world.StepSeconds(0.55f, Dt);
        Assert.Equal("Slip", animator.CurrentStateName);
        _world.StepSeconds(0.1f, Dt);
        Assert.Equal("Locomotion", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Slip"));
    }

    [Fact]
    public void An_any_state_transition_on_a_bool_does_not_restart_its_state_every_frame()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddBool("Sitting");
        c.AddState("Idle");
        var sit = c.AddState("Sit", AnimatorStateKind.Loop).AddHook(new Recorder(log));
        // The condition stays true for all 60 frames, and Sit is itself among the states this
        // transition can leave from. It must be skipped while Sit is playing or fading in, or the
        // log would gain further entries.
        c.AddAnyStateTransition(sit).When("Sitting").WithDuration(0.2f);
        var animator = NewAnimator(c);
        animator.SetBool("Sitting", true);
        _world.StepSeconds(1f, Dt);
        Assert.Equal(["enter Sit"], log);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 4)]
    public void Footstep_events_fire_only_while_the_walk_leads_the_blend(float speed, int steps)
    {
        var c = Locomotion(out var move);
        // Events are bound to one motion of the blend and placed by normalised time. With a 1 s
        // walk cycle over 2 s they fall at 0.25, 0.75, 1.25 and 1.75 s, which gives 4; at Speed 0
        // Idle leads and none fires.
        move.AddEvent(0.25f, "LeftStep", motion: "Walk").AddEvent(0.75f, "RightStep", motion: "Walk");
        var animator = NewAnimator(c);
        // The same events are heard two ways, through a component on the animator's object and
        // through the listener below, and both must count alike.
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        var heard = 0;
        animator.OnAnimationEvent.AddListener(_ => heard++);
        animator.SetFloat("Speed", speed);
        _world.StepSeconds(2f, Dt); // two walk cycles of 1 s
        Assert.Equal(steps, counter.Names.Count);
        Assert.Equal(steps, heard);
        if (steps > 0) Assert.Equal("LeftStep", counter.Names[0]);
    }

    /// <summary>
    /// Six uses of the missing name produce one warning, and writing a float to the Bool produces
    /// the second. The mismatched write leaves Sitting false, and the three frames at the end add
    /// no further warnings.
    /// </summary>
    [Fact]
    public void Bad_parameter_use_is_logged_once_and_yields_defaults()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        c.AddBool("Sitting");
        var animator = NewAnimator(c);

        for (int i = 0; i < 5; i++) animator.SetFloat("Nope", 1f);
        Assert.Equal(0f, animator.GetFloat("Nope"));
        animator.SetFloat("Sitting", 1f);
        Assert.False(animator.GetBool("Sitting"));
        _world.StepFrames(3, Dt);

        Assert.Equal(2, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, "'Nope' does not exist"));
        Assert.True(_log.Contains(LogLevel.Warning, "is a Bool parameter"));
    }

    [Fact]
    public void A_transition_on_an_unknown_parameter_is_reported_and_never_taken()
    {
        var c = new AnimatorController();
        var idle = c.AddState("Idle");
        var other = c.AddState("Other");
        // A condition that cannot be resolved counts as not met. Were it dropped instead, the
        // transition would have no condition left to hold it back.
        idle.AddTransition(other).When("Missing");
        var animator = NewAnimator(c);
        _world.StepFrames(3, Dt);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(_log.Contains(LogLevel.Warning, "unknown parameter 'Missing'"));
    }

    /// <summary>
    /// Both the state and the parameter are checked because they must reset together: if Sitting
    /// stayed true after a reset to Idle, the next step would go straight back to Sit.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Sit", true)]
    public void A_reactivated_body_starts_afresh_unless_it_keeps_its_state(bool keep, string state, bool sitting)
    {
        var c = new AnimatorController();
        c.AddBool("Sitting");
        var idle = c.AddState("Idle");
        var sit = c.AddState("Sit", AnimatorStateKind.Loop);
        idle.AddTransition(sit).When("Sitting").WithDuration(0f);
        var animator = NewAnimator(c);
        animator.KeepStateOnDisable = keep;
        animator.SetBool("Sitting", true);
        _world.StepFrames(3, Dt);
        Assert.Equal("Sit", animator.CurrentStateName);

        animator.SceneObject.SetActive(false);
        _world.Step(Dt);
        animator.SceneObject.SetActive(true);
        _world.Step(Dt);

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(sitting, animator.GetBool("Sitting"));
    }

    [Fact]
    public void Copies_of_a_template_share_the_controller_but_not_values_or_hooks()
    {
        var c = new AnimatorController();
        c.AddBool("Sitting");
        var idle = c.AddState("Idle");
        var sit = c.AddState("Sit", AnimatorStateKind.Loop).AddHook(new PlayedThrough());
        idle.AddTransition(sit).When("Sitting").WithDuration(0f);
        // The animator is configured on the template, so each instance receives the controller by
        // reference when it is created.
        var template = SceneObject.CreateTemplate("guest");
        template.AddComponent<Animator>().Controller = c;

        var a = _world.Instantiate(template).GetComponent<Animator>()!;
        var b = _world.Instantiate(template).GetComponent<Animator>()!;
        a.SetBool("Sitting", true);
        _world.StepSeconds(1.5f, Dt);

        Assert.Same(a.Controller, b.Controller);
        Assert.Equal("Sit", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Equal(1, a.GetHook<PlayedThrough>()!.Fired);
        Assert.Equal(0, b.GetHook<PlayedThrough>()!.Fired);
        // Sit is the second state added, hence index 1. The hook held by the controller serves
        // only as a source for clones and never runs, so its count stays 0 while the copy in the
        // first animator reached 1.
        Assert.Equal(0, c.States[1].Hooks.OfType<PlayedThrough>().Single().Fired);
    }

    [Fact]
    public void Play_switches_at_once_and_cross_fade_blends()
    {
        var log = new List<string>();
        var c = new AnimatorController();
        c.AddState("Idle").AddHook(new Recorder(log));
        c.AddState("Work", AnimatorStateKind.Loop).AddHook(new Recorder(log));
        var animator = NewAnimator(c);
        _world.Step(Dt);

        animator.Play("Work");
        // No frame is stepped between Play and this check, so the hooks run inside the call. The
        // old state exits before the new one enters, the reverse of the order in a cross-fade.
        Assert.Equal(["enter Idle", "exit Idle", "enter Work"], log);
        animator.CrossFade("Idle", 0.2f);
        Assert.True(animator.IsInTransition);
        // An unknown state name is reported with a warning and does not throw.
        animator.Play("Nowhere");
        Assert.True(_log.Contains(LogLevel.Warning, "no state 'Nowhere'"));
    }

    [Fact]
    public void Rig_weights_stay_within_zero_and_one()
    {
        var rig = new SceneObject("arms").AddComponent<RigWeight>();
        rig.RigName = "carry";
        IWeightTarget target = rig;
        target.Weight = 1.3f;
        Assert.Equal(1f, rig.Weight);
        target.Weight = -0.2f;
        Assert.Equal(0f, rig.Weight);
        // Math.Clamp returns NaN for NaN, so range limiting alone would not give 0 here; the
        // setter has to treat it separately.
        target.Weight = float.NaN;
        Assert.Equal(0f, rig.Weight);
        target.Weight = 0.4f;
        Assert.Equal(0.4f, rig.Weight);
    }
}
