using System.Numerics;
using Engine.Core;

namespace Engine.Tween;

/// <summary>Starts tweens. Each reads its start value when it starts (after any delay) and runs from the next frame.
/// Tweens on a transform or on an <see cref="EngineObject"/> stop when that object is destroyed.</summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = static (a, b, t) => a + ((b - a) * t);

    /// <summary>Tweens any float from its current value to <paramref name="end"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new ValueTweener<float>(NotNull(getter), NotNull(setter), end, duration, LerpFloat);

    /// <summary>Tweens any value with a blend of your own (progress may leave 0..1 with back and elastic eases).</summary>
    public static Tweener To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        where T : struct =>
        new ValueTweener<T>(NotNull(getter), NotNull(setter), end, duration, NotNull(lerp));

    /// <summary>Moves a 2D position through a setter, e.g. a rect transform's anchored position.</summary>
    public static Tweener Move(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new ValueTweener<Vector2>(NotNull(getter), NotNull(setter), end, duration, LerpVector2);

    /// <summary>Moves a 3D position through a setter.</summary>
    public static Tweener Move(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new ValueTweener<Vector3>(NotNull(getter), NotNull(setter), end, duration, LerpVector3);

    /// <summary>Moves a transform in world space.</summary>
    public static Tweener Move(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new ValueTweener<Vector3>(() => transform.Position, v => transform.Position = v, end, duration, LerpVector3).SetLink(transform);
    }

    public static Tweener MoveLocal(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new ValueTweener<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, LerpVector3).SetLink(transform);
    }

    public static Tweener Scale(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new ValueTweener<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, LerpVector3).SetLink(transform);
    }

    public static Tweener Scale(Transform transform, float end, float duration) => Scale(transform, new Vector3(end), duration);

    /// <summary>Fades anything with an alpha; linked to it if it is an engine object.</summary>
    public static Tweener Fade(IFadeTarget target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new ValueTweener<float>(() => target.Alpha, a => target.Alpha = a, end, duration, LerpFloat).SetLink(target as EngineObject);
    }

    /// <summary>Fades through an alpha getter and setter.</summary>
    public static Tweener Fade(Func<float> getAlpha, Action<float> setAlpha, float end, float duration) =>
        To(getAlpha, setAlpha, end, duration);

    /// <summary>Blends a colour held as RGBA components 0..1.</summary>
    public static Tweener Color(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        new ValueTweener<Vector4>(NotNull(getter), NotNull(setter), end, duration, LerpVector4);

    private static T NotNull<T>(T value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value, name);
        return value;
    }
}
