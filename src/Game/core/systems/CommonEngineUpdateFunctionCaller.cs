using Platform.Engine;

namespace Game;

/// <summary>
/// An always-present object that calls plain callbacks registered for the per-frame, fixed-step and late
/// phases, newest registration first. A callback registered during a pass is first called in the next one;
/// an unregistered one is skipped from then on and dropped when a pass reaches it.
/// </summary>
public sealed class CommonEngineUpdateFunctionCaller : Behaviour
{
    private const string MustExistMessage = "CommonEngineUpdateFunctionCaller对象应该一直存在，不能被销毁";

    private static CommonEngineUpdateFunctionCaller? current;

    private readonly List<FunctionWrapper> updateFunctionWrappers = new();
    private readonly List<FunctionWrapper> fixedUpdateFunctionWrappers = new();
    private readonly List<FunctionWrapper> lateUpdateFunctionWrappers = new();
    private readonly Dictionary<Action<float, float>, FunctionWrapper> funcToWrapperMap = new();

    /// <summary>The instance that woke last; never cleared.</summary>
    public static CommonEngineUpdateFunctionCaller? Current => current;

    public static void RegisterUpdateCall(Action<float, float> func) => Require().Register(func, Require().updateFunctionWrappers);

    public static void RegisterFixedUpdateCall(Action<float, float> func) => Require().Register(func, Require().fixedUpdateFunctionWrappers);

    public static void RegisterLateUpdateCall(Action<float, float> func) => Require().Register(func, Require().lateUpdateFunctionWrappers);

    public static void UnRegisterUpdateCall(Action<float, float> func) => UnRegister(func);

    public static void UnRegisterFixedUpdateCall(Action<float, float> func) => UnRegister(func);

    public static void UnRegisterLateUpdateCall(Action<float, float> func) => UnRegister(func);

    private static CommonEngineUpdateFunctionCaller Require()
        => current.Exists() ? current : throw new InvalidOperationException("CommonEngineUpdateFunctionCaller does not exist");

    private void Register(Action<float, float> func, List<FunctionWrapper> wrappers)
    {
        ArgumentNullException.ThrowIfNull(func);
        var wrapper = new FunctionWrapper(func);
        // The map refuses a known callback before anything is listed, so a refused one is never called.
        funcToWrapperMap.Add(func, wrapper);
        wrappers.Add(wrapper);
    }

    private static void UnRegister(Action<float, float> func)
    {
        if (func is null || !current.Exists())
            return;
        if (current.funcToWrapperMap.Remove(func, out var wrapper))
            wrapper.isAvailable = false;
    }

    private static void RunPass(List<FunctionWrapper> wrappers, float elapseSeconds, float realElapseSeconds)
    {
        for (var i = wrappers.Count - 1; i >= 0; i--)
        {
            var wrapper = wrappers[i];
            if (wrapper.isAvailable)
                wrapper.func(elapseSeconds, realElapseSeconds);
            else
                wrappers.RemoveAt(i);
        }
    }

    protected override void Awake()
    {
        current = this;
    }

    protected override void Update() => RunPass(updateFunctionWrappers, Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void FixedUpdate() => RunPass(fixedUpdateFunctionWrappers, Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void LateUpdate() => RunPass(lateUpdateFunctionWrappers, Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        if (!Application.IsQuitting)
            throw new InvalidOperationException(MustExistMessage);
    }

    /// <summary>One registered callback and whether it is still wanted.</summary>
    public sealed class FunctionWrapper
    {
        public bool isAvailable;
        public readonly Action<float, float> func;

        public FunctionWrapper(Action<float, float> func)
        {
            isAvailable = true;
            this.func = func;
        }
    }
}
