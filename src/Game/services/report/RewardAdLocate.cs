namespace Game.Report;

/// <summary>Where a rewarded advert was offered; no places are defined.</summary>
public static class RewardAdLocate
{
}
