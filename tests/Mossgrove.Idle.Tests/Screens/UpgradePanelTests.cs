/*
 * Checks the player and staff upgrade panels in a booted game: what each row shows, what a
 * purchase changes and how a panel slides. Game supplies price tables, layouts and cash; tests
 * then set levels on the agent data, open a panel through the shop and read its rows with Row,
 * Caption and Pips. Rows refresh when their panel is shown or a level of their data changes, not
 * when cash changes, so cash and levels are normally set before opening. Slides need stepped
 * frames, but row contents are right as soon as the opening call returns.
 */
using Mossgrove.Content.UI;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using Property = Mossgrove.Idle.AgentDef.AgentProperty;

namespace Mossgrove.Idle.Tests.Screens;

public class UpgradePanelTests
{
    // Prices by level; the last level of each table costs 0.
    private static readonly int[] Carry = [40, 150, 300, 700, 1500, 0];
    /// <summary>
    /// The price at index l buys the step from level l to l + 1. Four entries therefore mean levels
    /// 0 to 3: 50, 150 and 400 buy the three steps, and the closing 0 marks the top.
    /// </summary>
    private static readonly int[] Speed = [50, 150, 400, 0];
    private static readonly int[] Hire = [150, 500, 0];

    /// <summary>
    /// Level and Value both equal the index, so a table of n prices has its top level at n - 1.
    /// </summary>
    private static List<ValueLevel> Rows(int[] prices)
    {
        var rows = new List<ValueLevel>();
        for (int l = 0; l < prices.Length; l++) rows.Add(new ValueLevel { Level = l, Value = l, Price = prices[l] });
        return rows;
    }

    /// <summary>
    /// Each call builds new rows, so the player and the staff never share a table.
    /// </summary>
    private static AgentDef Table() => new() { CarryCapacity = Rows(Carry), ProfitBoost = Rows(Carry), Speed = Rows(Speed), Hire = Rows(Hire) };

    /// <summary>A booted game whose two panels carry the game's layout, with <paramref name="cash"/>.</summary>
    private static GameFixture Game(float cash = 0f)
    {
        var g = new GameFixture();
        // Definitions and layouts are in place before Boot, so the game starts up with them; cash
        // is set afterwards, on the booted model.
        g.Player.Definition = Table();
        g.Shop.DefinitionHR = Table();
        UpgradePanelLayout.BuildPlayer(g.DialogPlayer);
        UpgradePanelLayout.BuildStaff(g.DialogHR);
        g.Boot();
        g.Model.ResourceCash.Set(cash, false);
        return g;
    }

    /// <summary>
    /// Throws when the row is missing, so a layout change fails with the property's name and not
    /// with a null further on.
    /// </summary>
    private static AgentPropertyItem Row(UpgradePanel panel, Property property)
    {
        foreach (var item in panel.Items)
            if (item.Property == property) return item;
        throw new InvalidOperationException($"no {property} row");
    }

    private static string Caption(AgentPropertyItem row) => row.ButtonUpgrade!.Text!.Text;

    /// <summary>
    /// Counts active pips only, which leaves out the hidden spare. A pip is lit when its colour
    /// equals the row's pipOn.
    /// </summary>
    private static (int Shown, int Lit) Pips(AgentPropertyItem row)
    {
        int shown = 0, lit = 0;
        foreach (var pip in row.pipProgress!.Pips)
        {
            if (!pip.SceneObject.ActiveSelf) continue;
            shown++;
            if (pip.Color == row.pipProgress.pipOn) lit++;
        }
        return (shown, lit);
    }

