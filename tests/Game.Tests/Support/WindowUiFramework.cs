using Game.UI;
using Game.Utility;
using Platform.Content;
using Platform.Engine;

namespace Game.Tests.Support;

/// <summary>
/// The start scene's objects a window test of forms needs, loaded as the game loads them: the framework (its
/// procedures idle) with the game's UI component, `SystemEntry` and the UI camera; then, as start-up does,
/// the seven UI groups. Forms come from the given loader.
/// </summary>
public static class WindowUiFramework
{
    public static void Build(Func<string, object> formAssetLoader)
    {
        var world = World.Require();
        var contentRoot = world.GetModule<AssetStore>()?.ContentRoot ?? ContentPaths.FindContentRoot();
        StartSceneBuilder.Framework("GameFramework/UI", "SystemEntry", "UICamera").LoadInto(world, contentRoot);
        var ui = world.Find("GameFramework/UI")!.GetComponent<CustomUIComponent>()!;
        ui.FormAssetLoader = formAssetLoader;
        GameStartUtility.AddUIGroups(ui);
    }
}
