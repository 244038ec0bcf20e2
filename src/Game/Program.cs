using Platform.Hosting;

namespace Game;

/// <summary>The desktop entry point: opens the window and runs the game until it is closed.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new DesktopHost(new HostOptions());
        host.Run();
        return 0;
    }
}
