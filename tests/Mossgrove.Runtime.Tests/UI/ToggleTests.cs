/*
 * Checks that a toggle group keeps at most one member on, whether the change comes from a tap,
 * from code or from membership. Build makes three toggles with a shared group and a log of value
 * changes; Tap clicks one by index and runs a frame. A group without switch-off picks its first
 * toggle when it starts, which happens in the first t.Frame(), so tests set up any prior state
 * before that call. TabGroup overrides the group's notification hooks to follow the active toggle
 * while members join and leave.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.UI.UITestWorld;

namespace Mossgrove.Runtime.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// Places the toggles at x 100, 300 and 500, each 100 wide, so a tap can hit only one. The log
    /// holds entries such as "t0 on" in the order the listeners fire. No frame is run here, so the
    /// group has not started when this returns.
    /// </summary>
    private static (ToggleGroup Group, Toggle[] Toggles, List<string> Log) Build(UITestWorld t, bool allowSwitchOff)
    {
        var canvas = t.NewCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var rt = Rect($"t{i}", canvas, new Vector2(100 + 200 * i, 100), new Vector2(100, 100), anchor: Vector2.Zero);
            rt.SceneObject.AddComponent<Image>();
            var toggle = rt.SceneObject.AddComponent<Toggle>();
            var check = Rect("check", rt, Vector2.Zero, new Vector2(20, 20)).SceneObject.AddComponent<Image>();
            // The check mark lies right where Tap clicks, so it is kept out of hit testing and the
            // toggle's own image takes the pointer.
            check.RaycastTarget = false;
            toggle.Graphic = check;
            toggle.Group = group;
            string name = rt.Name;
            toggle.OnValueChanged.AddListener(on => log.Add($"{name} {(on ? "on" : "off")}"));
            toggles[i] = toggle;
        }
        return (group, toggles, log);
    }

    /// <summary>
    /// Uses the same spacing as the toggles' placement; the two must change together. Press and
    /// release both happen within the one frame.
    /// </summary>
    private static void Tap(UITestWorld t, int index)
    {
        t.Script.Click(Screen(100 + 200 * index, 100));
        t.Frame();
    }

    [Fact]
    public void Turning_one_on_turns_the_others_off_and_the_one_on_cannot_be_clicked_off()
    {
        using var t = new UITestWorld();
        var (group, toggles, log) = Build(t, allowSwitchOff: false);
        t.Frame(); // the group starts: the first toggle is turned on
        Assert.True(toggles[0].IsOn);
        Assert.True(toggles[0].Graphic!.Enabled);

        Tap(t, 2);
        Assert.Equal([false, false, true], toggles.Select(x => x.IsOn));
        Assert.False(toggles[0].Graphic!.Enabled);
        Tap(t, 2);
        Assert.True(toggles[2].IsOn);
        // The old toggle reports off before the new one reports on, and the second tap on the lit
        // toggle adds no entry.
        Assert.Equal(["t0 on", "t0 off", "t2 on"], log);
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void With_switch_off_allowed_the_one_on_clicks_off_and_none_is_forced_on()
    {
        using var t = new UITestWorld();
        var (group, toggles, log) = Build(t, allowSwitchOff: true);
        t.Frame();
        Assert.False(group.AnyTogglesOn());
        Tap(t, 1);
        Tap(t, 1);
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["t1 on", "t1 off"], log);
    }

    /// <summary>
    /// A toggle is silently on before the group starts, so the start has nothing to force;
    /// otherwise "t0 on" would be in the log. Later, silently turning on t0 also turns t1 off
    /// silently. Being switched off does not end membership, so the count remains 3.
    /// </summary>
    [Fact]
    public void Setting_without_notify_still_keeps_the_group_exclusive()
    {
        using var t = new UITestWorld();
        var (_, toggles, log) = Build(t, allowSwitchOff: false);
        toggles[1].SetIsOnWithoutNotify(true);
        t.Frame();
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Equal([true, false, false], toggles.Select(x => x.IsOn));
        Assert.Empty(log);
        Assert.Equal(3, toggles[0].Group!.Toggles.Count);
    }

    /// <summary>The game's kind of group: members come and go while it runs, and it reports the toggle that is on.</summary>
    private sealed class TabGroup : ToggleGroup
    {
        public readonly List<string> Reports = [];

        public Toggle? Active { get; private set; }

        public void Add(Toggle toggle) => toggle.Group = this;

        /// <summary>
        /// Only a toggle that belongs to this group is released, so one that has moved to another
        /// group keeps it. Clearing Group leads to UnregisterToggle.
        /// </summary>
        public void Remove(Toggle toggle)
        {
            if (ReferenceEquals(toggle.Group, this)) toggle.Group = null;
        }

        // "protected internal" only because the tests see the runtime's internals; the game writes "protected override".
        protected internal override void NotifyToggleOn(Toggle toggle, bool notify)
        {
            // The base call deals with the other members first; after it the new toggle is
            // recorded. A report is added even when notify is false, so silent changes are
            // followed too.
            base.NotifyToggleOn(toggle, notify);
            Active = toggle;
            Reports.Add(toggle.Name);
        }

        protected internal override void UnregisterToggle(Toggle toggle)
        {
            // The order matters: the toggle leaves the member list first, so it cannot be chosen
            // as its own successor. Active is cleared before EnsureValidState, because that call
            // can set a new Active through NotifyToggleOn, and clearing it afterwards would lose
            // it.
            base.UnregisterToggle(toggle);
            // The departure of a toggle that was not active needs no successor.
            if (!ReferenceEquals(Active, toggle)) return;
            // The tab on screen went away: the next one takes over.
            Active = null;
            toggle.SetIsOnWithoutNotify(false);
            EnsureValidState();
        }
    }

    [Fact]
    public void A_subclassed_group_takes_members_in_and_out_and_reports_the_one_on()
    {
        using var t = new UITestWorld();
        var canvas = t.NewCanvas();
        var group = canvas.SceneObject.AddComponent<TabGroup>();
        var toggles = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            var rt = Rect($"t{i}", canvas, new Vector2(100 + 200 * i, 100), new Vector2(100, 100), anchor: Vector2.Zero);
            rt.SceneObject.AddComponent<Image>();
            toggles[i] = rt.SceneObject.AddComponent<Toggle>();
            if (i < 3) group.Add(toggles[i]);
        }
        t.Frame();
        Assert.Equal(["t0"], group.Reports);

        Tap(t, 2);
        Assert.Same(toggles[2], group.Active);
        group.Remove(toggles[2]);
        // The third report comes from the removal itself, without a frame: t2 left while active
        // and the first remaining member took over.
        Assert.Equal(["t0", "t2", "t0"], group.Reports);
        Assert.Equal([true, false, false], toggles[..3].Select(x => x.IsOn));
        Assert.Equal(2, group.Toggles.Count);
        Tap(t, 2); // no longer a member: it flips alone
        Assert.True(toggles[2].IsOn && toggles[0].IsOn);

        // This toggle is turned on while it has no group, then joins. A newcomer that is already
        // on wins over the current one, so t0 goes off and "t3" is reported during Add. The
        // earlier solo tap on t2 added no report.
        toggles[3].IsOn = true;
        group.Add(toggles[3]);
        Assert.Same(toggles[3], group.Active);
        Assert.Same(toggles[3], group.GetFirstActiveToggle());
        Assert.False(toggles[0].IsOn);
        Assert.Equal(["t0", "t2", "t0", "t3"], group.Reports);
    }
}
