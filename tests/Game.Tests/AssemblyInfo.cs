// The engine keeps one current world per process, as a real engine does: the classes whose tests reach it, or
// any other process-wide state, run one test at a time in one collection; every other class runs beside them.
// Window tests take turns at the display whichever collection they are in; the framework orders the collections
// so that they seldom wait for it.
[assembly: CollectionBehavior("RampRider.Tests.Support.ProcessWideCollectionFactory", ThisTestAssembly.Name)]
[assembly: TestFramework("RampRider.Tests.Support.ProcessWideFramework", ThisTestAssembly.Name)]

/// <summary>This test assembly's name, by which the window-test attributes name their discoverers.</summary>
internal static class ThisTestAssembly
{
    public const string Name = "Game.Tests";
}
