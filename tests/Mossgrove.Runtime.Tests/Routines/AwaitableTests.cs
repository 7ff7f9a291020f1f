/*
 * Checks the waits that async code in a component can await. The Host component's async void
 * methods run up to their first await when called and go on only as the test steps its TestWorld,
 * noting the world's frame count at each resumption. The tests compare those counts, then cover a
 * destroyed owner, a post from another thread, an exception after an await and a second await of
 * one wait.
 */
namespace Mossgrove.Runtime.Tests.Routines;

public class AwaitableTests
{
    private sealed class Host : SceneComponent
    {
        public List<long> Resumed = [];
        public bool Finished;

        public async void Run(float seconds, int times)
        {
            for (int i = 0; i < times; i++)
            {
                await Wait(seconds);
                Resumed.Add(World.Time.FrameCount);
            }
            Finished = true;
        }

        public async void Frames(int times)
        {
            for (int i = 0; i < times; i++)
            {
                await NextFrame();
                Resumed.Add(World.Time.FrameCount);
            }
        }
    }

    [Fact]
    public void Game_time_waits_resume_at_frame_granularity_in_the_task_phase()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        host.Run(0.1f, 3);
        // The last wait ends in frame 6, so the other 14 frames would show any extra resumption.
        t.Step(20, 0.05f);
        // Each wait counts from the frame after it was made: 2 frames of 0.05 s each.
        Assert.Equal([2, 4, 6], host.Resumed);
        Assert.True(host.Finished);
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        host.Frames(3);
        t.Step(5);
        Assert.Equal([1, 2, 3], host.Resumed);
    }

    [Fact]
    public void A_wait_owned_by_a_destroyed_component_never_resumes()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        host.Run(0.1f, 2);
        // Two frames of 0.05 s end the first 0.1 s wait, and the loop then makes its second one,
        // which is pending when the object is destroyed.
        t.Step(2, 0.05f);
        Assert.Single(host.Resumed);
        SceneComponent.Destroy(host.SceneObject);
        t.Step(10, 0.05f);
        Assert.Single(host.Resumed);
        Assert.False(host.Finished);
        // The abandoned wait also has to leave the task list; staying silent isn't enough.
        Assert.Equal(0, t.World.Tasks.PendingCount);
    }

    [Fact]
    public void Continuations_posted_from_other_threads_run_on_the_stepping_thread()
    {
        using var t = new TestWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var ctx = t.World.SynchronizationContext;
        var thread = new Thread(() => ctx.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        thread.Start();
        // After the join the post has surely been made, so the null below shows that it was queued
        // and not run on the posting thread.
        thread.Join();
        Assert.Null(ranOn);
        t.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Async_void_failures_are_logged_not_thrown()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        Fail(host);
        t.Step(3);
        Assert.True(t.Log.Contains(LogLevel.Error, "async boom"));

        static async void Fail(Host h)
        {
            // Awaiting first moves the throw into a continuation run by a step, where no caller of
            // Fail could catch it.
            await h.NextFrame();
            throw new InvalidOperationException("async boom");
        }
    }

    [Fact]
    public async Task Awaiting_the_same_wait_twice_is_caught()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var wait = host.NextFrame();
        t.Step();
        Assert.True(wait.IsCompleted);
        // The wait has already completed, so this await doesn't suspend; nothing would step the
        // world if it did.
        await wait;
        await Assert.ThrowsAsync<InvalidOperationException>(async () => await wait);
    }
}
