using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The game's one scene, registered under <see cref="Name"/>: the camera rig, the shop's root with its controller,
/// tutorial and pools (guests and workers among them), the library's stations below it, the starter pile of money,
/// the agent manager with the guest spawn rules, the screen layer with the joystick and panels, and the librarian at
/// her spawn. The shop boots itself on its first start step.
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";

    public const string ShopObjectName = "Shop";

    /// <summary>Builds the shop into <paramref name="scene"/>, the world's active scene (the world must be current).</summary>
    public static ControllerShop Build(World world, Scene scene)
    {
        var definitions = world.Resources.Load<GameDefinitions>(ContentLibrary.DefinitionsName) ?? GameDefinitions.Load();
        var plan = FloorPlan.Load();

        // The camera first: the signs and bubbles read its tilt when they are made.
        var rig = CameraRig.Build(scene, plan.PlayerSpawn, plan.View);
        // One channel: the joystick publishes on it and the librarian's mover reads it.
        var input = new InputChannelSO();

        var shopObject = new SceneObject(ShopObjectName, scene);
        var shop = shopObject.AddComponent<ControllerShop>();
        shop.DefinitionHR = definitions.StaffDefinition;
        shop.ProductCollection = definitions.Products;
        var tutorial = shopObject.AddComponent<TutorialController>();
        tutorial.cameraFocus = rig.Focus;
        var pools = ShopPools.Build(shopObject, rig.SignScale);
        ShopPools.AddBooks(pools, definitions.Products);

        LibraryScene.BuildLibrary(world, shopObject.Transform, definitions, plan, ModelBook.Load());
        // After the walkable floor: the bodies made up front settle on it as they are made.
        var people = PeopleBook.Load();
        var looks = PeopleTemplates.Register(pools, people);
        Dress(shopObject, definitions, rig.SignScale);
        shop.intialMoney = StarterMoney(shopObject, plan);

        // At the world origin: spawn positions are local to the holder.
        var agents = new SceneObject("Agents", scene).AddComponent<AgentManager>();
        agents.agentsHolder = SceneParts.Child(agents.Transform, "Agents Holder").Transform;
        agents.workersCollection = looks.GetValueOrDefault(people.Workers);
        agents.GuestSpawns.AddRange(GuestBook.Load(definitions.ProductsByKey, looks).Spawns);
        var wander = SceneParts.Child(agents.Transform, "Wander Area").AddComponent<Area>();
        wander.name = "Wander";
        wander.points = plan.WanderArea;
        agents.WanderArea = wander;

        ShopScreen.Build(scene, input);

        var template = LibrarianTemplate.Build(definitions.PlayerDefinition, input, rig.SignScale);
        var librarian = world.Instantiate(template, plan.PlayerSpawn, Quaternion.Identity);
        librarian.GetComponent<Player>()!.CameraPlayer = rig.Follow;
        rig.Follow.Follow = librarian.Transform;
        return shop;
    }

    // The pile at her feet in a new game: enough for the first lift, shelf and counter.
    private static MoneyStack StarterMoney(SceneObject shopObject, FloorPlan plan)
    {
        var o = SceneParts.Child(shopObject.Transform, "Starter Money");
        o.Transform.Position = plan.StarterMoneySpot;
        var pile = o.AddComponent<MoneyStack>();
        pile.BillTemplate = LibraryScene.BillColumn();
        pile.Money = plan.StarterMoney;
        return pile;
    }

    // The signs and bubbles of the stations and of every level's model get their looks, and every station its
    // level-change puff.
    private static void Dress(SceneObject shopObject, GameDefinitions definitions, Vector3 signScale)
    {
        foreach (var def in definitions.Stations.Values)
        {
            if (def.Levels == null) continue;
            foreach (var level in def.Levels)
                if (level.Model != null) SignLooks.Dress(level.Model.SceneObject, signScale);
        }
        SignLooks.Dress(shopObject, signScale);
        foreach (var station in shopObject.GetComponentsInChildren<Station>(includeInactive: true))
            LevelChangeEffect.Attach(station);
    }
}
