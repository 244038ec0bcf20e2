namespace Game.Report;

/// <summary>The social SDK's advertising switches; the build keeps none.</summary>
public static class SocialAdSettings
{
    public static void SetAdvertiserTrackingEnabled(bool advertiserTrackingEnabled)
    {
    }
}
