/*
 * Checks how sequences order their parts and how stopping, killing, completing and repeating them
 * behave. Tests build a sequence from tweens and callbacks, advance a TweenWorld by frames, and
 * compare a log of what ran. Frames without a given step last 1/16 s, so 0.25 s is 4 frames and
 * the times used are exact in binary. Parts are handed over before the first frame, because a
 * tween or sequence that already runs cannot be rearranged.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The frame number is read when a callback runs, not when the tween is built, so the log shows
    /// both the order and the moment.
    /// </summary>
    private static Tween Logged(TweenWorld w, List<string> log, string name, float duration)
        => Tween.LocalPosition(w.NewTransform(name), Vector3.One, duration, Ease.Linear)
            .OnStart(() => log.Add($"{w.Frame} {name} start"))
            .OnComplete(() => log.Add($"{w.Frame} {name} end"));

    [Fact]
    public void Chain_group_insert_interval_and_callbacks_land_on_their_frames_in_order()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        var seq = Sequence.Create()
            .Chain(Logged(w, log, "a", 0.25f))                 // 0 – 0.25
            .Group(Logged(w, log, "b", 0.5f))                  // 0 – 0.5, with a
            .ChainCallback(() => log.Add($"{w.Frame} cb1"))    // 0.5
            .ChainDelay(0.25f)                                 // 0.5 – 0.75
            .Chain(Logged(w, log, "c", 0.25f))                 // 0.75 – 1
            .Insert(0.125f, Logged(w, log, "d", 0.0625f))      // 0.125 – 0.1875
            .InsertCallback(0.3125f, () => log.Add($"{w.Frame} cb2"))
            .OnComplete(() => log.Add($"{w.Frame} done"));
        // The inserted parts lie inside the chained second and do not lengthen it.
        Assert.Equal(1f, seq.Duration);

        w.Frames(20);
        // Times turn into frames by multiplying with 16: 0.3125 s is frame 5 and 0.75 s is frame
        // 12. Where two events share a frame, the part that ends comes before the callback chained
        // after it, and the sequence's own completion comes last.
        Assert.Equal(
            ["1 a start", "1 b start", "2 d start", "3 d end", "4 a end", "5 cb2", "8 b end", "8 cb1",
             "12 c start", "16 c end", "16 done"],
            log);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void A_stopped_sequence_completes_nothing_and_a_completed_one_runs_every_remaining_callback_in_order()
    {
        using var w = new TweenWorld();
        var stoppedLog = new List<string>();
        var stopped = Sequence.Create()
            .Chain(Logged(w, stoppedLog, "x", 0.25f))
            .ChainCallback(() => stoppedLog.Add("cb"))
            .OnComplete(() => stoppedLog.Add("done"));
        var completedLog = new List<string>();
        var last = w.NewTransform("last");
        var completed = Sequence.Create()
            .Chain(Logged(w, completedLog, "p", 0.25f))
            .ChainCallback(() => completedLog.Add("cb"))
            .Chain(Tween.LocalPosition(last, new Vector3(5f, 0f, 0f), 1f))
            .OnComplete(() => completedLog.Add("done"));
        // One frame lets the first part of both sequences start, so each is ended in the middle of
        // a part.
        w.Frames(1);

        stopped.Stop();
        // Everything left runs inside this call: p ends on frame 1 instead of 4, and the last
        // tween jumps to its end without having begun.
        completed.Complete();
        Assert.Equal(["1 p start", "1 p end", "cb", "done"], completedLog);
        Assert.Equal(new Vector3(5f, 0f, 0f), last.LocalPosition);
        // Twenty more frames go past the end of both, so a callback that was still waiting would
        // show up.
        w.Frames(20);
        Assert.Equal(["1 x start"], stoppedLog);
        Assert.Equal(4, completedLog.Count);
        Assert.False(stopped.IsAlive);
    }

    public enum Ending { KillTarget, KillId, DestroyTarget }

    [Theory]
    [InlineData(Ending.KillTarget)]
    [InlineData(Ending.KillId)]
    [InlineData(Ending.DestroyTarget)]
    public void Ending_a_parts_target_stops_the_whole_sequence_and_its_later_callbacks(Ending how)
    {
        using var w = new TweenWorld();
        var icon = w.NewTransform("icon");
        var log = new List<string>();
        // The icon is animated deep inside: outer → inner → the scale tween.
        var inner = Sequence.Create()
            .Chain(Tween.Scale(icon, 2f, 0.5f).SetId("pop").OnComplete(() => log.Add("scaled")))
            .ChainCallback(() => log.Add("inner cb"));
        var outer = Sequence.Create()
            .Chain(Logged(w, log, "move", 1f))
            .Group(inner)
            .ChainCallback(() => log.Add("outer cb"))
            .OnComplete(() => log.Add("done"));
        var bystander = Sequence.Create()
            .Chain(Tween.Scale(w.NewTransform("other"), 2f, 0.5f))
            .OnComplete(() => log.Add("bystander done"));
        w.Frames(2);
        // The search by target also finds a tween nested two sequences deep.
        Assert.True(Tween.IsTweening(icon));

        switch (how)
        {
            // The count is 1 for the matching tween; the sequences stopped along with it are not
            // counted.
            case Ending.KillTarget: Assert.Equal(1, Tween.Kill(icon)); break;
            case Ending.KillId: Assert.Equal(1, Tween.Kill("pop")); break;
            case Ending.DestroyTarget: w.World.Destroy(icon.SceneObject); break;
        }
        // This reaches frame 14, past frame 8, where the scale tween and the inner callback would
        // have been logged.
        w.Frames(12);

        Assert.False(outer.IsAlive);
        Assert.False(inner.IsAlive);
        Assert.False(Tween.IsTweening(icon));
        Assert.Equal(["1 move start", "bystander done"], log);
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void Killing_a_target_from_a_callback_of_its_own_sequence_ends_it_on_the_spot()
    {
        using var w = new TweenWorld();
        var guest = w.NewTransform("guest");
        var log = new List<string>();
        var seq = Sequence.Create()
            .Chain(Tween.LocalPosition(guest, Vector3.One, 0.25f))
            .ChainCallback(guest, t => { log.Add("arrived"); Tween.Kill(t); })
            .ChainCallback(() => log.Add("later"))
            .OnComplete(() => log.Add("done"));
        w.Frames(10);

        Assert.Equal(["arrived"], log);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void Completing_a_parts_target_finishes_that_part_and_the_rest_plays_on()
    {
        using var w = new TweenWorld();
        var icon = w.NewTransform("icon");
        var log = new List<string>();
        var seq = Sequence.Create()
            .Chain(Tween.Scale(icon, 2f, 0.5f).OnComplete(() => log.Add($"{w.Frame} scaled")))
            .Group(Logged(w, log, "move", 0.5f))
            .OnComplete(() => log.Add($"{w.Frame} done"));
        w.Frames(2);
        // Only the scale part is brought forward, to frame 2; the sequence still waits for the
        // move to end on frame 8.
        Assert.Equal(1, Tween.Complete(icon));
        Assert.Equal(new Vector3(2f), icon.LocalScale);
        Assert.True(seq.IsAlive);
        w.Frames(10);
        Assert.Equal(["1 move start", "2 scaled", "8 move end", "8 done"], log);
    }

    [Fact]
    public void Cycles_replay_every_part_and_complete_once_at_the_end()
    {
        using var w = new TweenWorld();
        var t = w.NewTransform();
        int rounds = 0, completes = 0;
        var seq = Sequence.Create(cycles: 3)
            .Chain(Tween.LocalPosition(t, new Vector3(4f, 0f, 0f), 0.25f, Ease.Linear))
            .ChainCallback(() => rounds++)
            .OnComplete(() => completes++);
        // A round is 4 frames, so 6 frames are one and a half rounds and x is halfway to 4.
        w.Frames(6);
        Assert.Equal(1, rounds);
        Assert.Equal(2f, t.LocalPosition.X, 4); // the second round starts again from the first round's start
        w.Frames(6);
        Assert.Equal(3, rounds);
        Assert.Equal(1, completes);
        Assert.False(seq.IsAlive);

        var endless = Sequence.Create(cycles: -1).ChainDelay(0.25f).ChainCallback(() => rounds++);
        w.Frames(40);
        // Forty frames hold 10 rounds of 4, added to the 3 from before.
        Assert.Equal(13, rounds);
        Assert.True(endless.IsAlive);
    }

    [Fact]
    public void A_sequence_can_hold_another_sequence()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        // Created before the outer sequence but not yet run, so its clock starts only when the
        // outer one reaches it, on frame 4; its callback at 0.25 s then lands on frame 8.
        var inner = Sequence.Create()
            .Chain(Logged(w, log, "inner", 0.25f))
            .ChainCallback(() => log.Add($"{w.Frame} inner cb"));
        Sequence.Create()
            .Chain(Logged(w, log, "outer", 0.25f))
            .Chain(inner)
            .OnComplete(() => log.Add($"{w.Frame} done"));
        w.Frames(10);
        Assert.Equal(["1 outer start", "4 outer end", "4 inner start", "8 inner end", "8 inner cb", "8 done"], log);
    }

    [Fact]
    public void A_running_sequence_or_tween_cannot_be_rearranged()
    {
        using var w = new TweenWorld();
        var running = Tween.Scale(w.NewTransform("a"), 2f, 1f);
        var seq = Sequence.Create().Chain(Tween.Scale(w.NewTransform("b"), 2f, 0.5f));
        w.Frames(1);

        // If it were accepted, this tween would stretch the sequence from 0.5 s to 5.5 s.
        seq.Chain(Tween.Scale(w.NewTransform("c"), 2f, 5f));
        // The other direction is refused too: a running tween stays on its own and is not taken
        // into a new sequence. Each refusal logs one warning.
        Sequence.Create().Chain(running);
        Assert.Equal(0.5f, seq.Duration);
        Assert.True(running.IsAlive);
        Assert.Equal(2, w.Log.Count(LogLevel.Warning));
    }
}
