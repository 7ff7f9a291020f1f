/*
 * Checks how an AgentDef's level tables are read and how an AgentData moves through them. A lookup
 * takes the row with the highest level at or below the one asked for, and AgentData keeps its own
 * level per property on top of that. Tables are built in memory, so a world is needed just where a
 * logged warning is counted.
 */
using Mossgrove.Runtime;
using static Mossgrove.Idle.AgentDef.AgentProperty;

namespace Mossgrove.Idle.Tests.Core;

public class PropertyTableTests
{
    /// <summary>
    /// Fills the speed table alone, keeping rows in the order given, duplicates included. The other
    /// properties stay without a table, which is why HIRE serves below as the absent one.
    /// </summary>
    private static AgentDef Speed(params (int Level, float Value)[] rows)
    {
        var list = new List<ValueLevel>();
        foreach (var (l, v) in rows) list.Add(new ValueLevel { Level = l, Value = v, Price = l * 100 });
        return new AgentDef { Speed = list };
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(4, 2f)]
    [InlineData(5, 3f)]
    [InlineData(50, 3f)]
    public void A_row_applies_from_its_level_up_to_the_next_row(int level, float value)
    {
        // Level 4 lies between the rows at 2 and 5 and so reads 2; level 50 is past the last row
        // and still reads 3.
        var def = Speed((0, 1f), (2, 2f), (5, 3f));
        Assert.Equal(value, def.GetValue(SPEED, level)!.Value);
    }

    [Fact]
    public void Duplicate_levels_take_the_later_row_and_listing_order_does_not_matter()
    {
        var duplicates = Speed((0, 1f), (1, 2f), (1, 3f), (3, 4f));
        Assert.Equal(3f, duplicates.GetValue(SPEED, 1)!.Value);
        // No row exists at 2, so the lookup falls back to level 1, where the later of the two rows
        // wins again.
        Assert.Equal(3f, duplicates.GetValue(SPEED, 2)!.Value);

        var shuffled = Speed((2, 20f), (0, 0f), (1, 10f));
        Assert.Equal(10f, shuffled.GetValue(SPEED, 1)!.Value);
        Assert.Equal(20f, shuffled.GetValue(SPEED, 7)!.Value);
        // The maximum is the highest level in the table, not the level of the row listed last,
        // which is 1 here.
        Assert.Equal(2, shuffled.GetLevelMax(SPEED));
    }

    [Fact]
    public void No_row_at_or_below_the_level_is_none_and_an_absent_table_has_max_0()
    {
        var def = Speed((1, 5f), (3, 7f));
        Assert.Null(def.GetValue(SPEED, 0));
        Assert.Null(def.GetValue(HIRE, 3));
        Assert.Equal(0, def.GetLevelMax(HIRE));
        Assert.Equal(0, new AgentDef { Speed = [] }.GetLevelMax(SPEED));
    }

    [Fact]
    public void A_new_AgentData_is_at_level_0_everywhere()
    {
        var data = new AgentData(GameFixture.Table(0, 1, 2, 3));
        foreach (var p in Enum.GetValues<AgentDef.AgentProperty>())
        {
            Assert.Equal(0, data.GetLevel(p));
            Assert.Equal(0f, data.GetPropertyValue(p));
            Assert.Equal(10, data.GetProperty(p)!.Price);
        }
        // Reading a level does not create an entry; Levels holds what was set or upgraded.
        Assert.Empty(data.Levels);
    }

    [Fact]
    public void Upgrades_stop_at_the_top_level_and_notify_only_when_they_happen()
    {
        var data = new AgentData(GameFixture.Table(0, 1, 2, 3));
        int notices = 0;
        data.OnPropertyLevelChanged.AddListener(() => notices++);
        // The first three calls go 0 → 1 → 2 → 3; the last two change nothing and stay silent.
        for (int i = 0; i < 5; i++) data.Upgrade(CARRY_CAPACITY);
        Assert.Equal(3, data.GetLevel(CARRY_CAPACITY));
        Assert.Equal(3, notices);
        Assert.False(data.CanUpgrade(CARRY_CAPACITY));
        Assert.True(data.CanUpgrade(SPEED));
    }

    [Fact]
    public void SetLevel_keeps_a_level_past_the_table_and_reads_the_last_row()
    {
        var data = new AgentData(Speed((0, 1f), (4, 1.45f)));
        int notices = 0;
        data.OnPropertyLevelChanged.AddListener(() => notices++);
        data.SetLevel(SPEED, 9);
        // HIRE has no table and the level is 0, yet the call still notifies and adds an entry to
        // Levels.
        data.SetLevel(HIRE, 0);
        Assert.Equal(9, data.GetLevel(SPEED));
        Assert.Equal(4, data.GetProperty(SPEED)!.Level);
        Assert.False(data.CanUpgrade(SPEED));
        Assert.Equal(2, notices);
        Assert.Equal([SPEED, HIRE], data.Levels.Keys); // the order the saved lists keep
    }

    [Fact]
    public void A_value_without_a_row_reads_0_with_one_warning()
    {
        // The fixture has to exist before the reads: it makes its world current and attaches the
        // log sink that catches the warning. No Boot is needed.
        using var g = new GameFixture();
        var data = new AgentData(Speed((2, 5f)));
        Assert.Equal(0f, data.GetPropertyValue(SPEED));
        Assert.Equal(0f, data.GetPropertyValue(SPEED));
        Assert.Equal(1, g.Log.Count(LogLevel.Warning));
        Assert.True(g.Log.Contains(LogLevel.Warning, "#AgentData# no SPEED row at or below level 0"));
    }

    [Fact]
    public void Text_form_shows_carry_capacity_and_hire_with_their_maximum()
    {
        var def = new AgentDef
        {
            CarryCapacity = [new() { Level = 0 }, new() { Level = 5 }],
            Hire = [new() { Level = 3 }, new() { Level = 0 }],
        };
        Assert.Equal("[AgentData CARRY_CAPACITY:0/5\nHIRE:0/3]", new AgentData(def).ToString());
    }
}
