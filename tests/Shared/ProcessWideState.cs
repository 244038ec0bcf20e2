namespace RampRider.Tests.Support;

/// <summary>
/// The tests that use what the process holds once (the current world and the engine's statics, the log's
/// sink, the game's tables, the environment): they run one after the other, while every other test class
/// runs in parallel beside them. <see cref="ProcessWideCollectionFactory"/> puts a class here when the scan
/// of its compiled tests (<see cref="SharedStateReach"/>) finds it reaching such state.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideState
{
    /// <summary>The collection's name.</summary>
    public const string Name = "process-wide state";
}
