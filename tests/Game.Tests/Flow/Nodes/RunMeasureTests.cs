/*
 * Checks two rounding helpers against fixed values, and the distance record against the game data
 * of a headless host booted on a temporary folder of its own.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Game.VisualProcedure;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow.Nodes;

/// <summary>The numbers the loop reports and keeps: whole seconds with halves to the even neighbour, and the distance record.</summary>
public sealed class RunMeasureTests
{
    /// <summary>
    /// 2500 ms and 3500 ms are exact halves and go to the even 2 and 4, while 2499 and 2501 show
    /// that one millisecond either side rounds to the nearest second.
    /// </summary>
    [Theory]
    [InlineData(2500L, 2)]
    [InlineData(3500L, 4)]
    [InlineData(2499L, 2)]
    [InlineData(2501L, 3)]
    [InlineData(0L, 0)]
    public void A_load_time_is_reported_in_whole_seconds_halves_to_even(long milliseconds, int seconds)
        => Assert.Equal(seconds, LoadLevelBaseNode.WholeSeconds(milliseconds));

    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(12.49f, 12)]
    [InlineData(0.5f, 0)]
    public void A_run_time_is_reported_in_whole_seconds_halves_to_even(float realSeconds, int seconds)
        => Assert.Equal(seconds, InGameNode.WholeSeconds(realSeconds));

    [Fact]
    public void The_first_run_of_a_level_sets_a_record_even_at_zero_and_only_a_longer_one_replaces_it()
    {
        var dataFolder = TempFolder.Create();
        try
        {
            using var host = GameHostFactory.Boot(dataFolder);
            Assert.True(host.RunUntil(() => GameProcedure.RunningNode is WaitGameStartNode, 30f));
            var data = GameDataSystem.Get()!;

            // All six distances go to the same data, so each result depends on those before it:
            // the first 0 sets a record, the second only ties it, 5 beats 0, the next 5 ties, 3 is
            // shorter and 6 wins. ToList makes the calls run here, before the record is read back.
            var kept = new[] { 0, 0, 5, 5, 3, 6 }.Select(distance => LevelEvaluationNode.KeepDistanceRecord(data, distance)).ToList();

            Assert.Equal([true, false, true, false, false, true], kept);
            Assert.True(data.GetCurrentLevelDistanceRecord(out var record));
            Assert.Equal(6, record);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
