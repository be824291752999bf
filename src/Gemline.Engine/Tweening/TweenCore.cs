using System.Numerics;

namespace Gemline.Engine;

internal enum TweenKind : byte
{
    None,
    // Through a getter and a setter (Func<T>, Action<T>), or from a fixed start value (Value).
    Float, Vector2, Vector3, Color, Int, Value,
    // Transforms.
    Position, LocalPosition, PositionAxis, LocalPositionAxis, LocalScale, LocalScaleAxis,
    Rotation, LocalRotation, PunchPosition, PunchScale, PunchRotation, ShakePosition, ShakeRotation, ShakeScale,
    // Small target interfaces.
    TargetColor, TargetAlpha, TargetFill, TargetFontSize, TargetAnchored, TargetAnchoredAxis,
    MaterialFloat, MaterialColor, MaterialAlpha,
    // Timelines.
    Sequence, Callback,
}

internal enum TweenState : byte
{
    /// <summary>In the pool, or rented and being set up (never seen by handles after recycling).</summary>
    Pooled,
    Active,
    /// <summary>Finished but kept alive by SetAutoKill(false).</summary>
    Completed,
    /// <summary>Killed; waiting to go back to the pool at the end of the next tween pass.</summary>
    Dead,
}

/// <summary>
/// The pooled state of one tween or sequence. Handles (<see cref="Tween"/>, <see cref="Sequence"/>) hold the
/// core with the version they were given; killing bumps the version, so a kept handle never reaches a
/// recycled core.
/// </summary>
internal sealed class TweenCore
{
    private const double Snap = 1e-6;

    internal readonly TweenManager m_Manager;
    internal int m_Version = 1;
    internal TweenState m_State;
    internal TweenKind m_Kind;
    internal bool m_InList;
    internal TweenCore? m_Parent;

    // What is written (a Transform, a target interface, or a getter) and how.
    internal object? m_Subject;
    internal object? m_Setter;
    internal string? m_Property;
    internal int m_Axis;
    internal RotateMode m_RotateMode;

    internal object? m_Target;
    internal object? m_Id;

    internal float m_Duration;
    internal float m_Delay;
    internal int m_Loops = 1;
    internal LoopType m_LoopType;
    internal Ease m_Ease;
    internal float m_Overshoot = Easing.DefaultOvershoot;
    internal AnimationCurve? m_Curve;
    internal bool m_Relative;
    internal bool m_Unscaled;
    internal bool m_AutoKill = true;
    internal bool m_Paused;

    // Progress.
    internal double m_Elapsed;          // seconds of play after the delay, 0..full
    internal float m_DelayElapsed;
    internal bool m_DelayDone;
    internal bool m_Started;
    internal bool m_Completed;
    internal bool m_Busy;
    internal bool m_PendingComplete;

    // Values: start and end (vectors, colours as RGBA, scalars in X); rotations as quaternions.
    internal Vector4 m_From, m_To;
    internal Quaternion m_QFrom, m_QTo;
    internal bool m_QuaternionGiven;
    internal Vector3 m_RotAxis;
    internal float m_RotAngle;

    // Punch and shake.
    internal float m_Vibrato;
    internal float m_Elasticity;   // punch: 0..1; shake: randomness in degrees
    internal bool m_FadeOut;
    internal int m_Seed;

    internal Action? m_OnStart, m_OnUpdate, m_OnComplete, m_OnKill;

    // Sequences: children ordered by insertion; m_StartInParent is where a child sits on its parent's timeline.
    internal List<TweenCore>? m_Children;
    internal float m_LastStart;
    internal float m_StartInParent;
    internal double m_Q = -1;          // current timeline position of a sequence (-1: not yet placed)
    internal int m_LoopIndex;

    internal TweenCore(TweenManager manager) => m_Manager = manager;

