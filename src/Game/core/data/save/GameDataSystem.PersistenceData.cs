namespace Game.GameSystem;

public sealed partial class GameDataSystem
{
    /// <summary>
    /// The player's saved progress. The fields are written to the save file under these names, in this
    /// order; the defaults are those of a first launch.
    /// </summary>
    public sealed class PersistenceData
    {
        /// <summary>Layout version; every save writes 1.</summary>
        public int dataVersion = -1;

        /// <summary>Version of the variant settings under which <see cref="variantName"/> was chosen.</summary>
        public int variantVersion;

        /// <summary>The chosen content variant; "Default" means none.</summary>
        public string? variantName = "Default";

        /// <summary>Whole seconds of play.</summary>
        public uint totalGameTime;

        public uint gameLaunchTimes;

        /// <summary>Unix seconds of the first launch.</summary>
        public double firstLaunchGameUtcTimestamp;

        /// <summary>Unix seconds of the last focus loss; negative means never.</summary>
        public double lastLeaveGameUtcTime = -1.0;

        /// <summary>Index of the chosen render quality level.</summary>
        public int QualityLevel;

        public bool isMute;

        /// <summary>The current level number.</summary>
        public int level = 1;

        public int loadGameSuccessTimes;

        public int loadGameTimes;

        public int coinCount;

        /// <summary>Coins ever obtained as rewards.</summary>
        public int sumObtainCoin;

        public int engineLevel = 1;

        public int boostLevel = 1;

        public int bonusLevel = 1;

        /// <summary>Best distance per level number.</summary>
        public Dictionary<int, int> levelDistanceRecord = new();
    }
}
