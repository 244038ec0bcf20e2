using Platform.Services;

namespace RampRider.Tests.Support;

/// <summary>A test that needs a display (a desktop session or a virtual one); skipped with the reason where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly string? Problem = DisplayProbe.FindProblem();

    public WindowFactAttribute()
    {
        if (Problem is not null)
            Skip = $"needs a display ({Problem}): run under xvfb-run -a";
    }

    public static bool HasDisplay => Problem is null;
}
