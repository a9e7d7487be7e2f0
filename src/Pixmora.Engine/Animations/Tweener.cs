/*
 * Interpolates from a start value, read once through the getter on first play, to a fixed end,
 * writing through the setter.
 */
namespace Pixmora.Engine.Animations;

/// <summary>A value driven from where it is at the start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        Duration = Math.Max(0, duration);
    }

    /// <summary>
    /// Not read again on later loops, so each replays from the same start value.
    /// </summary>
    protected override void Capture() => start = getter();

    protected override void Goto(double localTime)
    {
        // Zero duration goes straight to the end value and avoids dividing by zero.
        float p = Duration <= 0 ? 1 : Easing.Evaluate(EaseType, (float)(localTime / Duration));
        setter(lerp(start, end, p));
    }
}
