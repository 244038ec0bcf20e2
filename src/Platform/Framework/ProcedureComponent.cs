using Platform.Content;
using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's procedure state machine. Its procedures are named in the start scene; at the end of
/// the first frame, after every start-scene object has woken and started, it inits them all and enters
/// the entrance procedure. A document that names an unknown procedure, one procedure twice, or an entrance
/// outside the list fails to load.
/// </summary>
public sealed class ProcedureComponent : Behaviour, IProcedureOwner, IContentChecked
{
    /// <summary>Full type names of the procedures the machine holds.</summary>
    public string[] availableProcedureTypeNames = Array.Empty<string>();

    /// <summary>Full type name of the procedure entered first.</summary>
    public string entranceProcedureTypeName = "";

    private readonly Dictionary<Type, ProcedureBase> procedures = new();
    private bool launched;

    public ProcedureBase? CurrentProcedure { get; private set; }

    /// <summary>True once the entrance procedure has been entered.</summary>
    public bool HasLaunched => launched;

    protected internal override void Start()
    {
        World.Require().AtEndOfFrame(Launch);
    }

    protected internal override void Update()
    {
        CurrentProcedure?.OnUpdate(this, Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected internal override void OnDestroy()
    {
        if (CurrentProcedure is not null)
            CurrentProcedure.OnLeave(this, isShutdown: true);
        foreach (var procedure in procedures.Values)
            procedure.OnDestroy(this);
        CurrentProcedure = null;
        procedures.Clear();
    }

    public void ChangeProcedure<T>() where T : ProcedureBase => ChangeProcedure(typeof(T));

    public void ChangeProcedure(Type procedureType)
    {
        if (!procedures.TryGetValue(procedureType, out var next))
            throw new InvalidOperationException($"procedure {procedureType.FullName} is not one of this machine's procedures");
        CurrentProcedure?.OnLeave(this, isShutdown: false);
        CurrentProcedure = next;
        next.OnEnter(this);
    }

    public void CheckContent(ContentCheck check)
    {
        var seen = new Dictionary<Type, int>();
        for (var i = 0; i < availableProcedureTypeNames.Length; i++)
        {
            var name = availableProcedureTypeNames[i];
            if (FindProcedureType(name) is not { } type)
                throw check.Fault(nameof(availableProcedureTypeNames), i, UnknownProcedure(name));
            if (!seen.TryAdd(type, i))
                throw check.Fault(nameof(availableProcedureTypeNames), i, $"procedure '{type.FullName}' is already named at index {seen[type]}");
        }
        if (FindProcedureType(entranceProcedureTypeName) is not { } entrance)
            throw check.Fault(nameof(entranceProcedureTypeName), UnknownProcedure(entranceProcedureTypeName));
        if (!seen.ContainsKey(entrance))
            throw check.Fault(nameof(entranceProcedureTypeName), $"the entrance '{entrance.FullName}' is not one of {nameof(availableProcedureTypeNames)}");
    }

    private void Launch()
    {
        if (launched || IsDestroyed)
            return;
        launched = true;
        foreach (var name in availableProcedureTypeNames)
        {
            var type = ResolveProcedureType(name);
            var procedure = (ProcedureBase)Activator.CreateInstance(type)!;
            procedures.Add(type, procedure);
        }
        foreach (var procedure in procedures.Values)
            procedure.OnInit(this);
        var entrance = ResolveProcedureType(entranceProcedureTypeName);
        ChangeProcedure(entrance);
    }

    private static Type ResolveProcedureType(string name)
        => FindProcedureType(name) ?? throw new InvalidOperationException(UnknownProcedure(name));

    private static Type? FindProcedureType(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(name, throwOnError: false);
            if (type is not null && typeof(ProcedureBase).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                return type;
        }
        return null;
    }

    private static string UnknownProcedure(string? name) => $"procedure type '{MessageText.Shorten(name)}' is not a known procedure";
}
