using Platform.Framework;

namespace CarLab;

/// <summary>The procedure the lab's start scene enters in place of the game's launch: it does nothing, as the lab drives the run itself.</summary>
public sealed class LabProcedure : ProcedureBase
{
}
