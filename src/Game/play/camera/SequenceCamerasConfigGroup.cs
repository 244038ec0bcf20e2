using Platform.Content;

namespace Game.GameCamera;

/// <summary>Shots played one after another, in array order.</summary>
public sealed class SequenceCamerasConfigGroup
{
    [Serialized] private SequenceCameraConfig[]? configs = null;

    public SequenceCameraConfig[]? Configs => configs;
}
