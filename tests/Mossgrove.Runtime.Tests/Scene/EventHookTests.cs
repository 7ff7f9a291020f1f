namespace Mossgrove.Runtime.Tests.Scene;

public class EventHookTests
{
    [Fact]
    public void Adding_and_removing_during_invoke_takes_effect_next_time()
    {
        var hook = new EventHook<int>();
        var calls = new List<string>();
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
        hook.Invoke(2);
        Assert.Equal(["first2", "late2"], calls);
    }

    [Fact]
    public void RemoveAll_keeps_authored_listeners_and_a_failing_listener_does_not_stop_the_rest()
    {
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
        Assert.Equal(1, n);
    }
}
