/*
 * Runs the librarian's animation controller on a bare animator, with no shop or input, and checks
 * how it answers the parameters that PlayerMover names. Each test sets parameters, steps the world
 * at a fixed 60 frames a second, then reads the animator's velocity, state or collected events.
 * xUnit builds a new instance for every case, so no world, animator or event list carries over
 * between them.
 */
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Shop;

public sealed class LibrarianAnimationTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly Animator _animator;
    private readonly List<string> _events = [];

    public LibrarianAnimationTests()
    {
        _scope = _world.MakeCurrent();
        _animator = new SceneObject("Librarian").AddComponent<Animator>();
        _animator.Controller = LibrarianAnimation.Build();
        _animator.OnAnimationEvent.AddListener(_events.Add);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1.5f)] // a walk
    [InlineData(1f, 1f, 3f)] // the base run
    [InlineData(0.75f, 1f, 2.25f)] // half-way between walk and run
    [InlineData(1f, 1.45f, 4.35f)] // the top speed upgrade
    public void Her_ground_speed_is_the_clips_root_motion_scaled_by_the_speed_boost(float speed, float boost, float metresPerSecond)
    {
        _animator.SetFloat(PlayerMover.SpeedParameter, speed);
        _animator.SetFloat(PlayerMover.SpeedBoostParameter, boost);
        _world.StepFrames(3, Dt);
        Assert.Equal(metresPerSecond, _animator.Velocity.Length(), 3);
    }

    [Fact]
    public void Each_foot_lands_once_per_stride_while_she_walks_and_never_while_she_stands()
    {
        // Speed is still at its default here, so this checks standing, and it leaves the list
        // empty for the counts below.
        _world.StepSeconds(3f, Dt);
        Assert.Empty(_events);

        // A walking stride is 0.68 s: three seconds hold four strides and a bit.
        _animator.SetFloat(PlayerMover.SpeedParameter, 0.5f);
        _world.StepSeconds(3f, Dt);
        int left = _events.Count(e => e == LibrarianAnimation.LeftStepEvent);
        int right = _events.Count(e => e == LibrarianAnimation.RightStepEvent);
        // 3 / 0.68 is about 4.4 strides, so a foot lands four or five times depending on where in
        // the stride the walk begins.
        Assert.InRange(left, 4, 5);
        Assert.InRange(right, 4, 5);
        Assert.Equal(_events.Count, left + right);
    }

    [Fact]
    public void A_slip_tumbles_her_from_a_run_and_she_gets_back_up_into_the_blend()
    {
        _animator.SetFloat(PlayerMover.SpeedParameter, 1f);
        _world.StepFrames(5, Dt);
        _animator.SetTrigger(PlayerMover.SlipTrigger);
        _world.StepFrames(5, Dt);
        Assert.Equal(LibrarianAnimation.SlipState, _animator.CurrentStateName);

        // 1.8 s is 108 frames, within which the tumble, the getting up and the return to
        // locomotion must all finish.
        _world.StepSeconds(1.8f, Dt);
        Assert.Equal(LibrarianAnimation.LocomotionState, _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet(PlayerMover.SlipTrigger));
    }

    [Fact]
    public void Every_parameter_the_mover_sets_exists()
    {
        foreach (var name in (string[])[PlayerMover.SpeedParameter, PlayerMover.IsMovingParameter, PlayerMover.SpeedBoostParameter, PlayerMover.SlipTrigger])
            Assert.True(_animator.HasParameter(name), name);
        // The boost multiplies her speed, so it has to start at 1 for an unboosted run to keep its
        // 3 m/s.
        Assert.Equal(1f, _animator.GetFloat(PlayerMover.SpeedBoostParameter));
    }

    public void Dispose()
    {
        // The world goes first, so that its teardown still runs while it is the current one.
        _world.Dispose();
        _scope.Dispose();
    }
}
