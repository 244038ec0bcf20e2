using System.Text;
using Game.Common;
using Game.GameEvent;
using Game.Utility;
using Platform.Engine;

namespace Game.GameSystem;

/// <summary>
/// Owns the player's progress: one <see cref="PersistenceData"/> read from the save file when the system is
/// registered and written back every 60 s of play, on every focus loss, on removal, when the data is
/// cleared, and at once when coins are granted or spent on an upgrade (<see cref="SaveDataImmediate"/>, so a
/// crash right after loses neither). Everything else reads and changes progress through the operations here.
/// </summary>
/// <remarks>
/// Saved values the game could not serve (a level outside 1 to <see cref="MaxLevel"/>, an upgrade level
/// below 1, a negative coin count) are brought into range on load. A data folder deleted while the game
/// runs is made again by the next save. A save that fails is logged in one line naming the file and the
/// reason, once for each reason until a save succeeds again, and retried by the next trigger; it never
/// breaks the frame that asked for it.
/// </remarks>
public sealed partial class GameDataSystem(SaveFileWriter fileWriter) : SystemBase
{
    public static readonly int UniqueId;

    /// <summary>The layout version every save writes.</summary>
    public const int SaveFileVersion = 1;

    /// <summary>Seconds of play between automatic saves.</summary>
    public const float AutoSaveInterval = 60f;

    /// <summary>The highest level number: the Level table's highest id (a test holds the two equal).</summary>
    public const int MaxLevel = 2;

    /// <summary>The save file's name inside the persistent data folder.</summary>
    public const string SaveFileName = "save.dat";

    private readonly byte[] encryptionBytes = Encoding.UTF8.GetBytes(Application.DeviceUniqueIdentifier);
    private readonly string saveFilePath = Application.PersistentDataPath + "/" + SaveFileName;
    private readonly SaveFileWriter fileWriter = fileWriter;
    private readonly HashSet<string> reportedSaveFailures = new();
    private SaveFile? saveFile;
    private bool needSave;
    private float autoSaveTimer;
    private float updateTotalPlayTimeTimer;
    private PersistenceData persistenceData = new();

    static GameDataSystem()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    /// <summary>Makes the system with the ordinary file writer; it registers, loads the save and counts the launch.</summary>
    public GameDataSystem() : this(SaveFileWriter.Default)
    {
    }

    /// <summary>The registered instance, or null.</summary>
    public static GameDataSystem? Get() => SystemEntry.GetSystem(UniqueId) as GameDataSystem;

    public override int ID => UniqueId;

    /// <summary>Where the save file lives.</summary>
    public string SaveFilePath => saveFilePath;

    public int CoinCount => persistenceData.coinCount;

    public int SumObtainCoin => persistenceData.sumObtainCoin;

    public int Level => persistenceData.level;

    public int EngineLevel => persistenceData.engineLevel;

    public int BoostLevel => persistenceData.boostLevel;

    public int BonusLevel => persistenceData.bonusLevel;

    public uint TotalGameTime => persistenceData.totalGameTime;

    public uint GameLaunchTimes => persistenceData.gameLaunchTimes;

    public int LoadGameTimes => persistenceData.loadGameTimes;

    public int LoadGameSuccessTimes => persistenceData.loadGameSuccessTimes;

    public double FirstLaunchGameUtcTimestamp => persistenceData.firstLaunchGameUtcTimestamp;

    public double LastLeaveGameUtcTime => persistenceData.lastLeaveGameUtcTime;

    public string? VariantName
    {
        get => persistenceData.variantName;
        set => persistenceData.variantName = value;
    }

    public int VariantVersion
    {
        get => persistenceData.variantVersion;
        set => persistenceData.variantVersion = value;
    }

    public int QualityLevel
    {
        get => persistenceData.QualityLevel;
        set => persistenceData.QualityLevel = value;
    }

    /// <summary>Whether sound is muted; setting it tells the sound service.</summary>
    public bool IsMute
    {
        get => persistenceData.isMute;
        set
        {
            persistenceData.isMute = value;
            Framework.EventComponent.Fire(this, OnAudioStatusChangedEventArgs.Create(!value));
        }
    }

    /// <summary>Adds <paramref name="coin"/> (a negative amount spends); the count stays within 0 and int.MaxValue.</summary>
    public void IncreaseCoin(int coin)
    {
        persistenceData.coinCount = (int)Math.Clamp((long)persistenceData.coinCount + coin, 0, int.MaxValue);
        Framework.EventComponent.Fire(this, OnCoinCountChangedEventArgs.Create(persistenceData.coinCount));
    }

    /// <summary>Counts <paramref name="coin"/> as obtained and adds it to the owned coins.</summary>
    public void ObtainRewardAndBonus(int coin)
    {
        persistenceData.sumObtainCoin = SaturatingAdd(persistenceData.sumObtainCoin, coin);
        IncreaseCoin(coin);
    }

    /// <summary>Moves on to the next level; the last level stays.</summary>
    public void IncreaseLevel() => persistenceData.level = Math.Min(persistenceData.level + 1, MaxLevel);

    public int GetPlayerPropertyLevel(PlayerUpgradePropertyType type) => PropertyLevel(type);

    /// <summary>Raises the level of upgrade <paramref name="type"/> by one and returns it.</summary>
    public int UpgradePlayerProperty(PlayerUpgradePropertyType type)
    {
        ref var level = ref PropertyLevel(type);
        level = SaturatingAdd(level, 1);
        return level;
    }

