/*
 * Pins down the life of an on-screen message, from AddMessage through its delay, fade-in, hold and
 * fade-out to its return to the pool. Most tests need only a bare world and the message stack from
 * EventsKit, stepped at 60 frames a second; one boots the whole shop to check its shutdown. They
 * read the lines out through the stack's tracker, whose count must drop as lines go back.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Events;

public class MessageTests
{
    private const float Frame = 1f / 60f;

    private static Messages Stack() => EventsKit.Messages();

    /// <summary>
    /// Single throws unless exactly one line is out, so calling this also checks the count.
    /// </summary>
    private static MessageItem Line(Messages messages) => (MessageItem)messages.tracker.Items.Single();

    [Fact]
    public void A_line_with_a_half_second_delay_is_opaque_from_0_7_to_3_5_seconds_and_back_in_its_pool_at_3_7()
    {
        using var w = new WorldFixture();
        var messages = Stack();
        Assert.Equal(3f, messages.duration);

        messages.AddMessage("Welcome, librarian!", 0.5f);
        var line = Line(messages);
        Assert.Equal("Welcome, librarian!", line._text!.Text);
        Assert.Same(messages.Transform, line.Transform.Parent);

        var group = line._canvasGroup!;
        // The clock is kept by hand so every frame can be checked. With the 0.5 s delay, the
        // fade-in ends at 0.7, the three-second duration ends at 3.5 and the fade-out at 3.7. The
        // bounds stay 0.01 s or more off these moments, so frame rounding cannot fail the test.
        float t = 0f;
        while (t < 3.9f)
        {
            w.World.Step(Frame);
            t += Frame;
            if (t < 0.49f)
            {
                Assert.Equal(0f, group.Alpha);
                Assert.Equal(0f, line.Transform.LocalScale.X);
            }
            else if (t > 0.71f && t < 3.49f) Assert.Equal(1f, group.Alpha);
            // Scale is checked only from 0.91 s, later than alpha, and with a tolerance: it may
            // still be moving when the line is already opaque.
            if (t > 0.91f && t < 3.49f) Assert.Equal(1f, line.Transform.LocalScale.X, 1e-4f);
            if (t > 3.55f && t < 3.65f) Assert.InRange(group.Alpha, 0.01f, 0.99f);
            if (t > 3.71f)
            {
                Assert.True(line.IsPooled, $"still out at {t:0.00} s");
                Assert.Equal(0, messages.tracker.Count);
            }
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_text_shows_nothing(string? text)
    {
        using var w = new WorldFixture();
        var messages = Stack();
        messages.AddMessage(text, 0f);
        Assert.Equal(0, messages.tracker.Count);
        Assert.Empty(w.World.FindObjectsOfType<MessageItem>());
    }

    [Fact]
    public void A_line_without_a_pool_is_dropped_with_a_warning()
    {
        using var w = new WorldFixture();
        var messages = new SceneObject("Messages").AddComponent<Messages>();
        // The pooler is there but has been given no pool for MessageItem, so the request finds
        // nothing to hand out.
        new SceneObject("Pools").AddComponent<PoolerPart>();
        messages.AddMessage("Mind the leak!", 0f);
        Assert.Equal(0, messages.tracker.Count);
        Assert.True(w.Logged(LogLevel.Warning, "MessageItem"));
    }

    [Fact]
    public void Lines_stack_up_and_all_go_back_at_once_their_fades_stopped()
    {
        using var w = new WorldFixture();
        var messages = Stack();
        messages.AddMessage("First loan!", 0f);
        messages.AddMessage("Your first reader!", 0.5f);
        w.World.StepSeconds(1f, Frame);
        // Copied to a list because the tracker lets go of the lines when they return, and the
        // checks below still need them.
        var lines = messages.tracker.Items.Cast<MessageItem>().ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Same(messages.Transform, l.Transform.Parent));

        messages.Destroy();

        Assert.Equal(0, messages.tracker.Count);
        Assert.All(lines, l => Assert.True(l.IsPooled));
        Assert.All(lines, l => Assert.False(Tween.IsTweening(l._canvasGroup!) || Tween.IsTweening(l.Transform)));
        // Four seconds run past both normal ends, 3.2 s and 3.7 s after adding, so a fade left
        // running would show up here.
        w.World.StepSeconds(4f, Frame);
        Assert.All(lines, l => Assert.True(l.IsPooled));
    }

    [Fact]
    public void When_the_boot_controller_ends_the_shop_takes_every_line_off_the_screen()
    {
        using var g = new GameFixture();
        var messages = EventsKit.Messages();
        g.Boot();
        Assert.Same(messages, g.Shop.Messages);
        messages.AddMessage("Welcome, librarian!", 0f);
        messages.AddMessage("First loan!", 1f);
        var lines = messages.tracker.Items.Cast<MessageItem>().ToList();

        // The lines were listed beforehand, and the second is still inside its one-second delay,
        // so waiting lines must be cleared as well as visible ones.
        SceneComponent.Destroy(Controller.Instance!.SceneObject);
        g.Step();

        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.True(l.IsPooled));
        Assert.Equal(0, messages.tracker.Count);
    }

    [Fact]
    public void Hiding_a_line_early_fades_it_from_where_it_is_and_returns_it()
    {
        using var w = new WorldFixture();
        var messages = Stack();
        messages.AddMessage("Gossip alert!", 0f);
        var line = Line(messages);
        w.World.StepSeconds(1f, Frame);

        line.Hide(0f);
        // Halfway through a 0.2 s fade from full alpha, hence the wide range around 0.5.
        w.World.StepSeconds(0.1f, Frame);
        Assert.InRange(line._canvasGroup!.Alpha, 0.2f, 0.8f);
        w.World.StepSeconds(0.15f, Frame);
        Assert.True(line.IsPooled);

        // Handed out again, it starts from nothing.
        messages.AddMessage("100 readers served!", 0f);
        Assert.Same(line, Line(messages));
        Assert.Equal(0f, line._canvasGroup.Alpha);
        // The first showing would have ended by itself 3.2 s after it was added, which falls about
        // 1.95 s into this one. Still being out at 2.9 s proves that nothing of the old schedule
        // remains.
        w.World.StepSeconds(2.9f, Frame);
        Assert.False(line.IsPooled); // the old fade-out was stopped, the new line keeps its full time
        Assert.Equal(1f, line._canvasGroup.Alpha);
        // 3.25 s in total, just past the three-second hold and the 0.2 s fade-out.
        w.World.StepSeconds(0.35f, Frame);
        Assert.True(line.IsPooled);
    }
}
