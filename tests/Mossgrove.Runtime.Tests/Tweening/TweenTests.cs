/*
 * Checks single tweens: when they start and end, which callbacks run and in what order, and how
 * they are stopped, completed or found by key. A test makes its tweens inside a TweenWorld,
 * advances it by frames and looks at the target, the handle or recorded calls. Frames without a
 * given step last 1/16 s, so a tween of one second takes 16 of them. Handles stay usable after
 * their tween has ended, and several tests rely on that to ask whether it is still alive.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The expected frame is delay plus duration divided by the step: 0.75 s at 1/16 s is 12. Steps
    /// of 0.1 and 1/60 s are not exact in binary, so those cases also check that summed rounding
    /// does not cost an extra frame. Without delay and duration the tween completes on the first
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 16f, 0.25f, 0.5f, 12)]
    [InlineData(0.1f, 0.2f, 0.3f, 5)]
    [InlineData(1f / 60f, 0f, 1f, 60)]
    [InlineData(0.1f, 0f, 0f, 1)]
    public void A_tween_lands_on_its_end_value_on_the_first_frame_its_delay_and_duration_have_passed(
        float dt, float delay, float duration, int expectedFrame)
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        long doneAt = -1;
        Tween.LocalPosition(t, new Vector3(4f, 0f, 0f), duration, Ease.Linear, startDelay: delay)
            .OnComplete(() => doneAt = w.Frame);

        // Stops one frame short, so completing too early is caught as well as completing too late.
        w.Frames(expectedFrame - 1, dt);
        Assert.Equal(-1, doneAt);
        // A tween without duration is left out, since the test does not settle whether it reaches
        // its end before the first frame.
        if (duration > 0f) Assert.True(t.LocalPosition.X < 4f);

        w.Frames(1, dt);
        Assert.Equal(expectedFrame, doneAt);
        // Compared exactly: the last frame must set the end value itself and not a rounded value
        // near it.
        Assert.Equal(4f, t.LocalPosition.X);
    }

    [Fact]
    public void The_last_frame_calls_update_at_the_end_value_then_complete_with_the_tween_no_longer_alive()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        var calls = new List<string>();
        // Assigned first because the callback below captures the variable before the real handle
        // exists. It is read when the callback runs, and by then it holds the tween.
        Tween tween = default;
        tween = Tween.LocalPosition(t, new Vector3(4f, 0f, 0f), 0.25f, Ease.Linear)
            .OnUpdate(tw => calls.Add($"{w.Frame} update {t.LocalPosition.X} alive {tw.IsAlive}"))
            .OnComplete(() => calls.Add($"{w.Frame} complete alive {tween.IsAlive}"));

        w.Frames(6);

        // On frame 4 the update still sees a living tween at its end value; the handle is dead
        // only once complete is called.
        Assert.Equal(["1 update 1 alive True", "2 update 2 alive True", "3 update 3 alive True", "4 update 4 alive True", "4 complete alive False"], calls);
    }

    private sealed class StartsTweenInUpdate : SceneComponent
    {
        public long DoneAt = -1;
        protected internal override void OnUpdate()
        {
            // The tween is made in the middle of frame 3, and its 0.25 s are 4 frames from there,
            // so it ends on frame 7. Counting from the next frame would give 8.
            if (World.Time.FrameCount == 3)
                Tween.Scale(Transform, 2f, 0.25f).OnComplete(this, static c => c.DoneAt = c.World.Time.FrameCount);
        }
    }

    [Fact]
    public void Time_counts_from_the_moment_the_tween_is_made_not_from_the_next_frame()
    {
        using var w = new TweenWorld();
        var c = new SceneObject("c").AddComponent<StartsTweenInUpdate>();
        w.Frames(10);
        Assert.Equal(7, c.DoneAt);
        Assert.Equal(new Vector3(2f), c.Transform.LocalScale);
    }

    [Fact]
    public void The_delay_holds_an_explicit_start_value_and_a_relative_tween_starts_from_where_the_target_is_when_it_begins()
    {
        using var w = new TweenWorld();
        var popIn = w.NewTransform("pop");
        var slide = w.NewTransform("slide");
        long startedAt = -1;
        // With an explicit start the scale is 0 during the delay too; otherwise the object would
        // show at full size until the tween began.
        Tween.Scale(popIn, 0f, 1f, 0.5f, Ease.Linear, startDelay: 0.5f);
        // No start value is given here, so it is read from the target when the delay is over, on
        // frame 4.
        Tween.LocalPosition(slide, new Vector3(10f, 0f, 0f), 0.5f, Ease.Linear, startDelay: 0.25f)
            .OnStart(() => startedAt = w.Frame);

        w.Frames(2);
        Assert.Equal(Vector3.Zero, popIn.LocalScale);
        // Moved during the delay, so the tween must run from 5 to 10.
        slide.LocalPosition = new Vector3(5f, 0f, 0f);

        w.Frames(2);
        Assert.Equal(4, startedAt);
        Assert.Equal(5f, slide.LocalPosition.X);
        w.Frames(4);
        // Four of 8 frames in, halfway from 5 to 10 is 7.5; a start taken when the tween was made
        // would give 5.
        Assert.Equal(7.5f, slide.LocalPosition.X, 4);
    }

    [Fact]
    public void A_stopped_tween_stays_where_it_was_and_never_completes()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        int completes = 0;
        var tween = Tween.Scale(t, 2f, 1f).OnComplete(() => completes++);
        w.Frames(4);
        tween.Stop();
        var frozen = t.LocalScale;
        // Runs well past the 16 frames the tween had, so a late write or completion would be seen.
        w.Frames(40);
        Assert.False(tween.IsAlive);
        Assert.Equal(0, completes);
        Assert.Equal(frozen, t.LocalScale);
    }

    [Fact]
    public void Complete_jumps_to_the_end_at_once_and_calls_complete_exactly_once()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        int completes = 0;
        var tween = Tween.Scale(t, 2f, 1f, startDelay: 1f).OnComplete(() => completes++);
        // Only 2 of the 16 frames of delay have passed, so Complete has to skip the rest of the
        // delay as well as the tween.
        w.Frames(2);
        tween.Complete();
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, completes);
        Assert.False(tween.IsAlive);
        w.Frames(40);
        // Completing through a handle whose tween has ended does nothing, so the count stays at 1.
        tween.Complete();
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Kill_by_target_stops_every_tween_on_it_and_leaves_the_others()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform("a");
        var other = w.NewTransform("b");
        int completes = 0;
        var move = Tween.LocalPosition(t, Vector3.One, 1f).OnComplete(() => completes++);
        var grow = Tween.Scale(t, 2f, 1f).OnComplete(() => completes++);
        var keep = Tween.Scale(other, 2f, 1f).OnComplete(() => completes++);
        w.Frames(2);

        // The result is the number of tweens stopped: both on this target, whatever property they
        // move.
        Assert.Equal(2, Tween.Kill(t));
        Assert.False(move.IsAlive);
        Assert.False(grow.IsAlive);
        Assert.True(keep.IsAlive);
        Assert.False(Tween.IsTweening(t));
        w.Frames(20);
        // The one completion belongs to the tween on the other target, which ends on frame 16.
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Kill_by_id_and_complete_by_target_find_tweens_by_their_key()
    {
        using var w = new TweenWorld();
        var ui = new FakeTarget();
        var t = w.NewTransform();
        var completed = new List<string>();
        var fade = Tween.Alpha(ui, 0f, 1f).SetId("fade").OnComplete(() => completed.Add("fade"));
        // The target is handed to the setter as an argument, so the lambda can be static and
        // captures nothing.
        Tween.Custom(ui, 0f, 1f, 1f, static (u, v) => u.Weight = v).OnComplete(() => completed.Add("custom"));
        Tween.Scale(t, 3f, 1f).OnComplete(() => completed.Add("scale"));

        Assert.Equal(1, Tween.Kill("fade"));
        Assert.False(fade.IsAlive);
        // Completing by target runs the callback at once, unlike killing, which leaves it out.
        Assert.Equal(1, Tween.Complete(t));
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(["scale"], completed);
        // Only the custom tween is left by now, which shows that killed and completed tweens are
        // no longer counted.
        Assert.Equal(1, Tween.StopAll());
        w.Frames(20);
        Assert.Equal(["scale"], completed);
    }

    [Fact]
    public void A_tween_may_stop_itself_from_its_own_update()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        int completes = 0;
        var tween = Tween.LocalPosition(t, new Vector3(8f, 0f, 0f), 1f, Ease.Linear)
            .OnUpdate(static tw => { if (tw.Progress >= 0.5f) tw.Stop(); })
            .OnComplete(() => completes++);
        w.Frames(30);
        Assert.False(tween.IsAlive);
        Assert.Equal(0, completes);
        Assert.Equal(4f, t.LocalPosition.X, 4);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Killing_a_tween_from_another_tweens_complete_callback_in_the_same_frame_keeps_it_from_completing()
    {
        using var w = new TweenWorld();
        var a = w.NewTransform("a");
        var b = w.NewTransform("b");
        var completed = new List<string>();
        // Both tweens are due on frame 8 and this one was made first. Its callback ends the other
        // while the same frame is still being worked through.
        Tween.Scale(a, 2f, 0.5f).OnComplete(() => { completed.Add("a"); Tween.Kill(b); Tween.StopAll(); });
        Tween.Scale(b, 2f, 0.5f).OnComplete(() => completed.Add("b"));
        w.Frames(20);
        Assert.Equal(["a"], completed);
        // The killed tween must also not have been given its end value on that frame.
        Assert.NotEqual(new Vector3(2f), b.LocalScale);
        Assert.Equal(0, w.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_started_in_a_complete_callback_runs_its_full_duration_from_then()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        var events = new List<string>();
        Tween.Scale(t, 2f, 0.25f).OnComplete(() =>
        {
            events.Add($"{w.Frame} grown");
            // Made on frame 4 on the target of the tween just completed; its 4 frames count from
            // there and end on frame 8.
            Tween.Scale(t, 1f, 0.25f).OnComplete(() => events.Add($"{w.Frame} back"));
        });
        w.Frames(12);
        Assert.Equal(["4 grown", "8 back"], events);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_or_component_stops_silently()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform("doomed");
        var part = new SceneObject("part").AddComponent<FadingPart>();
        int completes = 0;
        var move = Tween.LocalPosition(t, Vector3.One, 1f).OnComplete(() => completes++);
        var fade = Tween.Alpha(part, 0f, 1f).OnComplete(() => completes++);
        // The delay belongs to the component, so it must end with it, just as the fade does.
        var call = Tween.Delay(part, 0.5f, static p => p.Calls++);
        w.Frames(2);
        w.World.Destroy(t.SceneObject);
        // Only the component is destroyed here, while the line before destroys a whole object;
        // tweens have to notice both.
        w.World.Destroy(part);
        w.Frames(20);
        Assert.False(move.IsAlive);
        Assert.False(fade.IsAlive);
        Assert.False(call.IsAlive);
        Assert.Equal(0, completes);
        Assert.Equal(0, part.Calls);
        // Losing a target is an ordinary end, so not even a warning may be logged.
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void A_real_time_delay_fires_while_the_game_is_paused_and_a_game_time_one_waits()
    {
        using var w = new TweenWorld();
        w.World.Time.TimeScale = 0f;
        int game = 0, real = 0;
        Tween.Delay(0.5f, () => game++);
        Tween.Delay(0.5f, () => real++, useRealTime: true);
        // 0.5 s are 8 frames, so the real-time delay must still wait after 7 and fire on the next.
        w.Frames(7);
        Assert.Equal(0, real);
        w.Frames(1);
        Assert.Equal(1, real);
        w.Frames(100);
        Assert.Equal(0, game);
        // No game time passed during the 108 paused frames, so the other delay still needs its
        // full 8 frames from here.
        w.World.Time.TimeScale = 1f;
        w.Frames(7);
        Assert.Equal(0, game);
        w.Frames(1);
        Assert.Equal(1, game);
    }

    [Fact]
    public void A_real_time_tween_moves_while_the_game_is_paused()
    {
        using var w = new TweenWorld();
        w.World.Time.TimeScale = 0f;
        var paused = w.NewTransform("paused");
        var menu = w.NewTransform("menu");
        Tween.Scale(paused, 2f, 0.5f);
        Tween.Scale(menu, 2f, 0.5f, useRealTime: true);
        // Both would be done after 8 frames of running time; the paused one has not moved at all.
        w.Frames(8);
        Assert.Equal(Vector3.One, paused.LocalScale);
        Assert.Equal(new Vector3(2f), menu.LocalScale);
    }

    /// <summary>
    /// The finer step is needed for the default ease. It is halfway at t = 1 - √0.5, about 0.293,
    /// which falls between two frames of 1/16 s, so a coarse step would miss the peak. Linear is
    /// halfway exactly on frame 8.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1f / 16f)]
    [InlineData(Ease.Default, 1f / 480f)]
    public void A_jump_peaks_at_its_height_halfway_and_lands_on_the_end(Ease ease, float dt)
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        t.LocalPosition = new Vector3(0f, 1f, 0f);
        var jump = Tween.LocalJump(t, new Vector3(4f, 1f, 0f), jumpHeight: 2f, jumpCount: 1, duration: 1f, ease);
        float apex = float.MinValue, apexX = 0f;
        while (jump.IsAlive)
        {
            w.Frames(1, dt);
            // Keeps the highest point met so far and the x where it was, since the frame of the
            // peak differs between the two eases.
            if (t.LocalPosition.Y > apex)
            {
                apex = t.LocalPosition.Y;
                apexX = t.LocalPosition.X;
            }
        }
        // The height adds to the starting level: 1 + 2 = 3.
        Assert.Equal(3f, apex, 3);
        Assert.Equal(2f, apexX, 1);
        Assert.Equal(new Vector3(4f, 1f, 0f), t.LocalPosition);
    }

    [Fact]
    public void Two_jumps_touch_down_halfway()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        Tween.LocalJump(t, new Vector3(4f, 0f, 0f), 1f, 2, 1f, Ease.Linear);
        // Two jumps share 16 frames, 8 for each, so frame 4 is the top of the first and frame 8
        // the landing between them, at half of the way.
        w.Frames(4);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        w.Frames(4);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.LocalPosition);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_punch_wobbles_around_the_scale_and_returns_to_it(float elasticity, bool dipsBelow)
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        t.LocalScale = new Vector3(1.5f);
        var punch = Tween.PunchScale(t, new Vector3(0.2f), 0.2f, frequency: 10, elasticity: elasticity);
        float min = float.MaxValue, max = float.MinValue;
        while (punch.IsAlive)
        {
            // The whole punch lasts 0.2 s, little more than three frames of 1/16 s; steps of a
            // millisecond are needed to catch its highest and lowest points.
            w.Frames(1, 1f / 1000f);
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
        }
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        // The peak may not pass 1.5 + 0.2 = 1.7 and must come within 0.05 of it.
        Assert.InRange(max, 1.65f, 1.7f + 1e-4f);
        // With elasticity 1 the scale swings to the other side of 1.5 by more than 0.1; with 0 it
        // only comes back to it.
        if (dipsBelow) Assert.True(min < 1.4f);
        else Assert.True(min >= 1.5f - 1e-5f);
    }

    /// <summary>
    /// Odd cycles run forward and even ones back, so 2 cycles end at the start value 0 and 3 at the
    /// end value 4.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 4f)]
    public void Yoyo_cycles_end_where_the_last_cycle_points(int cycles, float expectedEnd)
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        int completes = 0;
        Tween.LocalPosition(t, new Vector3(4f, 0f, 0f), 0.25f, Ease.Linear, cycles, CycleMode.Yoyo).OnComplete(() => completes++);
        w.Frames(6);
        Assert.Equal(2f, t.LocalPosition.X, 4); // halfway back in the second cycle
        w.Frames(20);
        Assert.Equal(expectedEnd, t.LocalPosition.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_loop_keeps_running_until_completed()
    {
        using var w = new TweenWorld();
        var ui = new FakeTarget();
        int completes = 0;
        var pulse = Tween.Alpha(ui, 0f, 1f, 0.5f, Ease.Linear, cycles: -1).OnComplete(() => completes++);
        // A cycle is 8 frames, so these 964 frames are 120 full cycles and half of another. An
        // error that grew with each cycle would show in the alpha of 0.5.
        w.Frames(16 * 60 + 4);
        Assert.True(pulse.IsAlive);
        Assert.Equal(0.5f, ui.Alpha, 4);
        // A loop without an end has no last cycle to jump to; completing it sets the end value and
        // calls complete once.
        pulse.Complete();
        Assert.Equal(1f, ui.Alpha);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_handle_to_a_finished_tween_cannot_touch_the_tween_that_reuses_its_slot()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        var old = Tween.Delay(0.1f);
        old.Complete();
        w.Frames(1);
        var fresh = Tween.Scale(t, 2f, 1f);
        // Makes sure the slot really was reused; without that the checks below would prove
        // nothing.
        Assert.Same(old.State, fresh.State);
        Assert.False(old.IsAlive);
        old.Stop();
        // If the old handle still reached the slot, this would complete the new tween and set the
        // scale to 2.
        old.Complete();
        Assert.True(fresh.IsAlive);
        Assert.NotEqual(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Every_property_moves_from_start_to_end()
    {
        using var w = new TweenWorld();
        var ui = new FakeTarget();
        var t = w.NewTransform();
        var child = w.NewTransform("child");
        child.SetParent(t, worldPositionStays: false);
        // The child sits at the parent's origin, so its world position starts at x = 10.
        t.LocalPosition = new Vector3(10f, 0f, 0f);
        Tween.Color(ui, new Color(0f, 0f, 0f, 0f), new Color(1f, 0.5f, 0f, 1f), 1f, Ease.Linear);
        Tween.AnchoredPosition(ui, new Vector2(0f, -200f), Vector2.Zero, 1f, Ease.Linear);
        Tween.Weight(ui, 0f, 1f, 1f, Ease.Linear);
        Tween.ScaleY(t, 3f, 1f, Ease.Linear);
        // Position is in world space: the child ends at x = 20. Taken as a local position, the
        // same value would put it at x = 30.
        Tween.Position(child, new Vector3(20f, 0f, 0f), 1f, Ease.Linear);
        w.Frames(8);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), ui.Color);
        Assert.Equal(new Vector2(0f, -100f), ui.AnchoredPosition);
        Assert.Equal(0.5f, ui.Weight);
        // Only y moves, from 1 to 3; x and z keep their values.
        Assert.Equal(new Vector3(1f, 2f, 1f), t.LocalScale);
        w.Frames(8);
        Assert.Equal(new Vector3(20f, 0f, 0f), child.Position);
    }

    [Fact]
    public void Rotations_take_the_short_arc_and_euler_angles_the_long_way()
    {
        using var w = new TweenWorld();
        var shortArc = w.NewTransform("short");
        var longWay = w.NewTransform("long");
        Tween.LocalRotation(shortArc, new Vector3(0f, 270f, 0f), 1f, Ease.Linear);
        Tween.LocalEulerAngles(longWay, Vector3.Zero, new Vector3(0f, 270f, 0f), 1f, Ease.Linear);
        w.Frames(8);
        // A rotation to 270° is the same as one to -90°, so the short way is at -45° halfway,
        // while the angles run through 135°.
        Assert.Equal(-45f, MathX.YawOf(shortArc.Forward), 2);
        Assert.Equal(135f, MathX.YawOf(longWay.Forward), 2);
        w.Frames(8);
        // Compared by the angle between them, because a quaternion and its negative are the same
        // rotation but not equal in their components.
        Assert.True(MathX.Angle(shortArc.LocalRotation, MathX.Euler(0f, 270f, 0f)) < 0.01f);
    }

    [Fact]
    public void Anchored_y_keeps_x_and_the_default_ease_is_out_quad_unless_changed()
    {
        using var w = new TweenWorld();
        var panel = new FakeTarget { AnchoredPosition = new Vector2(30f, -200f) };
        var alpha = new FakeTarget { Alpha = 0f };
        Tween.AnchoredPositionY(panel, 0f, 1f);
        Tween.Alpha(alpha, 1f, 1f);
        w.Frames(8);
        // Halfway in time out-quad has covered 1 - 0.5² = 0.75 of the way, so y goes from -200 to
        // -50.
        Assert.Equal(new Vector2(30f, -50f), panel.AnchoredPosition);
        Assert.Equal(0.75f, alpha.Alpha);

        w.World.Tweens.DefaultEase = Ease.Linear;
        // The first alpha tween is still due to reach 1 on the very frame checked below, so 0.5
        // also shows that the value of the newer tween is the one that remains.
        Tween.Alpha(alpha, 0f, 1f, 1f);
        w.Frames(8);
        Assert.Equal(0.5f, alpha.Alpha);
    }

    [Fact]
    public void Bad_input_is_logged_and_made_safe()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        // A missing target gives back a handle that is not alive, so a caller can go on using it
        // without an exception.
        var none = Tween.Position(null!, Vector3.One, 1f);
        Assert.False(none.IsAlive);
        Assert.True(w.Log.Contains(LogLevel.Error, "needs a target"));

        int completes = 0;
        Tween.Scale(t, 2f, -1f).OnComplete(() => completes++);
        // An endless loop with an unusable duration has to end as well; otherwise it would still
        // be counted after the frame below.
        Tween.Scale(w.NewTransform("nan"), 2f, float.NaN, cycles: -1);
        Assert.True(w.Log.Contains(LogLevel.Warning, "not a usable number"));
        w.Frames(1);
        // The tween with a negative duration behaves like one without any: it lands on its end
        // value and completes on the first frame.
        Assert.Equal(1, completes);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0, w.World.Tweens.Count);
        Assert.Equal(0, Tween.Kill(null!));
    }
}
