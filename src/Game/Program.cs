using System.Runtime.InteropServices;
using Platform.Engine;
using Platform.Hosting;

namespace Game;

/// <summary>The desktop entry point: opens the window and runs the game until it is closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A terminal's interrupt or a session's terminate ends the game as closing the window does, so progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitGracefully);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitGracefully);
        using var host = new DesktopHost(new HostOptions());
        host.Run();
        return 0;
    }

    private static void QuitGracefully(PosixSignalContext context)
    {
        context.Cancel = true;
        Application.Quit();
    }
}
