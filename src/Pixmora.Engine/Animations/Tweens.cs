/*
 * Builds tweens and hands each one to the runner of its world. The shorthand methods for
 * positions, scales and colours wrap a property in a getter and a setter and pass these to a To
 * overload, which adds the interpolation for its value type. Every new tween or sequence then goes
 * through Register, which settles its world and link and adds it to the list of that world's
 * TweenRunner. The runner is kept in the world's services and made on first need.
 */
using System.Numerics;

namespace Pixmora.Engine.Animations;

/// <summary>Making tweens: values by getter and setter, positions, scales, colours, and sequences.</summary>
public static class Tweens
{
    /// <summary>
    /// Reuses the world's runner unless it is missing or destroyed; then a new one replaces it in
    /// the services, so later calls find the same one.
    /// </summary>
    public static TweenRunner Runner(World world)
    {
        var r = world.Services.TryGet<TweenRunner>();
        if (r != null && !r.IsDestroyed) return r;
        var go = new GameObject("[Tweens]", ui: false, world: world);
        r = go.AddComponent<TweenRunner>();
        world.Services.Set(r);
        return r;
    }

    private static T Register<T>(T tween, World? world, GameObject? link) where T : Tween
    {
        // An explicit world wins, then the linked object's world, then World.Current; the frame
        // stamp and the runner below both come from this choice.
        var w = world ?? link?.World ?? World.Current;
        tween.world = w;
        tween.createdFrame = w.Time.frameCount;
        tween.SetLink(link);
        Runner(w).tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Interpolates linearly without clamping: from 2 to 10, p = 0.25 gives 4 and p = 1.5 gives 14.
    /// </summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<float>(getter, setter, end, duration, (a, b, p) => a + (b - a) * p), world, link);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<Vector2>(getter, setter, end, duration, Vector2.Lerp), world, link);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<Vector3>(getter, setter, end, duration, Vector3.Lerp), world, link);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, GameObject? link = null, World? world = null) =>
        Register(new Tweener<Color>(getter, setter, end, duration, (a, b, p) => new Color(a.r + (b.r - a.r) * p, a.g + (b.g - a.g) * p, a.b + (b.b - a.b) * p, a.a + (b.a - a.a) * p)), world, link);

    /// <summary>The anchored position's x of a UI rectangle.</summary>
    public static Tweener<float> AnchorPosX(RectTransform target, float end, float duration) =>
        To(() => target.anchoredPosition.X, x => target.anchoredPosition = new Vector2(x, target.anchoredPosition.Y), end, duration, target.gameObject);

    /// <summary>
    /// The setter reads X afresh on each write, so a tween moving X at the same time keeps its
    /// progress.
    /// </summary>
    public static Tweener<float> AnchorPosY(RectTransform target, float end, float duration) =>
        To(() => target.anchoredPosition.Y, y => target.anchoredPosition = new Vector2(target.anchoredPosition.X, y), end, duration, target.gameObject);

    public static Tweener<Vector2> AnchorPos(RectTransform target, Vector2 end, float duration) =>
        To(() => target.anchoredPosition, p => target.anchoredPosition = p, end, duration, target.gameObject);

    /// <summary>The local position's x: the anchored x for a UI rectangle, the local x otherwise.</summary>
    public static Tweener<float> MoveX(Transform target, float end, float duration) =>
        target is RectTransform r ? AnchorPosX(r, end, duration) : LocalMoveX(target, end, duration);

    public static Tweener<float> LocalMoveX(Transform target, float end, float duration) =>
        To(() => target.localPosition.X, x => target.localPosition = target.localPosition with { X = x }, end, duration, target.gameObject);

    public static Tweener<Vector3> LocalMove(Transform target, Vector3 end, float duration) =>
        To(() => target.localPosition, p => target.localPosition = p, end, duration, target.gameObject);

    public static Tweener<Vector3> Scale(Transform target, Vector3 end, float duration) =>
        To(() => target.localScale, s => target.localScale = s, end, duration, target.gameObject);

    /// <summary>
    /// Spreads the one number over x, y and z, so an end of 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> Scale(Transform target, float end, float duration) => Scale(target, new Vector3(end), duration);

    /// <summary>
    /// Only alpha is replaced, on the colour as it stands at each write. A target that is not a
    /// Component gives no link, so the tween falls back to World.Current.
    /// </summary>
    public static Tweener<float> Fade(IColorAnimatable target, float endAlpha, float duration) =>
        To(() => target.color.a, a => target.color = target.color.WithAlpha(a), endAlpha, duration, (target as Component)?.gameObject);

    public static Tweener<Color> Color(IColorAnimatable target, Color end, float duration) =>
        To(() => target.color, c => target.color = c, end, duration, (target as Component)?.gameObject);

    /// <summary>A tween that only waits, for sequences and delayed actions.</summary>
    public static Tween Delay(float seconds, Action? then = null, World? world = null)
    {
        // The callback is appended after the interval, so it runs once the wait is over. No object
        // is linked.
        var s = Sequence(world).AppendInterval(seconds);
        if (then != null) s.AppendCallback(then);
        return s;
    }

    public static Sequence Sequence(World? world = null) => Register(new Sequence(), world, null);

    /// <summary>
    /// Looks the runner up without creating one, so a world that has none is left untouched.
    /// </summary>
    public static void KillAll(World world, bool complete = false) => world.Services.TryGet<TweenRunner>()?.KillAll(complete);
}
