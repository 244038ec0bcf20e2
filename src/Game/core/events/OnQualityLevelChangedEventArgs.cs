using Game.Setting;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>
/// A render quality level was applied (when the quality service is enabled and on every step down). Fired
/// (queued) by the quality service; nothing hears it. A reused record keeps its old level until filled.
/// </summary>
public sealed class OnQualityLevelChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private int qualityLevel;
    private QualitySetting.QualityConfig? qualityConfig;

    static OnQualityLevelChangedEventArgs()
    {
    }

    public override int Id => UniqueId;

    public int QualityLevel => qualityLevel;

    public QualitySetting.QualityConfig? QualityConfig => qualityConfig;

    public static OnQualityLevelChangedEventArgs Create(int qualityLevel, QualitySetting.QualityConfig qualityConfig)
    {
        var e = ReferencePool.Acquire<OnQualityLevelChangedEventArgs>();
        e.qualityLevel = qualityLevel;
        e.qualityConfig = qualityConfig;
        return e;
    }

    public override void Clear()
    {
        qualityConfig = null;
    }
}