    internal bool IsSequence => m_Kind == TweenKind.Sequence;
    internal bool IsLive => m_State == TweenState.Active || m_State == TweenState.Completed;
    internal int EffectiveLoops => m_Parent != null && m_Loops < 0 ? 1 : m_Loops;
    /// <summary>Seconds of play over every loop: infinite for endless loops, 0 for an instant tween.</summary>
    internal double FullDuration => m_Duration <= 0f ? 0 : EffectiveLoops < 0 ? double.PositiveInfinity : (double)m_Duration * EffectiveLoops;
    /// <summary>Length on a parent's timeline: delay plus every loop.</summary>
    internal double Span => m_Delay + FullDuration;

    internal void Reset()
    {
        m_Kind = TweenKind.None;
        m_Parent = null;
        m_Subject = m_Setter = m_Target = m_Id = null;
        m_Property = null;
        m_Axis = 0;
        m_RotateMode = RotateMode.Fast;
        m_Duration = m_Delay = 0f;
        m_Loops = 1;
        m_LoopType = LoopType.Restart;
        m_Ease = Ease.Linear;
        m_Overshoot = Easing.DefaultOvershoot;
        m_Curve = null;
        m_Relative = m_Unscaled = m_Paused = false;
        m_AutoKill = true;
        m_Elapsed = 0;
        m_DelayElapsed = 0f;
        m_DelayDone = m_Started = m_Completed = m_Busy = m_PendingComplete = false;
        m_From = m_To = default;
        m_QFrom = m_QTo = Quaternion.Identity;
        m_QuaternionGiven = false;
        m_RotAxis = default;
        m_RotAngle = 0f;
        m_Vibrato = m_Elasticity = 0f;
        m_FadeOut = false;
        m_Seed = 0;
        m_OnStart = m_OnUpdate = m_OnComplete = m_OnKill = null;
        m_Children?.Clear();
        m_LastStart = m_StartInParent = 0f;
        m_Q = -1;
        m_LoopIndex = 0;
    }

    // Lifetime of what the tween writes --------------------------------------------------------

    internal static bool IsObjectAlive(object? o) => o switch
    {
        null => true,
        Transform t => t.SceneObject.IsAlive,
        Component c => c.IsAlive,
        SceneObject s => s.IsAlive,
        _ => true,
    };

    /// <summary>
    /// False once what the tween writes is gone: its transform or target, or the component that a setter
    /// lambda belongs to (a lambda that only uses its component's own members).
    /// </summary>
    internal bool IsTargetAlive() =>
        IsObjectAlive(m_Subject) && IsObjectAlive(m_Target) && (m_Setter is not Delegate d || IsObjectAlive(d.Target));

    /// <summary>True when this tween (a sequence: the sequence itself, by its own target) belongs to the target.</summary>
    internal bool BelongsTo(object target) => SameTarget(m_Target, target);

    /// <summary>True when this tween, or any tween inside this sequence, belongs to the target.</summary>
    internal bool Involves(object target)
    {
        if (SameTarget(m_Target, target)) return true;
        if (m_Children != null)
            for (int i = 0; i < m_Children.Count; i++)
                if (m_Children[i].Involves(target)) return true;
        return false;
    }

    /// <summary>An object and its transform count as the same target.</summary>
    private static bool SameTarget(object? a, object b)
    {
        if (a == null) return false;
        if (ReferenceEquals(a, b)) return true;
        var na = a is SceneObject sa ? sa.Transform : a as Transform;
        var nb = b is SceneObject sb ? sb.Transform : b as Transform;
        return na != null && ReferenceEquals(na, nb);
    }

    // Time --------------------------------------------------------------------------------------

    /// <summary>A root's tick. Returns when done; the manager looks at the state afterwards.</summary>
    internal void Advance(float dt)
    {
        if (!m_DelayDone)
        {
            m_DelayElapsed += dt;
            if (m_DelayElapsed < m_Delay - Snap) return;
            dt = MathF.Max(0f, m_DelayElapsed - m_Delay);
            m_DelayElapsed = m_Delay;
            m_DelayDone = true;
        }
        else if (dt <= 0f && m_Started)
        {
            return;
        }

        int version = m_Version;
        double full = FullDuration;
        double t = m_Elapsed + dt;
        if (t >= full - Snap) t = full;
        m_Busy = true;
        GoTo(t, true);
        if (m_Version != version) return;
        m_Busy = false;
        if (m_PendingComplete)
        {
            m_PendingComplete = false;
            m_Manager.FinishAndRetire(this);
            return;
        }
        if (m_Completed) m_Manager.Retire(this);
    }

