using Platform.Content;

namespace Game.Report;

/// <summary>The attribution SDK's configuration. The values are keys: they are passed to the SDK and never logged or shown.</summary>
public sealed class ReportSetting
{
    /// <summary>The developer key for iPhone builds; not read.</summary>
    [Serialized, Secret]
    public string AttributionDevKeyIOS { get; private set; } = "";

    /// <summary>The developer key the analytics service starts the SDK with, on every platform.</summary>
    [Serialized, Secret]
    public string AttributionDevKeyAndroid { get; private set; } = "";

    /// <summary>The application's store id for iPhone builds; not read.</summary>
    [Serialized]
    public string AttributionIosAppId { get; private set; } = "";

    // A record of keys describes itself by type only, so a log line can never carry one.
    public override string ToString() => nameof(ReportSetting);
}
