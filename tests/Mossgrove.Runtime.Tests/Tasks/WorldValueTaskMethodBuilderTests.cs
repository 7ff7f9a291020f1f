/*
 * Drives async ValueTask methods built with the world's own method builders and checks results,
 * failures and the reuse of the boxes behind them. Host carries the attributed methods, which
 * suspend in Wait and go on only while the test steps its TestWorld. Each test starts a method,
 * steps far enough for it to finish, and reads it through ResultOf. Reading matters to the order:
 * a box becomes free for another method once its result has been taken.
 */
using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime.Tests.Tasks;

public class WorldValueTaskMethodBuilderTests
{
    private sealed class Host : SceneComponent
    {
        public int Steps;
        /// <summary>
        /// Frame numbers, with -1 for a point not reached yet.
        /// </summary>
        public long InnerDone = -1, OuterResumed = -1;

        [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
        public async ValueTask<int> Outer()
        {
            int value = await Inner();
            OuterResumed = World.Time.FrameCount;
            return value + 1;
        }

        [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
        private async ValueTask<int> Inner()
        {
            await Wait(0.1f);
            InnerDone = World.Time.FrameCount;
            return 41;
        }

        [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
        public async ValueTask<int> After(float seconds, int value, bool fail = false)
        {
            // With 0 seconds the method never suspends and finishes inside the call, so one method
            // covers both the synchronous and the waiting path.
            if (seconds > 0f) await Wait(seconds);
            if (fail) throw new InvalidOperationException("the visit broke");
            return value;
        }

        [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder))]
        public async ValueTask Count(int times)
        {
            for (int i = 0; i < times; i++)
            {
                await Wait(0.05f);
                Steps++;
            }
        }
    }

    // As a station reads a finished visit: once it is complete, never blocking.
    private static int ResultOf(ValueTask<int> task)
    {
        // The result of a ValueTask may be read only once it is complete, so an early read fails
        // here with a plain assertion.
        Assert.True(task.IsCompleted);
        return task.Result;
    }

    [Fact]
    public void Methods_waiting_at_once_each_get_their_own_result_in_every_round()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        // A second round takes the boxes the first gave back: a box handed on too early would mix the rounds up.
        for (int round = 0; round < 3; round++)
        {
            var a = host.After(0.1f, round * 10 + 1);
            var b = host.After(0.3f, round * 10 + 2);
            // The waits end in the order a, c, b, unlike the order of the calls, so results handed
            // out by starting order would be swapped.
            var c = host.After(0.2f, round * 10 + 3);
            t.Step(1, 0.05f);
            Assert.False(a.IsCompleted);
            // Together with the step before, 0.55 s have passed, enough for the longest wait of
            // 0.3 s.
            t.Step(10, 0.05f);
            Assert.Equal(round * 10 + 1, ResultOf(a));
            Assert.Equal(round * 10 + 2, ResultOf(b));
            Assert.Equal(round * 10 + 3, ResultOf(c));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_failure_is_read_with_the_result_whether_or_not_the_method_waited(float seconds)
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        // Even with 0 seconds the call itself does not throw: the exception is kept in the task
        // until the result is read.
        var task = host.After(seconds, 7, fail: true);
        t.Step(5, 0.05f);
        Assert.True(task.IsCompleted);
        Assert.Throws<InvalidOperationException>(() => ResultOf(task));
        // The box goes on serving others after a failure.
        var next = host.After(seconds, 8);
        t.Step(5, 0.05f);
        Assert.Equal(8, ResultOf(next));
    }

    [Fact]
    public void A_result_read_again_after_its_box_serves_another_method_throws_instead_of_answering_for_it()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var first = host.After(0.1f, 1);
        t.Step(5, 0.05f);
        Assert.Equal(1, ResultOf(first));
        // This call takes over the box that reading the first result set free, while the old task
        // still refers to it.
        var second = host.After(0.1f, 2);
        Assert.Throws<InvalidOperationException>(() => ResultOf(first));
        // The refused read must not have disturbed the new owner, which still finishes with its
        // own value.
        t.Step(5, 0.05f);
        Assert.Equal(2, ResultOf(second));
    }

    [Fact]
    public void A_method_without_a_result_runs_to_its_end()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var task = host.Count(3);
        t.Step(10, 0.05f);
        // Completed successfully also rules out a failure, which IsCompleted alone would let pass.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(3, host.Steps);
    }

    [Fact]
    public void A_method_awaiting_another_resumes_through_the_world_on_the_next_frame_as_the_framework_builder_does()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var task = host.Outer();
        t.Step(6, 0.05f);
        Assert.Equal(42, ResultOf(task));
        // A frame number above 0 shows that the inner method ended during a step and not inside
        // the first call.
        Assert.True(host.InnerDone > 0);
        // Posted to the world's context when the inner one ends, run where the frame runs what was posted.
        Assert.Equal(host.InnerDone + 1, host.OuterResumed);
    }
}
