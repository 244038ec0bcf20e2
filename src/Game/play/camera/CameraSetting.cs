namespace Game.GameCamera;

/// <summary>A settings-asset type for the camera; it holds nothing and nothing loads it.</summary>
public sealed class CameraSetting
{
}
