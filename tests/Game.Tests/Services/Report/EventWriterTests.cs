/*
 * Checks the life of one event in EventWriter: StartWrite opens it with the default parameters,
 * AddParameter appends to it, and FlushEvent sends it and closes it. Each flush is recorded by
 * ServicesWorld as two calls, one per SDK, so the expected counts and sequences come in pairs.
 */
using Game.GameSystem;
using Game.Report;
using Game.Tests.Support;

namespace Game.Tests.Services.Report;

public class EventWriterTests
{
    [Fact]
    public void Without_game_data_an_event_cannot_start_and_nothing_is_sent()
    {
        using var world = new ServicesWorld(withGameData: false);
        var writer = new EventWriter();

        var error = Assert.Throws<GameLogicException>(() => writer.StartWrite("e"));

        Assert.Equal("ReportEventSystem 需要 GameDataSystem", error.Message);
        // The failed start leaves no name behind, so the flush below throws instead of sending a
        // half-made event.
        Assert.Null(writer.CurrentEventName);
        Assert.Throws<InvalidOperationException>(writer.FlushEvent);
        Assert.Empty(world.Calls);
    }

    [Fact]
    public void A_second_flush_after_one_start_fails_without_sending()
    {
        using var world = new ServicesWorld();
        var writer = new EventWriter();
        writer.StartWrite("e");
        writer.FlushEvent();

        var error = Assert.Throws<InvalidOperationException>(writer.FlushEvent);

        Assert.Equal("无法发送事件,没有设置事件名称", error.Message);
        // Both calls belong to the first flush, and the second adds none.
        Assert.Equal(2, world.Calls.Count);
    }

    [Fact]
    public void A_duplicate_key_reaches_neither_sdk_and_the_next_event_starts_clean()
    {
        using var world = new ServicesWorld();
        var writer = new EventWriter();
        writer.StartWrite("first");
        writer.AddParameter("result", "a");

        // The throw leaves "first" open and unsent; starting "second" discards it, along with its
        // value "a".
        Assert.Throws<ArgumentException>(() => writer.AddParameter("result", "b"));
        writer.StartWrite("second");
        writer.AddParameter("result", "c");
        writer.FlushEvent();

        Assert.Equal(new[] { "second", "second" }, world.Calls.Select(c => c.EventName));
        // Nine defaults and the one added parameter make ten, with the added one last.
        Assert.All(world.Calls, c => Assert.Equal(10, c.Parameters.Count));
        Assert.All(world.Calls, c => Assert.Equal(new KeyValuePair<string, string>("result", "c"), c.Parameters[^1]));
    }

    [Fact]
    public void A_default_number_that_changed_since_the_last_event_is_written_with_its_new_value()
    {
        using var world = new ServicesWorld();
        var writer = new EventWriter();
        var data = GameDataSystem.Get()!;
        var games = data.LoadGameSuccessTimes;

        writer.StartWrite("first");
        writer.FlushEvent();
        data.IncreaseLoadGameSuccessTimes();
        writer.StartWrite("second");
        writer.FlushEvent();
        writer.StartWrite("third");
        writer.FlushEvent();

        var written = world.Calls.Select(c => c.Parameters.Single(p => p.Key == ReportParameterName.Games).Value);
        // Three events give six values: if games starts at 0, they are 0, 0, 1, 1, 1, 1. The third
        // event shows that an unchanged number is still written.
        var expected = new[] { games, games, games + 1, games + 1, games + 1, games + 1 }.Select(n => ReportText.Integer(n));
        Assert.Equal(expected, written);
    }
}
