namespace RampRider.Tests.Support;

/// <summary>A table of cases that needs a display; skipped with the reason where there is none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
            Skip = "needs a display: run under xvfb-run -a";
    }
}
