using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>
/// Starts the <see cref="ProcessWideState"/> collection before the others: it is the longest, one test after
/// the other, and the rest of the assembly runs in parallel beside it.
/// </summary>
public sealed class ProcessWideFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(c => c.DisplayName == ProcessWideState.Name ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
