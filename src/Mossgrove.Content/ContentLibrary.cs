using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Registers the library's packaged resources into a world: the boot controller's template, the settings-sheet
/// asset, the packaged settings sheet, the definition assets (station kinds through "GameDefinitions") and the shop
/// scene, by <see cref="ShopScene.Name"/>.
/// Everything is built on first load, so each world gets its own.
/// </summary>
public static class ContentLibrary
{
    public const string SettingsSheetName = "SETTINGS";
    public const string SettingsSheetFile = "content/SETTINGS.tsv";
    public const string ProductCollectionName = "ProductCollection";
    public const string PlayerDefinitionName = "AgentDef/Player";
    public const string StaffDefinitionName = "AgentDef/HR";
    public const string DefinitionsName = "GameDefinitions";

    /// <param name="useRemoteSettings">The remote-settings step; off in the shipped game.</param>
    /// <param name="settingsProxyHost">The settings proxy's scheme and host; empty (the default) keeps downloading off
    /// and the packaged sheet is used.</param>
    public static void Register(World world, bool useRemoteSettings = false, string settingsProxyHost = "")
    {
        var resources = world.Resources;
        resources.RegisterFactory(Controller.TemplateName, () => ControllerTemplate.Build(useRemoteSettings));
        resources.RegisterFactory(Controller.SettingsAssetName, () => new TSVSettings { proxyHost = settingsProxyHost });
        resources.RegisterFactory(SettingsSheetName, static () => new TextAsset(SettingsSheetName, EmbeddedContent.ReadText(SettingsSheetFile) ?? ""));

        var definitions = new Lazy<GameDefinitions>(GameDefinitions.Load);
        resources.RegisterFactory(DefinitionsName, () => definitions.Value);
        resources.RegisterFactory(ProductCollectionName, () => definitions.Value.Products);
        resources.RegisterFactory(PlayerDefinitionName, () => definitions.Value.PlayerDefinition);
        resources.RegisterFactory(StaffDefinitionName, () => definitions.Value.StaffDefinition);

        world.RegisterScene(ShopScene.Name, scene => ShopScene.Build(world, scene));
    }
}
