namespace Platform.Engine;

/// <summary>
/// Where a behaviour type's callbacks run within each pass (fixed, update, late): lower orders first, 0 for
/// types without the attribute, creation order among behaviours of one order. Derived types inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public ExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
