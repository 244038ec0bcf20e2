using Platform.Content;

namespace Game.Sound;

/// <summary>Sound tuning. Nothing loads this asset or reads its value.</summary>
public sealed class SoundSetting
{
    [Serialized] private float groundedAudioRequiresMinGroundedSpeed = 5f;

    /// <summary>The least speed, in metres per second, at which the grounded sound would play.</summary>
    public float GroundedAudioRequiresMinGroundedSpeed => groundedAudioRequiresMinGroundedSpeed;
}
