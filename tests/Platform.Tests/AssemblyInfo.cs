// The engine keeps one current world per process, as a real engine does, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

/// <summary>This test assembly's name, by which the window-test attributes name their discoverers.</summary>
internal static class ThisTestAssembly
{
    public const string Name = "Platform.Tests";
}
