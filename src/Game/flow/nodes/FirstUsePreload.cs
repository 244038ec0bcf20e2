using System.Runtime.CompilerServices;
using Game.Entity;
using Game.GameSystem;
using Game.Level;
using Game.UI.Form.Battle;
using Game.UI.Form.Evaluation;
using Game.Utility;
using Platform.Content;
using Platform.Engine;

namespace Game.VisualProcedure;

/// <summary>
/// The work that a run would otherwise do on the frame it first needs something, done by the level load
/// instead: the objects of the HUD, its hit popups, the settlement and the end flag are built ahead, the
/// brake smokes of the coming run too, the text tables the HUD reads are written and what each kind of
/// behaviour overrides is read. Nothing here runs a
/// callback of the game or changes what it shows; a template that cannot be built is left for its use to
/// report, with the same words, where it reports it now.
/// </summary>
public static class FirstUsePreload
{
    /// <summary>The HUD's hit popup, shown for each obstacle the car hits.</summary>
    public const string HitPopupAssetPath = "UI/Item/HitPopup.template.json";

    /// <summary>Hit popups built with the HUD: as many as a run's hits keep on the screen at once.</summary>
    public const int HitPopupCopies = 4;

    /// <summary>Brake smokes a run makes: one for each wheel.</summary>
    public const int BrakeSmokeCopies = 4;

    private static bool behaviourTypesRead;

    /// <summary>Builds what the coming run will first need; the level load calls it once its scene, car and screens are in.</summary>
    public static void Run()
    {
        var store = AssetStore.Of(World.Require());
        if (UISystem.Get() is { } ui)
        {
            // The popups live in the HUD's own pool once made, so they are built only with its first instance.
            if (!ui.HasFormInstance(BattleForm.UniqueId))
                store.Prebuild(HitPopupAssetPath, HitPopupCopies);
            ui.PreloadForm(BattleForm.UniqueId);
            ui.PreloadForm(SettlementForm.UniqueId);
        }
        EntitySystem.Get()?.PreloadEntity(LevelCarSystem.EndFlagAssetPath, EntityGroupName.EndFlag);
        // Each run makes its smokes afresh and takes them away at the launch.
        if (SettingUtility.GameSetting?.FxProperty.BrakeSmokeTracks is { } smoke)
            store.Prebuild(smoke, BrakeSmokeCopies);
        if (!behaviourTypesRead)
        {
            // What each kind of behaviour overrides is kept for the process; the run's first dispatcher on the car would read it.
            Behaviour.PrepareTypes(typeof(Behaviour).Assembly);
            Behaviour.PrepareTypes(typeof(FirstUsePreload).Assembly);
            behaviourTypesRead = true;
        }
        RuntimeHelpers.RunClassConstructor(typeof(NumberTexts).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(BattleInfoRefresher).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(BattleBaseRewardPanel).TypeHandle);
    }
}
