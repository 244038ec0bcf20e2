/*
 * Drives QualitySystem with chosen frame times instead of a clock, so that rates and timers come
 * out as exact numbers. Start installs a setting and a saved level and then constructs the system,
 * which reads both; Frames then feeds it equal frames through OnUpdate. The tests read the outcome
 * from the system, from the saved data and from the static render pipeline settings. Dispose takes
 * the static quality setting away again before the world goes.
 */
using Game.Quality;
using Game.Setting;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Services.Quality;

/// <summary>The quality service fed exact frame times: its measured rate, its one-way degrade, the sizes it prefers.</summary>
public sealed class QualitySystemTests : IDisposable
{
    private readonly ServicesWorld world = new();

    public void Dispose()
    {
        SettingUtility.UseQualitySetting(null);
        world.Dispose();
    }

    /// <summary>
    /// Makes one level per target with an 8 s threshold. Targets 50, 45, 40 give widths 1080, 780
    /// and 480; only the first level has HDR, and the first two have shadows.
    /// </summary>
    private static QualitySetting Levels(params int[] targets)
        => new(targets.Select((t, i) => new QualitySetting.QualityConfig(t, 1080 - 300 * i, enableHDR: i == 0, enableShadow: i < 2)).ToList(), 8f);

    /// <summary>
    /// The setting and the saved level must be in place before the constructor runs, because it
    /// picks and clamps the level there.
    /// </summary>
    private QualitySystem Start(QualitySetting setting, int savedLevel = 0)
    {
        SettingUtility.UseQualitySetting(setting);
        world.Data!.QualityLevel = savedLevel;
        return new QualitySystem();
    }

    /// <summary>
    /// Scaled and real time advance together here; a test of paused time has to call OnUpdate
    /// itself.
    /// </summary>
    private static void Frames(QualitySystem system, int count, float seconds)
    {
        for (var i = 0; i < count; i++)
            system.OnUpdate(seconds, seconds);
    }

    [Fact]
    public void A_steady_shortfall_drops_one_level_on_the_frame_the_threshold_is_reached_again_a_period_later_and_stops_at_the_last()
    {
        // 32 frames per second exactly (1/32 s adds up without rounding): 256 frames make the 8 s threshold.
        var system = Start(Levels(50, 45, 40));
        // 255 frames make 7.96875 s, just below the threshold, although 32 is under the target of
        // 50 all along.
        Frames(system, 255, 1f / 32f);
        Assert.Equal(32, system.FrameRate);
        Assert.Equal(0, system.CurrentQualityLevel);
        Frames(system, 1, 1f / 32f);
        Assert.Equal(1, system.CurrentQualityLevel);
        Assert.Equal(1, world.Data!.QualityLevel);
        // The timer starts over after a drop, so the next level needs a full 8 s again, at 32
        // against a target of 45.
        Assert.Equal(0f, system.DegradeTimer);

        Frames(system, 255, 1f / 32f);
        Assert.Equal(1, system.CurrentQualityLevel);
        Frames(system, 1, 1f / 32f);
        Assert.Equal(2, system.CurrentQualityLevel);

        // This is 156.25 s below the last level's target of 40, many thresholds long, yet there is
        // no level left to drop to.
        Frames(system, 5000, 1f / 32f);
        Assert.Equal(2, system.CurrentQualityLevel);
        Assert.Equal(2, world.Data.QualityLevel);
        Assert.False(RenderPipelineSettings.Active.MainLightShadows);
        Assert.False(RenderPipelineSettings.Active.HDR);
    }

    [Fact]
    public void A_rate_equal_to_the_target_resets_the_timer_and_scaled_time_paused_never_degrades()
    {
        var system = Start(Levels(32, 20));
        // 100 frames at 31 per second are about 3.2 s of shortfall against the target of 32,
        // enough to fill the timer but not to drop a level.
        Frames(system, 100, 1f / 31f);
        Assert.Equal(31, system.FrameRate);
        Assert.True(system.DegradeTimer > 3f);
        Frames(system, 60, 1f / 32f);
        Assert.Equal(32, system.FrameRate);
        // A rate of 32 is not below the target of 32, so the shortfall gathered so far is
        // discarded, not merely paused.
        Assert.Equal(0f, system.DegradeTimer);
        Assert.Equal(0, system.CurrentQualityLevel);

        // Real time runs on, scaled time stands still: the shortfall never adds up.
        for (var i = 0; i < 1000; i++)
            system.OnUpdate(0f, 1f / 20f);
        Assert.Equal(20, system.FrameRate);
        // The rate is measured from real time, but the timer adds scaled time, which is 0 here; 50
        // real seconds at 20 per second therefore count for nothing.
        Assert.Equal(0f, system.DegradeTimer);
        Assert.Equal(0, system.CurrentQualityLevel);
    }

