using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The game's one scene, registered under <see cref="Name"/>: the shop's root with its controller and tutorial, the
/// library's stations below it, the starter pile of money, the agent manager, the camera rig, the screen layer with
/// the joystick and panels, and the librarian at her spawn. The shop boots itself on its first start step.
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";

    public const string ShopObjectName = "Shop";

    /// <summary>Money on the starter pile: enough for the first lift, shelf and counter (15 + 10 + 15).</summary>
    public const float StarterMoney = 40f;

    /// <summary>Builds the shop into <paramref name="scene"/>, the world's active scene (the world must be current).</summary>
    public static ControllerShop Build(World world, Scene scene)
    {
        var definitions = world.Resources.Load<GameDefinitions>(ContentLibrary.DefinitionsName) ?? GameDefinitions.Load();
        Lighting(world.RenderSettings);

        // The camera first: the signs and bubbles read its tilt when they are made.
        var rig = CameraRig.Build(scene, ShopLibrary.PlayerSpawn);
        // One channel: the joystick publishes on it and the librarian's mover reads it.
        var input = new InputChannelSO();

        var shopObject = new SceneObject(ShopObjectName, scene);
        var shop = shopObject.AddComponent<ControllerShop>();
        shop.DefinitionHR = definitions.StaffDefinition;
        shop.ProductCollection = definitions.Products;
        var tutorial = shopObject.AddComponent<TutorialController>();
        tutorial.cameraFocus = rig.Focus;

        ShopLibrary.Build(world, shopObject.Transform, definitions);
        Dress(shopObject, definitions);
        shop.intialMoney = MoneyLooks.Pile(shopObject, "Starter Money", ShopLibrary.StarterMoneySpot, StarterMoney);

        var agents = new SceneObject("Agents", scene).AddComponent<AgentManager>();
        agents.agentsHolder = Parts.Child(agents.SceneObject, "Agents Holder").Transform;
        var wander = Parts.Child(agents.SceneObject, "Wander Area").AddComponent<Area>();
        wander.name = "Wander";
        wander.points = ShopLibrary.WanderArea;
        agents.WanderArea = wander;

        ShopScreen.Build(scene, input);

        var librarian = world.Instantiate(LibrarianTemplate.Build(definitions.PlayerDefinition, input), ShopLibrary.PlayerSpawn, System.Numerics.Quaternion.Identity);
        var player = librarian.GetComponent<Player>()!;
        player.CameraPlayer = rig.Follow;
        rig.Follow.Follow = librarian.Transform;
        return shop;
    }

    // The library's signs, bubbles and money piles, in the stations and in every level's model, get their looks, and
    // every station its level-change puff.
    private static void Dress(SceneObject shopObject, GameDefinitions definitions)
    {
        foreach (var def in definitions.Stations.Values)
        {
            if (def.Levels == null) continue;
            foreach (var level in def.Levels)
            {
                if (level.Model == null) continue;
                SignLooks.Dress(level.Model.SceneObject);
                MoneyLooks.Dress(level.Model.SceneObject);
            }
        }
        SignLooks.Dress(shopObject);
        MoneyLooks.Dress(shopObject);
        foreach (var station in shopObject.GetComponentsInChildren<Station>(includeInactive: true))
            LevelChangeEffect.Attach(station);
    }

    // Warm lamplight from high on the left, a cool sky and a dusky fog past the hall's far end.
    private static void Lighting(RenderSettings settings)
    {
        settings.ClearColor = new Color(0.11f, 0.085f, 0.075f);
        var light = settings.Light;
        light.SetAngles(52f, -32f);
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.2f;
        light.SkyColor = new Color(0.78f, 0.76f, 0.82f);
        light.GroundColor = new Color(0.5f, 0.38f, 0.3f);
        light.AmbientIntensity = 0.5f;
        settings.Fog.Enabled = true;
        settings.Fog.Color = settings.ClearColor;
        settings.Fog.StartDistance = 30f;
        settings.Fog.EndDistance = 60f;
    }
}
