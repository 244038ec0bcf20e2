/*
 * Checks that MultiClickInvoker raises OnClick once enough clicks have followed each other
 * closely. The first test passes click times straight to Click, so the time limit is tested
 * exactly and without a clock. The second sends taps through WidgetWorld's router and runs frames
 * between them while TimeScale is 0.
 */
using Game.UI;
using Platform.Engine;

namespace Game.Tests.UI.Widgets;

public class MultiClickInvokerTests
{
    /// <summary>
    /// A gap of exactly 1 s still counts. With 3 clicks needed, those at 0, 0.5 and 1.0 raise the
    /// event at index 2 and the count starts over, so 1.2, 1.4 and 1.6 raise it again at index 5.
    /// </summary>
    public static TheoryData<int, float[], int[]> Series => new()
    {
        // clicks needed, click times (s), clicks (0-based) that raise the event
        { 2, [0f, 0.8f], [1] },
        { 2, [0f, 1f], [1] },
        // Too late: the late click ends the series and starts none; the click after it starts the next.
        { 2, [0f, 1.2f, 1.5f, 2.0f], [3] },
        { 2, [0f, 1.2f, 1.3f], [] },
        { 2, [0f, 1.2f, 2.3f, 2.5f], [3] },
        { 3, [0f, 0.5f, 1.0f, 1.2f, 1.4f, 1.6f], [2, 5] },
        { 3, [0f, 0.5f, 1.6f, 2.0f, 2.4f], [] },
        { 3, [0f, 0.5f, 1.6f, 2.0f, 2.4f, 2.8f], [5] },
        // One click (or a count set below one) raises it on every click.
        { 1, [0f, 0.1f, 5f], [0, 1, 2] },
        { 0, [0f, 3f], [0, 1] },
        { -4, [0f], [0] },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void The_event_is_raised_when_a_series_of_close_enough_clicks_completes(int needed, float[] times, int[] raisedAt)
    {
        using var world = new WidgetWorld();
        var invoker = new SceneObject("Logo").AddComponent<MultiClickInvoker>();
        invoker.validClickTimes = needed;
        var raised = new List<int>();
        // The listener captures this variable and the loop advances it, so a raise records the
        // index of the click being made.
        var current = -1;
        invoker.OnClick.AddListener(() => raised.Add(current));

        for (current = 0; current < times.Length; current++)
            invoker.Click(times[current]);

        Assert.Equal(raisedAt, raised);
    }

    [Fact]
    public void Taps_through_the_router_count_on_the_real_clock_even_with_time_stopped()
    {
        using var world = new WidgetWorld();
        var logo = WidgetWorld.Rect(world.Canvas.SceneObject, "Logo", new System.Numerics.Vector2(300, 300));
        logo.SceneObject.AddComponent<Platform.UI.Image>();
        var invoker = logo.SceneObject.AddComponent<MultiClickInvoker>();
        var raised = 0;
        invoker.OnClick.AddListener(() => raised++);
        Time.TimeScale = 0f;
        try
        {
            world.Tap();
            world.Host.RunFrames(30);
            world.Tap();
            Assert.Equal(1, raised);

            // The second tap completed a series, so this one opens another, which the tap 90
            // frames later is too late to complete.
            world.Tap();
            world.Host.RunFrames(90);
            world.Tap();
            Assert.Equal(1, raised);
        }
        finally
        {
            // TimeScale is static: left at 0 it would stop time for later tests.
            Time.TimeScale = 1f;
        }
    }
}
