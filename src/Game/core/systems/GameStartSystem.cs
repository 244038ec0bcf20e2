using Platform.Tasks;

namespace Game.GameSystem;

/// <summary>A game system that nothing creates; when enabled it starts an empty start-up routine.</summary>
public sealed class GameStartSystem : SystemBase
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    static GameStartSystem()
    {
    }

    public override int ID => UniqueId;

    public static GameStartSystem? Get() => SystemEntry.GetSystem(UniqueId) as GameStartSystem;

    public override void OnEnable()
    {
        base.OnEnable();
        StartGameAsync().Forget();
    }

    private static Task StartGameAsync() => Task.CompletedTask;
}
