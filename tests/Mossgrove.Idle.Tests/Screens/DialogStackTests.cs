/*
 * Checks the order, shade, back key, clearing and duplicate rules of the dialog stack, using the
 * pooled test dialogs of DialogRig. Each test makes its own rig, adds dialogs through it and reads
 * the view's list, the sibling order and the shade. List changes are visible as soon as a call
 * returns, while shade fades need stepped frames, so tests step only where a fade or a tap
 * matters. QuickDialog gives the open case and SlowDialog the still-opening one.
 */
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Screens.DialogRig;

namespace Mossgrove.Idle.Tests.Screens;

public class DialogStackTests
{
    [Fact]
    public void A_modal_dialog_shows_at_once_with_the_shade_just_behind_it_fading_to_its_opacity()
    {
        using var rig = new DialogRig();
        var first = rig.Add<QuickDialog>();
        rig.Step(0.6f);

        Assert.Equal(DialogState.OPEN, first.State);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(rig.Shade.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, rig.Shade.Alpha, 3);
        // The sibling index decides what draws in front: one below the dialog puts the shade over
        // everything older and under the dialog itself.
        Assert.Equal(rig.IndexOf(first) - 1, rig.IndexOf(rig.Shade));

        // A second modal dialog takes the shade in front of the first, at its own opacity.
        var second = rig.Add<SlowDialog>();
        // Must come before the Hide further down, since a dialog that is still opening cannot
        // hide.
        second.FinishOpening();
        rig.Step(0.6f);
        Assert.Equal(rig.IndexOf(second) - 1, rig.IndexOf(rig.Shade));
        Assert.True(rig.IndexOf(first) < rig.IndexOf(rig.Shade));
        Assert.Equal(0.8f, rig.Shade.Alpha, 3);

        // Once it goes, the first keeps the shade.
        second.Hide();
        rig.Step(0.6f);
        Assert.Equal(rig.IndexOf(first) - 1, rig.IndexOf(rig.Shade));
        Assert.Equal(0.6f, rig.Shade.Alpha, 3);
        Assert.Equal([first], rig.View.Dialogs);
    }

    [Fact]
    public void A_non_modal_dialog_fades_the_shade_out()
    {
        using var rig = new DialogRig();
        var modal = rig.Add<QuickDialog>();
        rig.Step(0.6f);
        // Hidden before the plain dialog is added, so no modal dialog is left to hold the shade at
        // 0.6.
        modal.Hide();
        var plain = rig.Add<PlainDialog>();
        // A quarter of a second is partway through the fade; with the 0.3 s below it makes 0.55 s,
        // by which time the shade is at 0 and switched off.
        rig.Step(0.25f);
        Assert.True(rig.Shade.Alpha is > 0f and < 0.6f);
        rig.Step(0.3f);

        Assert.Equal(DialogState.OPEN, plain.State);
        Assert.Equal(0f, rig.Shade.Alpha);
        Assert.False(rig.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_goes_to_the_topmost_open_dialog_only()
    {
        using var rig = new DialogRig();
        var slow = rig.Add<SlowDialog>();
        // Still opening: nobody takes it, so the caller may handle it.
        Assert.False(rig.View.OnBackPress());
        Assert.Equal(DialogState.OPENING, slow.State);

        slow.FinishOpening();
        var lower = rig.Add<QuickDialog>();
        var upper = rig.Add<QuickDialog>();
        Assert.True(rig.View.OnBackPress());
        // Compared as a pair so that a key press passed on to the lower dialog as well would show
        // up as (1, 1).
        Assert.Equal((0, 1), (lower.BackPresses, upper.BackPresses));
        Assert.Equal([slow, lower], rig.View.Dialogs);

        // Now the topmost is the lower quick dialog, which closes and leaves the slow one alone.
        Assert.True(rig.View.OnBackPress());
        // The slow one refuses it: the back key is not taken any more.
        Assert.False(rig.View.OnBackPress());
        Assert.Equal([slow], rig.View.Dialogs);
    }

    [Fact]
    public void A_tap_on_the_shade_hides_every_open_dialog()
    {
        using var rig = new DialogRig();
        rig.Add<QuickDialog>();
        rig.Add<QuickDialog>();
        rig.Step(0.6f);

        // A real tap, through the shade's button on the stack's canvas.
        var input = new ScriptedInputSource();
        rig.World.Input.Source = input;
        // Near the corner of the 1280 × 720 screen, away from its middle.
        input.Click(new System.Numerics.Vector2(40f, 40f));
        rig.Step(Frame);

        // One frame is enough for the list, because quick dialogs close at once; the shade still
        // needs its fade before it switches off.
        Assert.Empty(rig.View.Dialogs);
        rig.Step(0.6f);
        Assert.False(rig.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Clear_immediate_empties_the_stack_and_hides_the_shade_at_once()
    {
        using var rig = new DialogRig();
        // The mix matters: the middle dialog is still OPENING, so an immediate clear has to remove
        // dialogs whatever state they are in.
        var dialogs = new DialogBase[] { rig.Add<QuickDialog>(), rig.Add<SlowDialog>(), rig.Add<QuickDialog>() };
        rig.Step(0.2f);
        // Reset after the adds, so that the count below covers the clear alone: three removals
        // plus the final raise make 4.
        rig.Updates = 0;

        rig.View.Clear(true);

        Assert.Empty(rig.View.Dialogs);
        Assert.Equal(4, rig.Updates); // one per removal, one at the end
        Assert.Equal(0f, rig.Shade.Alpha);
        Assert.False(rig.Shade.SceneObject.ActiveSelf);
        foreach (var d in dialogs)
        {
            Assert.Equal(DialogState.CLOSED, d.State);
            Assert.True(d.IsPooled);
        }
        // Each removal logs one line, so three dialogs give three entries; a dialog removed twice
        // would give more.
        Assert.Equal(3, rig.Log.Entries.Count(e => e.Message.StartsWith("$Dialog# Remove dialog: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Clear_without_immediate_ends_with_a_dialog_still_opening_and_leaves_nothing_listed()
    {
        using var rig = new DialogRig();
        var open = rig.Add<QuickDialog>();
        var opening = rig.Add<SlowDialog>();

        // No frame is stepped after this, so everything asserted below, the shade included, has
        // happened by the time the call returns.
        rig.View.Clear(false);

        // The open one hid, the one still opening could not and went at once.
        Assert.Empty(rig.View.Dialogs);
        Assert.True(open.IsPooled);
        Assert.True(opening.IsPooled);
        Assert.False(rig.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_duplicate_is_refused_silently_and_a_type_without_a_pool_is_an_error()
    {
        using var rig = new DialogRig();
        var first = rig.Add<QuickDialog>(allowDuplicates: false);
        Assert.NotNull(first);
        // Calls the view directly and leaves allowDuplicates out: the view refuses duplicates by
        // default, whereas the rig's Add allows them.
        Assert.Null(rig.View.AddDialog<QuickDialog>(static d => d.Init()));
        Assert.Same(first, rig.View.GetDialog<QuickDialog>());
        Assert.Equal(0, rig.Log.Count(LogLevel.Error));

        // The rig pools just its three test dialogs, so this type has no template to come from.
        // The result is null as for a duplicate, and only the logged error tells the two apart.
        Assert.Null(rig.View.AddDialog<DialogQuit>(static d => d.Init()));
        Assert.True(rig.Log.Contains(LogLevel.Error, DialogView.CannotInstantiateError + typeof(DialogQuit).FullName));
    }
}
