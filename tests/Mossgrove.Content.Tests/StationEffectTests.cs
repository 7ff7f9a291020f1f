using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>The effects the station models bind to their visit hooks: the reading glow at the desks and the booth,
/// the chatter over the chat bench.</summary>
public sealed class StationEffectTests(LibraryWorld library) : IClassFixture<LibraryWorld>
{
    [Theory]
    [InlineData("desk_1", 1, "Reading Motes")]
    [InlineData("desk_1", 2, "Reading Motes")]
    [InlineData("desk_3", 1, "Reading Motes")]
    [InlineData("booth_1", 1, "Reading Motes")]
    [InlineData("booth_1", 2, "Reading Motes")]
    [InlineData("chat", 0, "Chatter")]
    public void A_visit_starts_the_effect_over_the_seat_and_its_end_stops_it(string id, int level, string effect)
    {
        using var _ = library.World.MakeCurrent();
        var model = library.World.Instantiate(library.Model(id, level).SceneObject).GetComponent<StationModel>()!;
        var ps = model.Transform.Find(effect)!.SceneObject.GetComponent<ParticleSystem>()!;
        Assert.False(ps.IsPlaying);

        model.OnProcessGuestStart.Invoke();
        library.World.StepFrames(30);
        // The chat's start hook fires every frame of a chat: that must not restart the effect each time.
        model.OnProcessGuestStart.Invoke();
        Assert.True(ps.IsPlaying);
        Assert.True(ps.Time > 0.4f, $"restarted: {ps.Time} s in");
        Assert.True(ps.ParticleCount > 0);

        model.OnProcessGuestEnd.Invoke();
        Assert.False(ps.IsEmitting);
        SceneComponent.Destroy(model.SceneObject);
        library.World.Step(1f / 60f);
    }

    [Fact]
    public void Locked_desks_and_booths_have_no_glow()
    {
        foreach (var id in new[] { "desk_1", "desk_4", "booth_1" })
            Assert.Null(library.Model(id, 0).Transform.Find("Reading Motes"));
    }
}
