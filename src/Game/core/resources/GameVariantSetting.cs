using Game.GameSystem;
using Game.Utility;
using Platform.Content;
using Platform.Engine;

namespace Game.GameVariant;

/// <summary>
/// The settings asset that lists the content variants with their weights. At start-up it keeps the
/// player's saved variant or draws one by weight, and the choice is saved with the player's data.
/// </summary>
public sealed class GameVariantSetting
{
    /// <summary>The name saved when no variant is in use.</summary>
    public const string DefaultVariantName = "Default";

    [Serialized] private int variantVersion = 1;
    [Serialized] private int defaultVariantWeight = 100;
    [Serialized] private VariantConfig[]? variantConfigs;

    public GameVariantSetting()
    {
    }

    /// <summary>Settings made in code rather than read from the asset.</summary>
    public GameVariantSetting(int variantVersion, int defaultVariantWeight, params VariantConfig[]? variantConfigs)
    {
        this.variantVersion = variantVersion;
        this.defaultVariantWeight = defaultVariantWeight;
        this.variantConfigs = variantConfigs;
    }

    public int VariantVersion => variantVersion;

    /// <summary>The weight of the no-variant outcome.</summary>
    public int DefaultVariantWeight => defaultVariantWeight;

    public IReadOnlyList<VariantConfig>? VariantConfigs => variantConfigs;

    /// <summary>
    /// Keeps or redraws the player's variant: true with its config when one is in use, false with null
    /// otherwise. A config whose name or folder could lead a path out of the variants' folder takes no
    /// part. Needs <see cref="GameDataSystem"/>.
    /// </summary>
    public bool CheckIsUseVariant(out VariantConfig? variantConfig)
    {
        variantConfig = null;
        if (variantConfigs is null || variantConfigs.Length == 0)
            return false;
        var data = GameDataSystem.Get() ?? throw new GameLogicException("GameVariantSetting 需要 GameDataSystem");
        var configs = UsableConfigs();

        if (data.VariantVersion == variantVersion)
        {
            if (data.VariantName == DefaultVariantName)
                return false;
            foreach (var config in configs)
            {
                if (config.Name == data.VariantName)
                {
                    variantConfig = config;
                    return true;
                }
            }
        }
        else
        {
            data.VariantVersion = variantVersion;
        }

        variantConfig = Draw(configs);
        data.VariantName = variantConfig?.Name ?? DefaultVariantName;
        return variantConfig is not null;
    }

    // Draws over default weight + the configs' weights, both ends of the range included, so the
    // no-variant outcome takes default weight + 1 of the outcomes. Negative weights count as 0.
    private VariantConfig? Draw(List<VariantConfig> configs)
    {
        long total = Math.Max(defaultVariantWeight, 0);
        foreach (var config in configs)
            total += Math.Max(config.Weight, 0);
        total = Math.Min(total, int.MaxValue - 1);
        return Pick(configs, defaultVariantWeight, EngineRandom.Range(0, (int)total + 1));
    }

    /// <summary>The config that draw <paramref name="a"/> lands on, or null for no variant.</summary>
    internal static VariantConfig? Pick(IReadOnlyList<VariantConfig> configs, int defaultVariantWeight, long a)
    {
        var defaultWeight = Math.Max(defaultVariantWeight, 0);
        if (a <= defaultWeight)
            return null;
        a -= defaultWeight;
        foreach (var config in configs)
        {
            if (config.Weight >= a)
                return config;
            a -= Math.Max(config.Weight, 0);
        }
        return null;
    }

    private List<VariantConfig> UsableConfigs()
    {
        var usable = new List<VariantConfig>(variantConfigs!.Length);
        foreach (var config in variantConfigs)
        {
            if (config is null)
                continue;
            if (AssetPathUtility.IsSafeName(config.Name) && AssetPathUtility.IsSafeName(config.Folder))
                usable.Add(config);
            else
                Log.Error($"variant \"{Platform.Content.MessageText.Shorten(config.Name)}\" in folder \"{Platform.Content.MessageText.Shorten(config.Folder)}\" is refused: its name and folder must be plain relative names");
        }
        return usable;
    }

    /// <summary>One content variant.</summary>
    public sealed class VariantConfig
    {
        [Serialized] private string? name = "Variant";
        [Serialized] private string? folder;
        [Serialized] private GameVariantLogic logic = GameVariantLogic.Default;
        [Serialized] private int weight = 100;

        public VariantConfig()
        {
        }

        public VariantConfig(string? name, string? folder, int weight, GameVariantLogic logic = GameVariantLogic.Default)
        {
            this.name = name;
            this.folder = folder;
            this.weight = weight;
            this.logic = logic;
        }

        public string? Name => name;

        /// <summary>The folder under "Assets/Game/Variants/".</summary>
        public string? Folder => folder;

        public GameVariantLogic Logic => logic;

        public int Weight => weight;
    }
}
