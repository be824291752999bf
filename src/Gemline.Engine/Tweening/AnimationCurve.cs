using System.Numerics;

namespace Gemline.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on either side.</summary>
public struct CurveKey
{
    public float Time;
    public float Value;
    /// <summary>Slope (value per unit of time) arriving at this key. Infinity holds the previous value until the key.</summary>
    public float InTangent;
    /// <summary>Slope leaving this key. Infinity holds this key's value until the next key.</summary>
    public float OutTangent;

    public CurveKey(float time, float value) : this(time, value, 0f, 0f) { }

    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}

/// <summary>
/// A value over time given by keys joined by cubic Hermite segments. Before the first key and after
/// the last the curve holds the end values. Evaluating does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private CurveKey[] m_Keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        m_Keys = (CurveKey[])keys.Clone();
        Sort();
    }

    /// <summary>A copy of the keys; setting replaces them (sorted by time).</summary>
    public CurveKey[] Keys
    {
        get => (CurveKey[])m_Keys.Clone();
        set { m_Keys = (CurveKey[])(value ?? Array.Empty<CurveKey>()).Clone(); Sort(); }
    }

    public int Length => m_Keys.Length;
    public CurveKey this[int index] => m_Keys[index];

    public float StartTime => m_Keys.Length == 0 ? 0f : m_Keys[0].Time;
    public float EndTime => m_Keys.Length == 0 ? 0f : m_Keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>
    /// A curve through the points (x = time, y = value): straight segments, or smooth ones whose
    /// slope at each inner point is the slope between its neighbours.
    /// </summary>
    public static AnimationCurve FromPoints(bool smooth, params Vector2[] points)
    {
        var sorted = (Vector2[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.X.CompareTo(b.X));
        var keys = new CurveKey[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float left = i > 0 ? Slope(sorted[i - 1], sorted[i]) : (i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : 0f);
            float right = i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : left;
            if (smooth && i > 0 && i + 1 < sorted.Length)
            {
                float s = Slope(sorted[i - 1], sorted[i + 1]);
                left = right = s;
            }
            keys[i] = new CurveKey(sorted[i].X, sorted[i].Y, left, right);
        }
        return new AnimationCurve(keys);
    }

    private static float Slope(Vector2 a, Vector2 b) => b.X == a.X ? 0f : (b.Y - a.Y) / (b.X - a.X);

    /// <summary>Adds a key whose tangents continue the neighbouring keys smoothly; returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var list = new List<CurveKey>(m_Keys) { new CurveKey(time, value) };
        list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        int index = list.FindIndex(k => k.Time == time && k.Value == value);
        m_Keys = list.ToArray();
        SmoothTangents(index);
        return index;
    }

    /// <summary>Sets the tangents of one key to the slope between its neighbours.</summary>
    public void SmoothTangents(int index)
    {
        if (index < 0 || index >= m_Keys.Length || m_Keys.Length < 2) return;
        var prev = m_Keys[Math.Max(0, index - 1)];
        var next = m_Keys[Math.Min(m_Keys.Length - 1, index + 1)];
        float dt = next.Time - prev.Time;
        float s = dt == 0f ? 0f : (next.Value - prev.Value) / dt;
        m_Keys[index].InTangent = s;
        m_Keys[index].OutTangent = s;
    }

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private void Sort() => Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
}
