/*
 * Builds the benchmark's scenes in a ShopWorld from one kept save, steps them without a window and
 * inspects the agents found there. The empty scene must stay empty, and the crowded one must hold
 * only the agents the scenario placed. In both, the game's own AgentManager must list nobody,
 * because extra arrivals would change the load being timed.
 */
using Mossgrove.Desktop;
using Mossgrove.Desktop.Tests.Shop;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Bench;

/// <summary>The crowd benchmark's two libraries, headless, from the kept save with workers hired and guests coming in.</summary>
public sealed class CrowdScenarioTests
{
    private static string KeptSave()
    {
        // The save is read from beside the test program, so it has to be copied to the output
        // folder. A read failure ends the test with the reader's own message.
        Assert.True(LaunchChecks.TryReadSave(Path.Combine(AppContext.BaseDirectory, "shots", "guests.save.json"), out var save, out var error), error);
        return save!;
    }

    [Fact]
    public void The_empty_library_stays_empty_though_its_save_hires_workers_and_sends_guests()
    {
        using var shop = new ShopWorld(seed: 3);
        CrowdScenario.BuildStaticScene(shop.World, KeptSave());
        // Long enough for arrivals to show up if the game were still sending guests or workers.
        shop.Step(600);

        var manager = shop.Shop.AgentManager!;
        Assert.Equal((0, 0), (manager.Guests.Count, manager.Workers.Count));
        Assert.Empty(shop.World.FindObjectsOfType<Agent>());
        Assert.Empty(shop.Complaints());
    }

    [Fact]
    public void The_crowd_walks_the_library_in_the_games_looks_and_the_carriers_hold_their_books()
    {
        using var shop = new ShopWorld(seed: 3);
        CrowdScenario.Build(shop.World, KeptSave(), CrowdScenario.DefaultGuests, CrowdScenario.DefaultWorkers);
        shop.Step(180);

        Assert.Empty(shop.Complaints());
        int guests = 0, workers = 0, walking = 0, carrying = 0, aprons = 0;
        foreach (var agent in shop.World.FindObjectsOfType<Agent>())
        {
            // The name prefix is what tells the scenario's own agents from others; renaming them
            // there breaks the counts here.
            string name = agent.SceneObject.Name;
            if (name.StartsWith("Guest ", StringComparison.Ordinal)) guests++;
            else if (name.StartsWith("Worker ", StringComparison.Ordinal)) workers++;
            else Assert.Fail($"someone the game sent in: {name}");
            var nav = agent.GetComponent<NavAgent>()!;
            Assert.True(nav.IsOnNavMesh, name);
            if (nav.Velocity.Length() > 0.3f) walking++;
            var body = agent.GetComponentInChildren<CharacterBody>()!;
            if (body.HasApron) aprons++;
            if (agent.ProductCount == 0) continue;
            carrying++;
            Assert.Equal(1f, agent.carryRig!.Weight);
        }
        // These counts are written out rather than taken from DefaultGuests and DefaultWorkers, so
        // changing either default fails here until the numbers are updated.
        Assert.Equal((60, 4), (guests, workers));
        Assert.True(walking > 30, $"{walking} walking");
        Assert.Equal((9, 4), (carrying, aprons));
        // Nobody the game would have sent: the manager's own lists stay empty.
        Assert.Equal((0, 0), (shop.Shop.AgentManager!.Guests.Count, shop.Shop.AgentManager.Workers.Count));
    }
}