    /// <summary>Jumps to the end (of every loop, or of the current one when endless), firing the callbacks.</summary>
    internal void Finish()
    {
        int version = m_Version;
        double end = FullDuration;
        if (double.IsPositiveInfinity(end))
        {
            Split(m_Elapsed, out int loop, out _);
            end = (double)m_Duration * (loop + 1);
        }
        m_Busy = true;
        GoTo(end, true);
        if (m_Version != version) return;
        m_Busy = false;
        m_PendingComplete = false;
        if (!m_Completed)
        {
            m_Completed = true;
            if (m_OnComplete != null) m_Manager.Invoke(m_OnComplete);
        }
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds of play (after the delay), writing the value. Forward moves
    /// fire completion and sequence callbacks; backward moves (rewinds, yoyo sequences) only write values.
    /// Stops early if a callback kills the tween.
    /// </summary>
    internal void GoTo(double time, bool forward)
    {
        double full = FullDuration;
        if (time > full) time = full;
        if (time < 0) time = 0;
        int version = m_Version;
        if (!m_Started)
        {
            m_Started = true;
            m_DelayDone = true;
            Capture();
            if (m_OnStart != null)
            {
                m_Manager.Invoke(m_OnStart);
                if (m_Version != version) return;
            }
        }
        m_Elapsed = time;
        Split(time, out int loop, out double pos);

        if (IsSequence)
        {
            if (!MoveSequence(loop, pos, forward)) return;
        }
        else
        {
            Apply(loop, pos);
        }

        if (m_OnUpdate != null)
        {
            m_Manager.Invoke(m_OnUpdate);
            if (m_Version != version) return;
        }

        bool done = time >= full;
        if (done && !m_Completed)
        {
            m_Completed = true;
            if (forward && m_OnComplete != null) m_Manager.Invoke(m_OnComplete);
        }
        else if (!done)
        {
            m_Completed = false;
        }
    }

    /// <summary>
    /// Which loop a play time falls in and how far into it. A time exactly on a loop's end belongs to that
    /// loop (at its end), so a finished tween shows its final value.
    /// </summary>
    private void Split(double time, out int loop, out double pos)
    {
        pos = 0;
        if (m_Duration <= 0f) { loop = Math.Max(0, EffectiveLoops - 1); return; }
        if (time <= 0) { loop = 0; return; }
        double k = time / m_Duration;
        double r = Math.Round(k);
        if (Math.Abs(k - r) < Snap) k = r;
        loop = Math.Max(0, (int)Math.Ceiling(k) - 1);
        pos = time - (double)loop * m_Duration;
        if (pos > m_Duration) pos = m_Duration;
        if (pos < 0) pos = 0;
    }

    private bool LoopForward(int loop) => m_LoopType != LoopType.Yoyo || (loop & 1) == 0;

    private float EaseValue(float t)
    {
        if (m_Curve != null)
        {
            float start = m_Curve.StartTime, end = m_Curve.EndTime;
            return m_Curve.Evaluate(start + (end - start) * t);
        }
        return Easing.Evaluate(m_Ease, t, m_Overshoot);
    }

    // Sequences ---------------------------------------------------------------------------------

    private bool MoveSequence(int loop, double pos, bool forward)
    {
        double dur = m_Duration;
        while (m_LoopIndex < loop)
        {
            // Finish the current loop in its direction, then, for restart loops, rewind the timeline.
            if (!Move(LoopForward(m_LoopIndex) ? dur : 0, forward)) return false;
            m_LoopIndex++;
            if (m_LoopType != LoopType.Yoyo && !Move(0, false)) return false;
        }
        if (loop < m_LoopIndex) m_LoopIndex = loop;
        float t = dur > 0 ? (float)(pos / dur) : 1f;
        if (!LoopForward(loop)) t = 1f - t;
        double q = dur * EaseValue(t);
        return Move(q, forward);
    }

    /// <summary>Moves a sequence's timeline to <paramref name="q"/>; false when a callback killed it.</summary>
    private bool Move(double q, bool allowCallbacks)
    {
        var children = m_Children;
        double from = m_Q;
        int version = m_Version;
        if (children != null)
        {
            if (q >= from)
            {
                for (int i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    if (c.m_Completed) continue;
                    double local = q - c.m_StartInParent;
                    if (local < 0) continue;
                    if (c.m_Kind == TweenKind.Callback)
                    {
                        c.m_Completed = true;
                        if (allowCallbacks && c.m_OnComplete != null)
                        {
                            m_Manager.Invoke(c.m_OnComplete);
                            if (m_Version != version) return false;
                        }
                        continue;
                    }
                    if (!c.IsTargetAlive()) { c.m_Completed = true; continue; }
                    double ct = local - c.m_Delay;
                    if (ct < 0 && !c.m_Started) continue;
                    c.GoTo(Math.Max(0, ct), allowCallbacks);
                    if (m_Version != version) return false;
                }
            }
            else
            {
                for (int i = children.Count - 1; i >= 0; i--)
                {
                    var c = children[i];
                    double start = c.m_StartInParent;
                    if (c.m_Kind == TweenKind.Callback)
                    {
                        if (start > q || q <= 0) c.m_Completed = false;
                        continue;
                    }
                    if (!c.m_Started || start >= from || start + c.Span <= q) continue;
                    if (!c.IsTargetAlive()) continue;
                    c.GoTo(Math.Max(0, q - start - c.m_Delay), false);
                    if (m_Version != version) return false;
                }
            }
        }
        m_Q = q;
        return true;
    }

    // Values ------------------------------------------------------------------------------------

    /// <summary>Reads the start value when the tween starts (after its delay), and resolves relative ends.</summary>
    private void Capture()
    {
        switch (m_Kind)
        {
            case TweenKind.Float: m_From = new Vector4(((Func<float>)m_Subject!)(), 0, 0, 0); break;
            case TweenKind.Int: m_From = new Vector4(((Func<int>)m_Subject!)(), 0, 0, 0); break;
            case TweenKind.Vector2: { var v = ((Func<Vector2>)m_Subject!)(); m_From = new Vector4(v, 0, 0); break; }
            case TweenKind.Vector3: m_From = new Vector4(((Func<Vector3>)m_Subject!)(), 0); break;
            case TweenKind.Color: m_From = ToV(((Func<Color>)m_Subject!)()); break;
            case TweenKind.Value: break;
            case TweenKind.Position: m_From = new Vector4(T.Position, 0); break;
            case TweenKind.LocalPosition: m_From = new Vector4(T.LocalPosition, 0); break;
            case TweenKind.PositionAxis: m_From = new Vector4(Get(T.Position, m_Axis), 0, 0, 0); break;
            case TweenKind.LocalPositionAxis: m_From = new Vector4(Get(T.LocalPosition, m_Axis), 0, 0, 0); break;
            case TweenKind.LocalScale: m_From = new Vector4(T.LocalScale, 0); break;
            case TweenKind.LocalScaleAxis: m_From = new Vector4(Get(T.LocalScale, m_Axis), 0, 0, 0); break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                CaptureRotation(m_Kind == TweenKind.Rotation ? T.Rotation : T.LocalRotation);
                return;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition: m_From = new Vector4(T.LocalPosition, 0); return;
            case TweenKind.PunchScale:
            case TweenKind.ShakeScale: m_From = new Vector4(T.LocalScale, 0); return;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation: m_QFrom = T.LocalRotation; return;
            case TweenKind.TargetColor: m_From = ToV(((ITweenColorTarget)m_Subject!).Color); break;
            case TweenKind.TargetAlpha: m_From = new Vector4(((ITweenColorTarget)m_Subject!).Color.A, 0, 0, 0); break;
            case TweenKind.TargetFill: m_From = new Vector4(((ITweenFillTarget)m_Subject!).FillAmount, 0, 0, 0); break;
            case TweenKind.TargetFontSize: m_From = new Vector4(((ITweenFontSizeTarget)m_Subject!).FontSize, 0, 0, 0); break;
            case TweenKind.TargetAnchored: { var v = ((ITweenAnchoredTarget)m_Subject!).AnchoredPosition; m_From = new Vector4(v, 0, 0); break; }
            case TweenKind.TargetAnchoredAxis:
            {
                var v = ((ITweenAnchoredTarget)m_Subject!).AnchoredPosition;
                m_From = new Vector4(m_Axis == 0 ? v.X : v.Y, 0, 0, 0);
                break;
            }
            case TweenKind.MaterialFloat: m_From = new Vector4(((ITweenMaterialTarget)m_Subject!).GetFloat(m_Property!), 0, 0, 0); break;
            case TweenKind.MaterialColor: m_From = ToV(((ITweenMaterialTarget)m_Subject!).GetColor(m_Property!)); break;
            case TweenKind.MaterialAlpha: m_From = new Vector4(((ITweenMaterialTarget)m_Subject!).GetColor(m_Property!).A, 0, 0, 0); break;
            default: return;
        }
        if (m_Relative) m_To += m_From;
    }

    private void CaptureRotation(Quaternion current)
    {
        m_QFrom = current;
        switch (m_RotateMode)
        {
            case RotateMode.FastBeyond360:
                var e = Mathf.ToEuler(current);
                m_From = new Vector4(e, 0);
                if (m_Relative) m_To += m_From;
                break;
            case RotateMode.LocalAxisAdd:
                break;
            default:
                Quaternion end = m_QuaternionGiven ? m_QTo : Mathf.Euler(new Vector3(m_To.X, m_To.Y, m_To.Z));
                if (m_Relative) end = current * end;
                // The turn from start to end as an axis and an angle, the short way round.
                var d = Quaternion.Normalize(Quaternion.Conjugate(current) * end);
                if (d.W < 0) d = Quaternion.Negate(d);
                float w = Math.Clamp(d.W, -1f, 1f);
                m_RotAngle = 2f * MathF.Acos(w);
                float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
                m_RotAxis = s < 1e-6f ? Vector3.UnitY : new Vector3(d.X, d.Y, d.Z) / s;
                break;
        }
    }

    private Transform T => (Transform)m_Subject!;

    private void Apply(int loop, double pos)
    {
        float t = m_Duration > 0f ? (float)(pos / m_Duration) : 1f;
        if (!LoopForward(loop)) t = 1f - t;
        float e = EaseValue(t);
        float k = m_LoopType == LoopType.Incremental ? e + loop : e;
        Vector4 v = m_From + (m_To - m_From) * k;

        switch (m_Kind)
        {
            case TweenKind.Float: ((Action<float>)m_Setter!)(v.X); break;
            case TweenKind.Value: ((Action<float>)m_Setter!)(v.X); break;
            case TweenKind.Int: ((Action<int>)m_Setter!)((int)MathF.Round(v.X, MidpointRounding.AwayFromZero)); break;
            case TweenKind.Vector2: ((Action<Vector2>)m_Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<Vector3>)m_Setter!)(V3(v)); break;
            case TweenKind.Color: ((Action<Color>)m_Setter!)(ToC(v)); break;
            case TweenKind.Position: T.Position = V3(v); break;
            case TweenKind.LocalPosition: T.LocalPosition = V3(v); break;
            case TweenKind.PositionAxis: T.Position = With(T.Position, m_Axis, v.X); break;
            case TweenKind.LocalPositionAxis: T.LocalPosition = With(T.LocalPosition, m_Axis, v.X); break;
            case TweenKind.LocalScale: T.LocalScale = V3(v); break;
            case TweenKind.LocalScaleAxis: T.LocalScale = With(T.LocalScale, m_Axis, v.X); break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                Quaternion q = m_RotateMode switch
                {
                    RotateMode.FastBeyond360 => Mathf.Euler(V3(v)),
                    RotateMode.LocalAxisAdd => m_QFrom * Mathf.Euler(new Vector3(m_To.X, m_To.Y, m_To.Z) * k),
                    _ => m_QFrom * Quaternion.CreateFromAxisAngle(m_RotAxis, m_RotAngle * k),
                };
                if (m_Kind == TweenKind.Rotation) T.Rotation = q; else T.LocalRotation = q;
                break;
            }
            case TweenKind.PunchPosition: T.LocalPosition = V3(m_From) + V3(m_To) * Punch(e); break;
            case TweenKind.PunchScale: T.LocalScale = V3(m_From) + V3(m_To) * Punch(e); break;
            case TweenKind.PunchRotation: T.LocalRotation = m_QFrom * Mathf.Euler(V3(m_To) * Punch(e)); break;
            case TweenKind.ShakePosition: T.LocalPosition = V3(m_From) + V3(m_To) * Shake(e); break;
            case TweenKind.ShakeScale: T.LocalScale = V3(m_From) + V3(m_To) * Shake(e); break;
            case TweenKind.ShakeRotation: T.LocalRotation = m_QFrom * Mathf.Euler(V3(m_To) * Shake(e)); break;
            case TweenKind.TargetColor: ((ITweenColorTarget)m_Subject!).Color = ToC(v); break;
            case TweenKind.TargetAlpha:
            {
                var target = (ITweenColorTarget)m_Subject!;
                target.Color = target.Color.WithAlpha(v.X);
                break;
            }
            case TweenKind.TargetFill: ((ITweenFillTarget)m_Subject!).FillAmount = v.X; break;
            case TweenKind.TargetFontSize: ((ITweenFontSizeTarget)m_Subject!).FontSize = v.X; break;
            case TweenKind.TargetAnchored: ((ITweenAnchoredTarget)m_Subject!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.TargetAnchoredAxis:
            {
                var target = (ITweenAnchoredTarget)m_Subject!;
                var p = target.AnchoredPosition;
                target.AnchoredPosition = m_Axis == 0 ? new Vector2(v.X, p.Y) : new Vector2(p.X, v.X);
                break;
            }
            case TweenKind.MaterialFloat: ((ITweenMaterialTarget)m_Subject!).SetFloat(m_Property!, v.X); break;
            case TweenKind.MaterialColor: ((ITweenMaterialTarget)m_Subject!).SetColor(m_Property!, ToC(v)); break;
            case TweenKind.MaterialAlpha:
            {
                var target = (ITweenMaterialTarget)m_Subject!;
                target.SetColor(m_Property!, target.GetColor(m_Property!).WithAlpha(v.X));
                break;
            }
        }
    }

