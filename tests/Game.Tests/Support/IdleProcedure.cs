using Platform.Framework;

namespace Game.Tests.Support;

/// <summary>The procedure test worlds enter in place of the launch: it does nothing, so the world stays as the test builds it.</summary>
public sealed class IdleProcedure : ProcedureBase
{
}
