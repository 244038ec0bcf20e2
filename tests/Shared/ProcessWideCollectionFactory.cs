using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRider.Tests.Support;

/// <summary>
/// Gives each test class its own collection, so that the classes run in parallel, except a class whose tests
/// reach process-wide state (<see cref="SharedStateReach"/>): those share the one <see cref="ProcessWideState"/>
/// collection, whose tests run one at a time, even where the class names another collection (that one would
/// run beside it). Any other class that names a collection keeps it.
/// </summary>
public sealed class ProcessWideCollectionFactory : IXunitTestCollectionFactory
{
    private readonly CollectionPerClassTestCollectionFactory perClass;
    private readonly IMessageSink diagnostics;
    private readonly TestCollection processWide;
    private readonly SharedStateReach reach;

    public ProcessWideCollectionFactory(ITestAssembly testAssembly, IMessageSink diagnosticMessageSink)
    {
        perClass = new CollectionPerClassTestCollectionFactory(testAssembly, diagnosticMessageSink);
        diagnostics = diagnosticMessageSink;
        processWide = new TestCollection(testAssembly, Reflector.Wrap(typeof(ProcessWideState)), ProcessWideState.Name);
        reach = new SharedStateReach(((IReflectionAssemblyInfo)testAssembly.Assembly).Assembly);
    }

    public string DisplayName => "collection per class, one for process-wide state";

    public ITestCollection Get(ITypeInfo testClass)
    {
        if (testClass is not IReflectionTypeInfo { Type: var type })
            return perClass.Get(testClass);
        foreach (var test in TestsOf(type))
        {
            if (reach.PathToSharedState(test) is var (_, what))
            {
                diagnostics.OnMessage(new DiagnosticMessage($"{type.Name} runs in the {ProcessWideState.Name} collection: {test.Name} uses {what}"));
                return processWide;
            }
        }
        return perClass.Get(testClass);
    }

    /// <summary>The test methods of <paramref name="type"/>, inherited ones included.</summary>
    public static IEnumerable<MethodInfo> TestsOf(Type type)
        => type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any());
}
