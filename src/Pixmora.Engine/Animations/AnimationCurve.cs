namespace Pixmora.Engine.Animations;

public struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
{
    public float time = time, value = value, inTangent = inTangent, outTangent = outTangent;
}

/// <summary>
/// A value over time through keyframes, cubic (Hermite) between them with the keys' tangents;
/// an infinite tangent holds the value until the next key. Before the first and after the last key
/// the curve keeps the end values.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys.OrderBy(k => k.time).ToArray();

    public Keyframe[] Keys => keys.ToArray();
    public int length => keys.Length;
    public float Duration => keys.Length == 0 ? 0 : keys[^1].time;

    public void AddKey(float time, float value) => keys = keys.Append(new Keyframe(time, value)).OrderBy(k => k.time).ToArray();

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (t - a.time) / dt, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * dt * a.outTangent
             + (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * dt * b.inTangent;
    }

    /// <summary>Straight lines through the points.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var k = points.Select(p => new Keyframe(p.time, p.value)).ToArray();
        for (int i = 0; i < k.Length; i++)
        {
            if (i > 0) k[i].inTangent = Slope(k[i - 1], k[i]);
            if (i < k.Length - 1) k[i].outTangent = Slope(k[i], k[i + 1]);
        }
        return new AnimationCurve(k);
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => Linear((t0, v0), (t1, v1));

    /// <summary>Flat tangents: eases in and out between the two values.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Jumps from value to value at each key.</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points) =>
        new(points.Select(p => new Keyframe(p.time, p.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    private static float Slope(Keyframe a, Keyframe b) => b.time == a.time ? 0 : (b.value - a.value) / (b.time - a.time);
}