    [Fact]
    public void A_row_shows_one_pip_per_level_above_0_and_lights_those_reached()
    {
        using var g = Game();
        g.Player.Data!.SetLevel(Property.CARRY_CAPACITY, 2);
        g.Shop.OpenPlayerDialog(true);
        var row = Row(g.DialogPlayer, Property.CARRY_CAPACITY);

        // Carry has six table entries, so five levels above 0 and five visible pips; level 2
        // lights two. With the spare, the list holds six.
        Assert.Equal((5, 2), Pips(row));
        // Pip 0 is the hidden spare; the prototype stays hidden.
        Assert.Equal(6, row.pipProgress!.Pips.Count);
        Assert.False(row.pipProgress.Pips[0].SceneObject.ActiveSelf);
        Assert.False(row.pipProgress.protoPip!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(149.7f, false)] // 149 whole: not enough for 150
    [InlineData(150f, true)]
    public void The_price_button_is_enabled_only_when_whole_cash_pays_the_price(float cash, bool enabled)
    {
        using var g = Game(cash);
        // At level 1 the next step costs Carry[1], which is 150, the figure both rows of data sit
        // around.
        g.Player.Data!.SetLevel(Property.CARRY_CAPACITY, 1);
        g.Shop.OpenPlayerDialog(true);
        var row = Row(g.DialogPlayer, Property.CARRY_CAPACITY);

        Assert.Equal("150", Caption(row));
        Assert.Equal(enabled, row.ButtonUpgrade!.Interactable);
        Assert.Equal(enabled ? "button" : "button-disabled", row.ButtonUpgrade.Background!.ActiveSprite!.Name);
    }

    [Fact]
    public void At_the_top_level_the_button_reads_done_and_stays_disabled_with_plenty_of_cash()
    {
        using var g = Game(cash: 1_000_000f);
        g.Player.Data!.SetLevel(Property.SPEED, 3);
        g.Shop.OpenPlayerDialog(true);
        var row = Row(g.DialogPlayer, Property.SPEED);

        Assert.Equal(AgentPropertyItem.DoneText, Caption(row));
        Assert.False(row.ButtonUpgrade!.Interactable);
        Assert.Equal((3, 3), Pips(row));

        // Calls the handler directly, past the disabled button: the handler itself must refuse at
        // the top level, where the price of 0 would otherwise be payable with any cash.
        row.OnUpgradeClicked(row.ButtonUpgrade);
        Assert.Equal(3, g.Player.Data.GetLevel(Property.SPEED));
        Assert.Equal(1_000_000f, g.Model.ResourceCash.Amount);
    }

    [Fact]
    public void Buying_while_open_updates_the_row_at_once_but_new_cash_waits_for_the_next_show()
    {
        using var g = Game(cash: 60f);
        g.Shop.OpenPlayerDialog(true);
        var carry = Row(g.DialogPlayer, Property.CARRY_CAPACITY);
        var speed = Row(g.DialogPlayer, Property.SPEED);

        // Goes through the real button: 60 - 40 leaves 20 and the level becomes 1. The next price,
        // 150, is then out of reach, so the row disables itself.
        carry.ButtonUpgrade!.Button!.Click();

        Assert.Equal(1, g.Player.Data!.GetLevel(Property.CARRY_CAPACITY));
        Assert.Equal(20f, g.Model.ResourceCash.Amount);
        Assert.Equal((5, 1), Pips(carry));
        Assert.Equal("150", Caption(carry));
        Assert.False(carry.ButtonUpgrade.Interactable);
        // Any level change refreshes every row of that data: speed (50) is out of reach now too.
        Assert.False(speed.ButtonUpgrade!.Interactable);

        // 500 covers both 150 and 50, yet the button stays disabled, because a cash change alone
        // does not refresh the rows.
        g.Model.ResourceCash.Set(500f, false);
        Assert.False(carry.ButtonUpgrade.Interactable);
        // Shown again halfway through its slide down, while the rows are still up.
        g.Shop.OpenPlayerDialog(false);
        g.Step(5);
        Assert.True(carry.SceneObject.ActiveInHierarchy);
        g.Shop.OpenPlayerDialog(true);
        Assert.True(carry.ButtonUpgrade.Interactable);
        Assert.True(speed.ButtonUpgrade.Interactable);
    }

    [Fact]
    public void A_price_cash_cannot_pay_takes_nothing()
    {
        using var g = Game(cash: 149.7f);
        var row = Row(g.DialogPlayer, Property.CARRY_CAPACITY);
        g.Player.Data!.SetLevel(Property.CARRY_CAPACITY, 1);

        // The panel was never opened, so no disabled button stands in the way; the handler does
        // its own whole-cash check, and 149 is less than 150.
        row.OnUpgradeClicked(row.ButtonUpgrade!);

        Assert.Equal(1, g.Player.Data.GetLevel(Property.CARRY_CAPACITY));
        Assert.Equal(149.7f, g.Model.ResourceCash.Amount);
    }

    [Fact]
    public void The_staff_panel_shows_only_hiring_until_a_first_worker_is_hired()
    {
        using var g = Game(cash: 1000f);
        g.Shop.OpenHRDialog(true);
        var hire = Row(g.DialogHR, Property.HIRE);
        // Items come in layout order with hiring first; the other two rows stay off while the HIRE
        // level is 0.
        Assert.Equal([true, false, false], g.DialogHR.Items.Select(r => r.SceneObject.ActiveSelf));

        hire.ButtonUpgrade!.Button!.Click();
        Assert.Equal(1, g.Shop.DataHR!.GetLevel(Property.HIRE));
        // The rows decide when the panel shows, not on the hire itself.
        Assert.False(Row(g.DialogHR, Property.SPEED).SceneObject.ActiveSelf);
        // Showing a panel that is already open is enough to decide the rows again. The hire cost
        // 150 of the 1000, hence the 850 below.
        g.Shop.OpenHRDialog(true);
        Assert.All(g.DialogHR.Items, r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.Equal(850f, g.Model.ResourceCash.Amount);
    }

    [Fact]
    public void A_panel_slides_up_to_0_and_back_below_the_screen_where_it_switches_off()
    {
        using var g = Game();
        var panel = g.DialogPlayer;
        var rect = panel.rectTransform!;
        // Parked, the panel sits its full height plus the margin below its open position of 0.
        float parked = -UpgradePanel.ParkedMargin - rect.Height;
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(parked, rect.AnchoredPosition.Y);

        g.Shop.OpenPlayerDialog(true);
        Assert.True(panel.SceneObject.ActiveSelf);
        float highest = float.MinValue;
        // Sampled every frame, because the overshoot above 0 is gone again by the time the panel
        // settles.
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            highest = MathF.Max(highest, rect.AnchoredPosition.Y);
        }
        Assert.True(highest > 0f, "the slide overshoots a little");
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);

        g.Shop.OpenPlayerDialog(false);
        // Ten frames leave the hide unfinished; the later uninterrupted one is over within 19. The
        // 30 frames that follow would therefore expose a hide that was still running after the
        // panel was shown again.
        g.Step(10);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Shown again halfway down: the hide never switches it off.
        g.Shop.OpenPlayerDialog(true);
        g.Step(30);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, rect.AnchoredPosition.Y, 3);

        g.Shop.OpenPlayerDialog(false);
        g.Step(19);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(parked, rect.AnchoredPosition.Y, 3);
    }
}
