/*
 * Checks routines, the IEnumerator bodies that a component starts and the world steps once a
 * frame. StartRoutine runs a body at once up to its first yield, and each t.Step then resumes
 * those whose yielded value is satisfied: null, a timed wait, a condition, a nested enumerator or
 * another routine. The bodies are mostly local functions that share counters, flags or lists with
 * their test, which steps a fixed number of frames and compares. Make supplies the world and the
 * host component.
 */
using System.Collections;

namespace Mossgrove.Runtime.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : SceneComponent
    {
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The tests do so with a separate
    /// using declaration, because a deconstructed tuple can't be declared with using directly.
    /// </summary>
    private static (TestWorld t, Host host) Make()
    {
        var t = new TestWorld();
        var host = t.Create("host").AddComponent<Host>();
        return (t, host);
    }

    /// <summary>
    /// In the 0.25 s case, frames of 0.1 s reach 0.1, 0.2 and then 0.3 s, so the wait ends in frame
    /// 3.
    /// </summary>
    [Theory]
    // 1 s at 60 fps resumes on the 60th frame after the one it was yielded in, in spite of float sums.
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.25f, 0.1f, 3)]
    // A zero wait still waits for the next frame.
    [InlineData(0f, 0.1f, 1)]
    public void A_game_time_wait_resumes_on_the_first_frame_that_reaches_it(float seconds, float dt, int expectedFrames)
    {
        var (t, host) = Make();
        using var _ = t;
        long resumedAt = -1;
        host.StartRoutine(Body());
        long startFrame = t.World.Time.FrameCount;
        // Stops at the first resumption. The five spare frames let a late one report its real
        // frame, and a body that isn't resumed leaves -1, which fails the comparison.
        for (int i = 0; i < expectedFrames + 5 && resumedAt < 0; i++) t.Step(1, dt);
        Assert.Equal(expectedFrames, resumedAt - startFrame);

        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = t.World.Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(false)] // started again a frame later: the runner has let go, and the same routine serves
    [InlineData(true)] // started again in the frame it stopped: still on the runner's list, so a new one
    public void A_routine_started_again_in_its_finished_self_is_stepped_once_a_frame(bool sameFrame)
    {
        var (t, host) = Make();
        using var _ = t;
        int steps = 0;
        var first = host.StartRoutine(Count());
        t.Step(2);
        host.StopRoutine(first);
        // This frame lets the runner drop the stopped routine from its list, which is what makes
        // the object reusable below.
        if (!sameFrame) t.Step(1);
        var again = host.StartRoutine(Count(), first);
        Assert.Equal(!sameFrame, ReferenceEquals(first, again));
        Assert.True(again.IsRunning);
        // Drops the steps counted before the stop. From here three frames must give 3; a routine
        // listed twice would give 6.
        steps = 0;
        t.Step(3);
        Assert.Equal(3, steps);

        // A routine still running is never taken over.
        var other = host.StartRoutine(Count(), again);
        Assert.NotSame(again, other);
        Assert.True(again.IsRunning);

        IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                steps++;
            }
        }
    }

    [Fact]
    public void A_wait_yielded_again_waits_its_new_length()
    {
        var (t, host) = Make();
        using var _ = t;
        var resumed = new List<long>();
        host.StartRoutine(Body());
        t.Step(20, 0.1f);
        // At 0.1 s a frame, 0.2 s ends in frame 2, 0.3 s more in frame 5 and 0.1 s more in frame
        // 6.
        Assert.Equal([2, 5, 6], resumed);

        IEnumerator Body()
        {
            var wait = new WaitForSeconds(0.2f);
            yield return wait;
            resumed.Add(t.World.Time.FrameCount);
            // The same instance is changed and yielded again, so the wait has to start over with
            // the new length and keep nothing from its last run.
            wait.Seconds = 0.3f;
            yield return wait;
            resumed.Add(t.World.Time.FrameCount);
            wait.Seconds = 0.1f;
            yield return wait;
            resumed.Add(t.World.Time.FrameCount);
        }
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        var (t, host) = Make();
        using var _ = t;
        t.World.Time.TimeScale = 0f;
        bool game = false, real = false;
        host.StartRoutine(Wait(new WaitForSeconds(0.1f), () => game = true));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.1f), () => real = true));
        // Ten frames of 0.02 s make 0.2 s of real time, twice the wait, while a time scale of 0
        // keeps game time still.
        t.Step(10, 0.02f);
        Assert.True(real);
        Assert.False(game);

        static IEnumerator Wait(YieldInstruction w, Action done)
        {
            yield return w;
            done();
        }
    }

    [Fact]
    public void Nested_routines_and_conditions_run_in_order()
    {
        var (t, host) = Make();
        using var _ = t;
        var log = new List<string>();
        bool gate = false;
        host.StartRoutine(Outer());
        Assert.Equal(["outer", "inner"], log); // the first segments run at once
        // One step resumes Inner, which ends, and Outer goes on in that same step without losing a
        // frame.
        t.Step();
        Assert.Equal(["outer", "inner", "inner2", "back"], log);
        // The gate is still closed, so three more frames must add nothing to the four entries.
        t.Step(3);
        Assert.Equal(4, log.Count);
        gate = true;
        t.Step();
        Assert.Equal("gated", log[^1]);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("back");
            yield return new WaitUntil(() => gate);
            log.Add("gated");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner2");
        }
    }

    [Fact]
    public void Yielding_another_routine_waits_for_its_end()
    {
        var (t, host) = Make();
        using var _ = t;
        bool done = false;
        var slow = host.StartRoutine(Frames(3));
        host.StartRoutine(Waiter());
        // The slow routine yields once at its start and again in frames 1 and 2, then ends in
        // frame 3. After two steps the waiter is therefore still held, and after four it has
        // finished.
        t.Step(2);
        Assert.False(done);
        t.Step(2);
        Assert.True(done);
        Assert.False(slow.IsRunning);

        IEnumerator Waiter()
        {
            yield return slow;
            done = true;
        }
    }

    /// <summary>
    /// Yields n times. As the first yield is reached at the start, the routine ends in the nth
    /// step.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    [Fact]
    public void Stop_disable_and_destroy_end_routines()
    {
        var (t, host) = Make();
        using var _ = t;
        int ticks = 0;
        var a = host.StartRoutine(Count());
        host.StopRoutine(a);
        t.Step();
        // The one tick comes from the start itself; the stopped routine gets none from the step.
        Assert.Equal(1, ticks);

        // Starting brings the second tick at once, and switching the object off ends the routine
        // before the step could add a third.
        host.StartRoutine(Count());
        host.SceneObject.SetActive(false);
        t.Step();
        Assert.Equal(2, ticks);
        host.SceneObject.SetActive(true);

        // Tick 3 comes at the start and tick 4 in the next frame. The total also shows that
        // switching the object on again didn't revive the routine ended before.
        host.StartRoutine(Count());
        SceneComponent.Destroy(host.SceneObject);
        t.Step(2);
        // Destruction happens at the end of the frame, so the routine ticks once more in it.
        Assert.Equal(4, ticks);
        Assert.Equal(0, t.World.Routines.Count);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ended()
    {
        var (t, host) = Make();
        using var _ = t;
        var r = host.StartRoutine(Bad());
        t.Step();
        Assert.False(r.IsRunning);
        // This text isn't in the thrown exception, whose message is "broken", so it has to come
        // from the runtime's own log entry.
        Assert.True(t.Log.Contains(LogLevel.Error, "routine failed"));

        static IEnumerator Bad()
        {
            // Yielding first makes the failure happen during a step and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }
}
