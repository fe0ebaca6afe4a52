namespace Engine.Tween;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter, setter and blend.</summary>
internal sealed class ValueTweener<T> : Tweener
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start;

    public ValueTweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float easedProgress) => _setter(_lerp(_start, _end, easedProgress));
}
