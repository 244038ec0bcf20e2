using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>A table of cases that needs a display; skipped as <see cref="WindowFactAttribute"/> is.</summary>
[XunitTestCaseDiscoverer("RampRider.Tests.Support.WindowTheoryDiscoverer", ThisTestAssembly.Name)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowFactAttribute.NoDisplayReason;
    }
}
