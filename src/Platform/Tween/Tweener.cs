namespace Platform.Tween;

/// <summary>A tween of one value from where it stands when the tween starts to an end value, eased, through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        EndValue = endValue;
    }

    public T EndValue { get; }

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => start;

    protected override void Startup() => start = getter();

    protected override void Apply(float t, bool isEnd)
        => setter(isEnd ? EndValue : lerp(start, EndValue, EaseMath.Evaluate(Ease, t)));
}
