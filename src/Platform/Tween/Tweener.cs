namespace Platform.Tween;

/// <summary>
/// A tween of one value from where it stands when the tween starts to an end value, eased, through a getter
/// and a setter: either closures, or static accessors of the target object (which allocate nothing).
/// </summary>
public sealed class Tweener<T> : Tween
{
    private Func<T>? getter;
    private Action<T>? setter;
    private object? owner;
    private Func<object, T>? ownerGetter;
    private Action<object, T>? ownerSetter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        EndValue = endValue;
    }

    /// <summary>An empty one for the pool; <see cref="Bind(Func{T}, Action{T}, T, float)"/> gives it its value.</summary>
    internal Tweener(Func<T, T, float, T> lerp) : base(0f)
    {
        this.lerp = lerp;
        EndValue = default!;
    }

    public T EndValue { get; private set; }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;

    /// <summary>Gives a pooled tweener closures to read and write through.</summary>
    internal Tweener<T> Bind(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Reuse(duration);
        this.getter = getter;
        this.setter = setter;
        EndValue = endValue;
        return this;
    }

    /// <summary>Gives a pooled tweener the object it animates and static accessors of it; the object is its target.</summary>
    internal Tweener<T> Bind(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Reuse(duration);
        owner = target;
        ownerGetter = getter;
        ownerSetter = setter;
        EndValue = endValue;
        SetTarget(target);
        return this;
    }

    protected override void Startup() => start = owner is not null ? ownerGetter!(owner) : getter!();

    protected override void Apply(float t, bool isEnd)
    {
        var value = isEnd ? EndValue : lerp(start, EndValue, EaseMath.Evaluate(Ease, t));
        if (owner is not null)
            ownerSetter!(owner, value);
        else
            setter!(value);
    }

    protected override void OnRecycled()
    {
        getter = null;
        setter = null;
        owner = null;
        ownerGetter = null;
        ownerSetter = null;
        start = default!;
        EndValue = default!;
    }
}
