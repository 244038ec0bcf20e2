using System.Runtime.InteropServices;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Services;

namespace Game;

/// <summary>The desktop entry point: opens the window and runs the game until it is closed.</summary>
public static class Program
{
    /// <summary>The environment variable that names a file for a line per frame (<see cref="FrameLog"/>); unset, none is written.</summary>
    public const string FrameLogVariable = "RAMPRIDER_FRAME_LOG";

    /// <summary>The environment variable that makes the game run this many times faster than real time (<see cref="HostOptions.ClockRate"/>; tests about the flow set it); unset, real time.</summary>
    public const string ClockRateVariable = "RAMPRIDER_CLOCK_RATE";

    public static int Main(string[] args)
    {
        var dataFolder = Application.DefaultDataFolder();
        if (MakeDataFolder(dataFolder) is { } reason)
        {
            Say($"{Application.ProductName} cannot start: its data folder {dataFolder} cannot be made ({reason})");
            return 1;
        }
        using var folderLock = LockDataFolder(dataFolder);
        if (folderLock is null)
            return 1;
        // A terminal's interrupt or a session's terminate ends the game as closing the window does, so progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully);
        try
        {
            // Found before the window opens, so a program without its content says so without a window.
            var contentRoot = ContentPaths.FindContentRoot();
            using var host = new DesktopHost(new HostOptions { ContentRoot = contentRoot, DataFolder = dataFolder, ClockRate = ClockRate() });
            if (Environment.GetEnvironmentVariable(FrameLogVariable) is { Length: > 0 } frameLog)
                host.FrameLog = new FrameLog(frameLog, Game.VisualProcedure.PlayPhase.Current);
            host.Run();
        }
        catch (NoDisplayException exception)
        {
            // Where the program runs without a display (a server, a container, an SSH session): one line, no stack.
            Say(exception.Message);
            return 1;
        }
        catch (ContentException exception)
        {
            // A damaged content file is the player's to mend: say which file and where, not a stack.
            Say($"{Application.ProductName} cannot start: {exception.Message}");
            return 1;
        }
        return 0;
    }

    // The folder the game keeps its progress in; without it there is nothing to play for. Null when it is there.
    private static string? MakeDataFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception.Message;
        }
    }

    // One game per data folder: a second one would overwrite the first one's progress. Null when another game holds it.
    private static DataFolderLock? LockDataFolder(string folder)
    {
        try
        {
            var folderLock = DataFolderLock.Acquire(folder);
            if (folderLock.Problem is { } problem)
                Say($"{Application.ProductName} could not lock its data folder {folder} ({problem}); it plays on, but nothing keeps a second game off the folder");
            return folderLock;
        }
        catch (DataFolderInUseException inUse)
        {
            Say(inUse.Message);
            return null;
        }
    }

    private static float ClockRate()
        => float.TryParse(Environment.GetEnvironmentVariable(ClockRateVariable), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var rate)
            && float.IsFinite(rate) && rate > 0f ? rate : 1f;

    // What the program itself tells the terminal, before or instead of the game.
    private static void Say(string line)
    {
#pragma warning disable RS0030 // the desktop program's own words to its terminal
        Console.Error.WriteLine(line);
#pragma warning restore RS0030
    }

    private static void QuitGracefully(PosixSignalContext context)
    {
        context.Cancel = true;
        Application.Quit();
    }
}
