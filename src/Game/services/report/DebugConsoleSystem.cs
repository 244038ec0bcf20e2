using Platform.Engine;
using Platform.Services;

namespace Game.GameSystem;

/// <summary>
/// Registers the debug console's one action, "清空存档": it replaces the saved player data with a fresh
/// record and quits. When the fresh record cannot be written the action fails, the console shows why, and
/// the game keeps running, so a failed clear never looks like a successful one.
/// </summary>
public sealed class DebugConsoleSystem : SystemBase
{
    public static readonly int UniqueId;

    /// <summary>The action's name in the console.</summary>
    public const string ClearSaveDataActionName = "清空存档";

    /// <summary>What the console shows beside the name: what the action does, in English.</summary>
    public const string ClearSaveDataGloss = "clears the save and quits";

    private static Action? clearSaveDataHandler;

    static DebugConsoleSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public static DebugConsoleSystem? Get() => SystemEntry.GetSystem(UniqueId) as DebugConsoleSystem;

    public override int ID => UniqueId;

    public override void OnEnable()
    {
        base.OnEnable();
        var console = DebugConsole.Current;
        if (console is null)
        {
            Platform.Engine.Log.Warning("the host runs no debug console; " + ClearSaveDataActionName + " is not registered");
            return;
        }
        console.Register(ClearSaveDataActionName, clearSaveDataHandler ??= ClearSaveDataAndQuit, ClearSaveDataGloss);
    }

    private static void ClearSaveDataAndQuit()
    {
        var data = GameDataSystem.Get();
        if (data is not null && !data.ClearSaveData())
            throw new GameLogicException("the fresh record could not be written to " + data.SaveFilePath);
        Application.Quit();
    }
}
