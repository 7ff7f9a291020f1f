/*
 * Checks EventHook, a list of listeners that may change while it is being invoked. Each test
 * registers delegates that write to a list or counter, invokes the hook and compares what was
 * heard. Changes made during an invocation count from the next one on, authored listeners outlive
 * RemoveAllListeners but not Clear, and a listener that throws is logged while the others still
 * run.
 */
namespace Mossgrove.Runtime.Tests.Scene;

public class EventHookTests
{
    [Fact]
    public void Adding_and_removing_during_invoke_takes_effect_next_time()
    {
        var hook = new EventHook<int>();
        var calls = new List<string>();
        // Declared ahead of its value because the first listener captures the variable; it is set
        // before the hook is invoked.
        Action<int>? second = null;
        Action<int> late = v => calls.Add("late" + v);
        Action<int> first = v =>
        {
            calls.Add("first" + v);
            hook.RemoveListener(second!);
            hook.AddListener(late);
        };
        second = v => calls.Add("second" + v);
        hook.AddListener(first);
        hook.AddListener(second);

        hook.Invoke(1);
        Assert.Equal(["first1", "second1"], calls);
        calls.Clear();
        // The walk now covers first and late. The first listener again removes second, which is
        // already gone and must do no harm, and adds late once more, which isn't heard in this
        // round.
        hook.Invoke(2);
        Assert.Equal(["first2", "late2"], calls);
    }

    [Fact]
    public void Listeners_that_leave_and_come_back_while_it_runs_are_heard_exactly_once_each_time()
    {
        // The walked array is reused for the next write once the invocation is over: it must never be the one
        // walked while it is written, nor bring back a listener removed before.
        var hook = new EventHook();
        var calls = new List<string>();
        Action? hopper = null;
        int heard = 0;
        Action gone = () => calls.Add("gone");
        Action steady = () => calls.Add("steady");
        hopper = () =>
        {
            calls.Add("hopper");
            hook.RemoveListener(hopper!);
            hook.AddListener(hopper!);
            // The fourth call comes in round 3, as rounds count from 0.
            if (++heard == 4) hook.RemoveListener(gone);
        };
        hook.AddListener(hopper);
        hook.AddListener(gone);
        hook.AddListener(steady);
        // Eight rounds follow the removal of "gone", enough for a reused array to show it again if
        // it still held the old entry.
        for (int round = 0; round < 12; round++)
        {
            calls.Clear();
            hook.Invoke();
            // From the second round on the hopper comes last, so in round 3 "gone" is heard before it leaves.
            string[] expected = round <= 3 ? ["gone", "hopper", "steady"] : ["hopper", "steady"];
            // Sorting leaves the calling order out of the comparison, but a listener heard twice
            // or missed still changes the result.
            Assert.Equal(expected, calls.Order());
        }
        Assert.Equal(2, hook.ListenerCount);
    }

    [Fact]
    public void RemoveAll_keeps_authored_listeners_and_a_failing_listener_does_not_stop_the_rest()
    {
        // The hook is given no world, yet its failure is looked for in this world's log, so the
        // world is made before the hook is invoked.
        using var t = new TestWorld();
        var hook = new EventHook();
        var target = new List<int>();
        hook.AddAuthoredListener(target, static l => l.Add(1));
        hook.AddListener(() => throw new InvalidOperationException("bad listener"));
        hook.AddListener(() => target.Add(2));
        hook.Invoke();
        Assert.Equal([1, 2], target);
        Assert.True(t.Log.Contains(LogLevel.Error, "bad listener"));

        hook.RemoveAllListeners();
        target.Clear();
        hook.Invoke();
        Assert.Equal([1], target);
        // Unlike RemoveAllListeners, this takes out the authored listener too.
        hook.Clear();
        Assert.Equal(0, hook.ListenerCount);
    }

    [Fact]
    public void Removing_a_listener_removes_one_registration()
    {
        var hook = new EventHook<int, string>();
        int n = 0;
        Action<int, string> l = (_, _) => n++;
        hook.AddListener(l);
        hook.AddListener(l);
        hook.RemoveListener(l);
        hook.Invoke(1, "x");
        // The count would be 2 if nothing had been removed and 0 if both registrations had gone.
        Assert.Equal(1, n);
    }
}
