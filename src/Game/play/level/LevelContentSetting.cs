using Platform.Content;

namespace Game.Level;

/// <summary>A level's content settings asset ("Setting/LevelSettings/&lt;level&gt;.asset"): the name of its scene.</summary>
public sealed class LevelContentSetting
{
    [Serialized] private string? sceneName = null;

    public string? SceneName => sceneName;
}
