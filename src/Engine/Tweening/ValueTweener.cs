namespace Tavolinda.Engine;

/// <summary>A value tween that reads and writes its value through a getter and a setter.</summary>
internal abstract class ValueTweener<T> : Tweener<T> where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;

    protected ValueTweener(TweenSystem system, Func<T> getter, Action<T> setter, T end, float duration) : base(system, end, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
    }

    private protected sealed override T Read() => getter();

    private protected sealed override void Write(T value) => setter(value);
}