    public void IncreaseLoadGameTimes() => persistenceData.loadGameTimes = SaturatingAdd(persistenceData.loadGameTimes, 1);

    public void IncreaseLoadGameSuccessTimes()
        => persistenceData.loadGameSuccessTimes = SaturatingAdd(persistenceData.loadGameSuccessTimes, 1);

    /// <summary>The best distance of the current level: false with -1 when there is none yet.</summary>
    public bool GetCurrentLevelDistanceRecord(out int distanceRecord)
    {
        if (persistenceData.levelDistanceRecord.TryGetValue(persistenceData.level, out var record))
        {
            distanceRecord = record;
            return true;
        }
        distanceRecord = -1;
        return false;
    }

    /// <summary>Stores <paramref name="distanceRecord"/> for the current level; the caller decides whether it is a best.</summary>
    public void SetCurrentLevelBestRecord(int distanceRecord) => persistenceData.levelDistanceRecord[persistenceData.level] = distanceRecord;

    /// <summary>Asks for a save in the next update and restarts the automatic-save timer.</summary>
    public void SaveData()
    {
        needSave = true;
        autoSaveTimer = AutoSaveInterval;
    }

    /// <summary>Starts over with a fresh record and saves it at once; answers whether the save was written.</summary>
    public bool ClearSaveData()
    {
        persistenceData = new PersistenceData();
        return SaveDataImmediate();
    }

    /// <summary>
    /// Writes the record to the save file now and answers whether it was written. The settlement's grant and
    /// an upgrade purchase call it, so the coins the player was shown survive a crash right after.
    /// </summary>
    public bool SaveDataImmediate()
    {
        persistenceData.dataVersion = SaveFileVersion;
        try
        {
            Platform.Services.DataFolder.Restore();
            saveFile!.Write(persistenceData);
            reportedSaveFailures.Clear();
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or Platform.Framework.FrameworkException)
        {
            // A full disk or a read-only folder fails every save alike: the player hears of it once, not once a minute.
            if (reportedSaveFailures.Add(exception.Message))
                Log.Error($"saving {saveFilePath} failed: {exception.Message.TrimEnd('.')}; the game plays on and the next save tries again");
            return false;
        }
    }

    public override void OnEnable()
    {
        base.OnEnable();
        saveFile = new SaveFile(saveFilePath, encryptionBytes, fileWriter);
        LoadData();
        if (persistenceData.gameLaunchTimes < uint.MaxValue)
            persistenceData.gameLaunchTimes++;
        var now = CommonUtility.UtcNow;
        if (persistenceData.gameLaunchTimes == 1)
            persistenceData.firstLaunchGameUtcTimestamp = now;
        if (persistenceData.lastLeaveGameUtcTime < 0)
            persistenceData.lastLeaveGameUtcTime = now;
        autoSaveTimer = AutoSaveInterval;
        Application.FocusChanged += OnFocusChanged;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        Application.FocusChanged -= OnFocusChanged;
        SaveDataImmediate();
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var dt = Math.Min(elapseSeconds, 1f);
        updateTotalPlayTimeTimer += dt;
        if (updateTotalPlayTimeTimer >= 1f)
        {
            updateTotalPlayTimeTimer -= 1f;
            if (persistenceData.totalGameTime < uint.MaxValue)
                persistenceData.totalGameTime++;
        }
        autoSaveTimer -= dt;
        if (autoSaveTimer <= 0f)
        {
            needSave = true;
            autoSaveTimer = AutoSaveInterval;
        }
        if (needSave)
        {
            needSave = false;
            SaveDataImmediate();
        }
    }

    private void LoadData()
    {
        var read = saveFile!.Read();
        if (read is null)
        {
            persistenceData = new PersistenceData();
            return;
        }
        if (read.dataVersion != SaveFileVersion)
        {
            OnUpgradeSaveFromOlderVersion(read.dataVersion);
            read.dataVersion = SaveFileVersion;
        }
        BringIntoRange(read);
        persistenceData = read;
    }

    // The tables and the screens can only serve these ranges; a hand-edited or older save is mended here.
    private static void BringIntoRange(PersistenceData data)
    {
        data.level = Math.Clamp(data.level, 1, MaxLevel);
        data.engineLevel = Math.Max(data.engineLevel, 1);
        data.boostLevel = Math.Max(data.boostLevel, 1);
        data.bonusLevel = Math.Max(data.bonusLevel, 1);
        data.coinCount = Math.Max(data.coinCount, 0);
    }

    // Records of older layouts would be converted here; there are none yet.
    private void OnUpgradeSaveFromOlderVersion(int oldVersion)
    {
    }

    private void OnFocusChanged(bool isFocus)
    {
        if (!isFocus)
        {
            persistenceData.lastLeaveGameUtcTime = CommonUtility.UtcNow;
            SaveDataImmediate();
        }
        Framework.EventComponent.Fire(this, OnGameFocusChangedEventArgs.Create(isFocus));
    }

    private ref int PropertyLevel(PlayerUpgradePropertyType type)
    {
        switch (type)
        {
            case PlayerUpgradePropertyType.Engine: return ref persistenceData.engineLevel;
            case PlayerUpgradePropertyType.Boost: return ref persistenceData.boostLevel;
            case PlayerUpgradePropertyType.Bonus: return ref persistenceData.bonusLevel;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, null);
        }
    }

    private static int SaturatingAdd(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