    [Theory]
    [InlineData(0.1f, 60)]
    [InlineData(0.5f, 60)]
    [InlineData(0.0999f, 10)]
    [InlineData(0.02f, 50)]
    public void A_frame_of_a_tenth_of_a_second_or_more_is_not_counted(float seconds, int rate)
    {
        var system = Start(Levels(45, 35, 1));
        // 60 is the rate before any frame has been measured, so a result of 60 below means the
        // frame was ignored. The limit itself, 0.1 s, is ignored too, while 0.0999 s counts and
        // gives 10.
        Assert.Equal(60, system.FrameRate);
        system.OnUpdate(seconds, seconds);
        Assert.Equal(rate, system.FrameRate);
    }

    [Fact]
    public void The_race_average_starts_at_30_and_halves_towards_the_measured_rate_each_frame()
    {
        var system = Start(Levels(45, 35, 1));
        system.StartRecordAverageFrameRate();
        Frames(system, 2, 1f / 60f);
        // From 30 the average goes halfway to 60 twice: 45, then 52.5, reported as 52. The later
        // frames leave it there because recording has stopped.
        Assert.Equal(52, system.StopRecordAverageFrameRate());
        Frames(system, 2, 1f / 60f);
        Assert.Equal(52, system.StopRecordAverageFrameRate());
    }

    [Fact]
    public void The_averaging_step_is_an_operation_of_its_own_that_moves_the_race_average_only_while_it_is_kept()
    {
        var system = Start(Levels(45, 35, 1));
        // The method is private and found by its name and float parameter, so renaming it or
        // changing its signature fails the check below.
        var step = typeof(QualitySystem).GetMethod("RecordAverageFrameRateUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(float)]);
        Assert.NotNull(step);

        system.StartRecordAverageFrameRate();
        // Calling the step directly leaves OnUpdate out, so exactly one halving happens: (30 + 60)
        // / 2 = 45.
        step.Invoke(system, [1f / 60f]);
        Assert.Equal(45, system.StopRecordAverageFrameRate());
        step.Invoke(system, [1f / 60f]);
        Assert.Equal(45, system.StopRecordAverageFrameRate());
    }

    [Theory]
    // screen, saved level → preferred size and render scale (code-made levels 1080, 720, 480)
    [InlineData(1440, 3040, 0, 1080, 2280, 0.75f)]
    [InlineData(1440, 3040, 1, 720, 1520, 0.75f)]
    [InlineData(1440, 3040, 2, 480, 1013, 0.75f)]
    [InlineData(1080, 2340, 0, 1080, 2340, 1f)]
    [InlineData(1080, 2340, 1, 720, 1560, 1f)]
    [InlineData(1080, 2340, 2, 480, 1040, 1f)]
    [InlineData(1600, 2560, 0, 1080, 1920, 0.75f)]
    [InlineData(1600, 2560, 1, 720, 1280, 0.75f)]
    [InlineData(1600, 2560, 2, 480, 853, 0.75f)]
    [InlineData(1200, 1600, 0, 1080, 1920, 1f)]
    [InlineData(540, 960, 0, 1080, 1920, 1f)]
    public void The_preferred_size_is_the_level_s_width_with_the_screen_s_height_and_a_wide_screen_lowers_the_render_scale(
        int width, int height, int level, int preferredWidth, int preferredHeight, float renderScale)
    {
        // Set before Start, since the render scale is already checked without a single update. For
        // 1440 x 3040 at width 480 the height is 480 * 3040 / 1440 = 1013.3, cut to 1013. Squatter
        // screens get a height of 16/9 of the width instead: 1600 x 2560 at 1080 gives 1920, not
        // 1728.
        Screen.SetSize(width, height);
        var system = Start(new QualitySetting(), level);
        Assert.Equal((preferredWidth, preferredHeight), system.GameCameraPreferRenderingSize);
        Assert.Equal(renderScale, RenderPipelineSettings.Active.RenderScale, 4);
        // The render scale is static, so removing the system must put it back to 1 or later tests
        // would inherit it.
        system.RemoveSelf();
        Assert.Equal(1f, RenderPipelineSettings.Active.RenderScale);
    }

    /// <summary>
    /// Three levels have the indexes 0 to 2, so 7 becomes 2 and -3 becomes 0, and the corrected
    /// value replaces the saved one.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void A_saved_level_the_list_does_not_have_is_clamped_and_saved(int saved, int used)
    {
        var system = Start(Levels(45, 35, 1), saved);
        Assert.Equal(used, system.CurrentQualityLevel);
        Assert.Equal(used, world.Data!.QualityLevel);
    }

    [Fact]
    public void Levels_are_sorted_highest_target_first_keeping_the_order_of_equal_targets()
    {
        var setting = new QualitySetting(
        [
            new QualitySetting.QualityConfig(30, 480, false, false),
            new QualitySetting.QualityConfig(60, 1080, true, true),
            new QualitySetting.QualityConfig(30, 720, false, true),
        ], 8f);
        var system = Start(setting);
        // The two levels with target 30 keep their given order, 480 before 720; sorting by
        // resolution as well would swap them.
        Assert.Equal([1080, 480, 720], setting.Configs.Select(c => c.Resolution).ToArray());
        // Level 0 means the first entry after sorting, the 1080 one, although it was given second.
        Assert.Equal(1080, system.GameCameraPreferRenderingSize.Width);
    }
}
