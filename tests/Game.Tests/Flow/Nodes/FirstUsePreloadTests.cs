using Game.Level;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Content;

namespace Game.Tests.Flow.Nodes;

/// <summary>What a level load builds ahead of the run, and that the run's first uses take it instead of reading and building their own.</summary>
public sealed class FirstUsePreloadTests : IDisposable
{
    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void The_first_load_builds_the_hud_its_popups_the_settlement_the_end_flag_and_the_smokes_and_the_run_takes_them()
    {
        using var session = new GameSession(dataFolder);
        session.WaitForTouch();
        var waiting = Waiting();
        Assert.Equal([1, FirstUsePreload.HitPopupCopies, 1, 1, FirstUsePreload.BrakeSmokeCopies], Counts(waiting));

        session.StopAfterLaunch(inFinishArea: false);
        session.Settle();

        // Each was taken by its first use, the popups only as far as the run's hits needed them.
        Assert.Equal(0, Store().PrebuiltCount(waiting[0]));
        Assert.Equal([0, 0, 0], Counts(waiting[2..]));
    }

    [Fact]
    public void A_later_load_builds_only_what_a_run_makes_afresh_not_what_the_first_one_kept()
    {
        using var session = new GameSession(dataFolder);
        session.WaitForTouch();
        session.StopAfterLaunch(inFinishArea: false);
        session.Settle();
        var leftBefore = Store().PrebuiltCount(Waiting()[1]);

        session.WaitForTouch();

        // The HUD and the settlement keep their objects and the end flag waits in its group's pool; the smokes go with each run.
        Assert.Equal([0, leftBefore, 0, 0, FirstUsePreload.BrakeSmokeCopies], Counts(Waiting()));
    }

    private static AssetStore Store() => AssetStore.Of(Platform.Engine.World.Require());

    /// <summary>The templates a load builds ahead: the HUD, its hit popup, the settlement, the end flag and the brake smoke.</summary>
    private static SceneDocument[] Waiting()
    {
        var store = Store();
        return
        [
            store.LoadDocument(AssetPathUtility.GetUIFormAssetPath("BattleForm")),
            store.LoadDocument(FirstUsePreload.HitPopupAssetPath),
            store.LoadDocument(AssetPathUtility.GetUIFormAssetPath("SettlementForm")),
            store.LoadDocument(AssetPathUtility.GetEntityAssetPath(LevelCarSystem.EndFlagAssetPath)),
            SettingUtility.GameSetting!.FxProperty.BrakeSmokeTracks!,
        ];
    }

    private static int[] Counts(SceneDocument[] waiting)
    {
        var store = Store();
        return [.. waiting.Select(store.PrebuiltCount)];
    }
}
