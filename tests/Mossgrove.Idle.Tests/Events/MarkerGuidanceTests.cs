/*
 * Checks when an unlock marker guides the player with a message and a camera focus. Each case
 * boots a shop with two stations: the lift, open at once, and the shelf, held back by a
 * requirement on the lift's level. Raising the lift turns the shelf's marker on, and the test then
 * follows the line and the camera along one timeline until both are gone.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Stations;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Events;

public class MarkerGuidanceTests
{
    private const string ShelfLine = "Build a shelf and stock it with Fiction.";

    /// <summary>
    /// Each call builds a fresh level def with its own marker model, so the guidance settings of
    /// one station cannot leak into the other.
    /// </summary>
    private static StationLevelDef Pad(string name, int cost, bool focus, string? message, params UpgradeRequirement[] requirements)
    {
        var level = Level().With(StationKit.Model(name, marker: true), cost: cost);
        level.FocusOnEnabled = focus;
        level.MessageOnEnabled = message;
        level.UpgradeRequirements = [.. requirements];
        return level;
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void A_marker_that_turns_on_later_focuses_and_shows_its_line_once_and_one_on_at_once_does_neither(bool focus, float delay)
    {
        using var g = new GameFixture();
        var (_, _, camera) = EventsKit.Cameras(g);
        var messages = EventsKit.Messages();
        var lift = g.AddStation("lift", Kind(StationType.FACTORY, Pad("Cabinet", 15, focus, "Never shown: open at once"), Level()));
        var shelf = g.AddStation("shelf", Kind(StationType.SHELF,
            Pad("Posts", 10, focus, ShelfLine, new UpgradeRequirement { StationId = "lift", StationLevelMin = 1 }), Level()));
        g.Boot();
        g.World.StepSeconds(2.5f, Frame); // two of the shop's unlock ticks
        Assert.True(lift.Marker!.SceneObject.ActiveSelf);
        Assert.False(shelf.Marker!.SceneObject.ActiveSelf);
        Assert.Empty(EventsKit.Shown(messages));
        Assert.False(g.Tutorial.IsFocusing);

        // Level 1 meets the shelf's StationLevelMin of 1. No frame is stepped before the checks
        // below, so the marker, line and focus must follow within this call.
        lift.SetLevel(1);

        Assert.True(shelf.Marker.SceneObject.ActiveSelf);
        Assert.Equal([ShelfLine], EventsKit.Shown(messages));
        Assert.Equal(focus, g.Tutorial.IsFocusing);
        var line = (MessageItem)messages.tracker.Items.Single();
        g.World.StepSeconds(delay + 0.25f, Frame);
        Assert.Equal(1f, line._canvasGroup!.Alpha);
        if (focus)
        {
            // With focus the steps add up to 0.75 + 0.5 = 1.25 s after the unlock, past the
            // one-second wait before the focus camera comes on.
            g.World.StepSeconds(1f - delay, Frame);
            Assert.True(camera.Enabled);
            Assert.Same(shelf.Marker.Transform, camera.Follow);
        }

        g.World.StepSeconds(5f, Frame); // more ticks: shown already, so nothing again
        Assert.Empty(EventsKit.Shown(messages));
        Assert.False(camera.Enabled);
    }
}
