using Platform.Engine;
using Platform.Services;

namespace Platform.Hosting;

/// <summary>
/// Why <see cref="DesktopHost"/> refused to open its window: no display can be reached. Its message is the
/// one line the game prints for it, naming the problem and how to run under a virtual display.
/// </summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string problem) : base(MessageFor(problem))
    {
        Problem = problem;
    }

    /// <summary>What the display probe found, as a short clause ("DISPLAY is not set").</summary>
    public string Problem { get; }

    /// <summary>The line for <paramref name="problem"/>, as the exception's message gives it.</summary>
    public static string MessageFor(string problem) => DisplayProbe.Message(Application.ProductName, problem);
}
