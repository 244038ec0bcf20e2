namespace Game.Sound;

/// <summary>
/// The sound records by id. <see cref="soundProperties"/> is editor data; whoever loads the asset calls
/// <see cref="OnEnable"/>, which maps the records by <see cref="SoundProperty.Index"/>.
/// </summary>
public sealed class SoundResourceSet
{
    /// <summary>The records as the editor lists them.</summary>
    public List<SoundProperty?>? soundProperties;

    private readonly Dictionary<int, SoundProperty> soundPropertyMap = new();

    /// <summary>
    /// Maps the listed records by id. At the first missing entry it logs an error and maps no further
    /// records; two records with one id are an error of the map, which ends the step.
    /// </summary>
    public void OnEnable()
    {
        soundPropertyMap.Clear();
        if (soundProperties is null)
            return;
        foreach (var property in soundProperties)
        {
            if (property is null)
            {
                Platform.Engine.Log.Error("有音效配置丢失了引用");
                return;
            }
            soundPropertyMap.Add(property.Index, property);
        }
    }

    /// <summary>The record with <paramref name="id"/>, or null.</summary>
    public SoundProperty? GetAudio(int id) => soundPropertyMap.GetValueOrDefault(id);
}