    /// <summary>A decaying oscillation, 0 at both ends; the swings opposite the punch are scaled by the elasticity.</summary>
    private float Punch(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(t * MathF.PI * MathF.Max(1f, m_Vibrato));
        if (s < 0f) s *= m_Elasticity;
        return s * (1f - t);
    }

    /// <summary>
    /// A random wobble through about vibrato points a second, each axis swinging to the other side at
    /// every point (unless the randomness flips it), fading out if asked; 0 at both ends. Points come from a
    /// hash of the tween's seed, so nothing is stored or allocated.
    /// </summary>
    private Vector3 Shake(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        int n = Math.Max(2, (int)MathF.Round(m_Vibrato * m_Duration));
        float x = t * n;
        int k = Math.Min((int)x, n - 1);
        float f = x - k;
        return Vector3.Lerp(ShakePoint(k, n), ShakePoint(k + 1, n), f);
    }

    private Vector3 ShakePoint(int k, int n)
    {
        if (k <= 0 || k >= n) return Vector3.Zero;
        float fade = m_FadeOut ? 1f - (float)k / n : 1f;
        return new Vector3(ShakeAxis(k, 0), ShakeAxis(k, 1), ShakeAxis(k, 2)) * fade;
    }

    private float ShakeAxis(int k, int axis)
    {
        float sign = (k & 1) == 0 ? 1f : -1f;
        if (axis == 1) sign = -sign;
        if (Hash01(m_Seed, k, axis + 3) < m_Elasticity / 180f) sign = -sign;
        return sign * (0.5f + 0.5f * Hash01(m_Seed, k, axis));
    }

    private static float Hash01(int seed, int k, int c)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)k * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Vector4 ToV(Color c) => new(c.R, c.G, c.B, c.A);
    private static Color ToC(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
