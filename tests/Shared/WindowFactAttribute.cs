using Platform.Hosting;
using Platform.Services;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>
/// A test that needs a display (a desktop session or a virtual one). Where there is none it is skipped with
/// the line the desktop host refuses with; a test that meets that refusal while it runs is skipped with it too.
/// </summary>
[XunitTestCaseDiscoverer("RampRider.Tests.Support.WindowFactDiscoverer", ThisTestAssembly.Name)]
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly string? Problem = DisplayProbe.FindProblem();

    public WindowFactAttribute()
    {
        Skip = NoDisplayReason;
    }

    public static bool HasDisplay => Problem is null;

    /// <summary>Why window tests are skipped here (the desktop host's own refusal); null where a display can be reached.</summary>
    public static string? NoDisplayReason => Problem is null ? null : NoDisplayException.MessageFor(Problem);
}
