using Game.GameSystem;
using Game.Utility;

namespace Game.Level;

/// <summary>
/// Holds the current level's content settings; its presence is what lets the level scene loader load. Nothing
/// in the game calls <see cref="LoadCurrentLevelSettingAsync"/>, and the settings files it names are not
/// shipped: the levels carry what they need in their scenes, so the held setting stays null.
/// </summary>
public sealed class LevelContentSettingSystem : SystemBase
{
    public static readonly int UniqueId;

    private LevelContentSetting? levelContentSetting;

    static LevelContentSettingSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public static LevelContentSettingSystem? Get() => SystemEntry.GetSystem(UniqueId) as LevelContentSettingSystem;

    public override int ID => UniqueId;

    /// <summary>The held setting, or null.</summary>
    public LevelContentSetting? LevelContentSetting => levelContentSetting;

    /// <summary>Lets go of the held setting, then loads "Setting/LevelSettings/&lt;saved level&gt;.asset" and keeps it.</summary>
    public async Task LoadCurrentLevelSettingAsync()
    {
        ReleaseSetting();
        var data = GameDataSystem.Get() ?? throw new InvalidOperationException("loading a level setting needs GameDataSystem");
        var path = "Setting/LevelSettings/" + data.Level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".asset";
        levelContentSetting = await ResourceUtility.LoadAssetAsync<LevelContentSetting>(path, isRelativePath: true);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        ReleaseSetting();
    }

    private void ReleaseSetting()
    {
        if (levelContentSetting is null)
            return;
        ResourceUtility.UnLoadAsset(levelContentSetting);
        levelContentSetting = null;
    }
}
