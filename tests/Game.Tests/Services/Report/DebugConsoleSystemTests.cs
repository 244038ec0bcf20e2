/*
 * Drives the debug console through a simulated keyboard in a headless world and checks its
 * save-clearing action: how it is listed, that it waits for a confirmation, and what then reaches
 * the save file and the application. Each test builds its ServicesWorld before constructing
 * DebugConsoleSystem, and drops the instance because results are read through the static
 * DebugConsole.Current. A frame is run after the key presses and before their effect is checked.
 */
using Game.GameSystem;
using Game.Tests.Support;
using Platform.Engine;
using Platform.Input;
using Platform.Services;

namespace Game.Tests.Services.Report;

public class DebugConsoleSystemTests
{
    [Fact]
    public void The_clear_action_is_listed_by_its_name_with_its_gloss()
    {
        using var world = new ServicesWorld();
        new DebugConsoleSystem();

        var action = Assert.Single(DebugConsole.Current!.Actions);
        Assert.Equal("清空存档", action.Name);
        world.Host.Keyboard.Press(Key.F1);
        world.Host.RunFrames(1);
        var line = Assert.Single(DebugConsole.Current.Lines, l => l.Contains("清空存档"));
        Assert.EndsWith("清空存档  (clears the save and quits)", line);
    }

    [Fact]
    public void Clearing_writes_a_fresh_record_and_asks_the_application_to_quit()
    {
        // The saved values differ from those of a fresh record, so the zeros and level 1 read back
        // below can only come from the clearing.
        using var world = new ServicesWorld("""{"coinCount":900,"level":2,"gameLaunchTimes":4}""");
        new DebugConsoleSystem();
        Assert.Equal(900, world.Data!.CoinCount);

        // F1 and the digit bring the action as far as its confirmation, and Y in the next frame
        // carries it out.
        world.Host.Keyboard.Press(Key.F1, Key.Digit1);
        world.Host.RunFrames(1);
        Assert.False(Application.QuitRequested, "nothing runs before the confirmation");
        world.Host.Keyboard.Press(Key.Y);
        world.Host.RunFrames(1);

        Assert.True(Application.QuitRequested);
        Assert.False(DebugConsole.Current!.StatusIsError);
        var saved = System.Text.Json.JsonDocument.Parse(world.SavedJson()).RootElement;
        Assert.Equal(0, saved.GetProperty("coinCount").GetInt32());
        Assert.Equal(1, saved.GetProperty("level").GetInt32());
        Assert.Equal(0u, saved.GetProperty("gameLaunchTimes").GetUInt32());
    }

    [Fact]
    public void A_failed_write_is_shown_and_the_game_does_not_quit()
    {
        using var world = new ServicesWorld("""{"coinCount":900}""");
        new DebugConsoleSystem();
        // A directory standing at the temporary file's path makes the write fail, since no file
        // can be created there.
        Directory.CreateDirectory(world.Data!.SaveFilePath + SaveFileWriter.TemporarySuffix);

        // The first Enter picks the action and the second confirms it, all within one frame.
        world.Host.Keyboard.Press(Key.F1, Key.Enter, Key.Enter);
        world.Host.RunFrames(1);

        Assert.False(Application.QuitRequested);
        Assert.True(DebugConsole.Current!.StatusIsError);
        Assert.Contains(DebugConsole.Current.Lines, l => l.StartsWith("Failed: 清空存档") && l.Contains("could not be written"));
        Assert.Contains(world.Errors(), e => e.Contains("debug console action 清空存档"));
    }

    [Fact]
    public void Without_game_data_the_action_only_quits()
    {
        using var world = new ServicesWorld(withGameData: false);
        new DebugConsoleSystem();

        world.Host.Keyboard.Press(Key.F1, Key.Enter, Key.Enter);
        world.Host.RunFrames(1);

        Assert.True(Application.QuitRequested);
        Assert.False(DebugConsole.Current!.StatusIsError);
    }
}
