/*
 * Runs time-based animations of transforms and plain values for each game world. A builder such as
 * MoveX makes a Tw, puts it in the current world's active list and returns it for chained
 * settings. The world's driver then calls Tick on each update, which passes the elapsed time to
 * Goto, and Goto turns it into progress, easing and a setter call. A TwSequence is itself a Tw: it
 * takes its children out of the active list and moves them along its own timeline. Kill, Complete
 * and IsTweening look only at the active list, so they find a sequence by its own target or id,
 * not by those of its children.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>The easing curves the runner's animations use.</summary>
public enum MotionEase
{
    Linear,
    OutQuad,
    InOutQuad,
    InSine,
    OutSine,
    InOutSine,
    OutCubic,
    OutBounce,
}

/// <summary>
/// One running animation of the runner (a move, turn, scale or value over time), with a delay, loops,
/// an ease and a completion callback. Targets and ids let a whole set be completed or killed at once.
/// </summary>
public class Tw
{
    internal object? m_Target;
    internal object? m_Id;
    internal float m_Duration;
    internal float m_Delay;
    /// <summary>
    /// Unless SetEase is called, a tween starts fast and slows towards its end.
    /// </summary>
    internal MotionEase m_Ease = MotionEase.OutQuad;
    internal int m_Loops = 1;
    internal bool m_Yoyo;
    internal Action? m_OnBegin;
    internal Action<float>? m_Apply;
    internal Action? m_Completed;
    /// <summary>
    /// Seconds since the start, with the delay counted in, so Tick can add its step and pass the
    /// sum to Goto.
    /// </summary>
    internal float m_Time;
    internal bool m_Begun;
    /// <summary>
    /// Set on finishing and on Kill; the entry may stay in the active list until a later sweep, so
    /// searches must test this flag.
    /// </summary>
    internal bool m_Done;

    public bool IsActive => !m_Done;

    public Tw SetEase(MotionEase ease) { m_Ease = ease; return this; }
    public Tw SetDelay(float seconds) { m_Delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Plays <paramref name="loops"/> times (−1 endless); with yoyo every other loop runs backwards.</summary>
    public Tw SetLoops(int loops, bool yoyo) { m_Loops = loops == 0 ? 1 : loops; m_Yoyo = yoyo; return this; }
    /// <summary>
    /// Besides serving as a search key, the target ties the tween to an object's life: IsDead
    /// checks it on each tick. A sequence has no target until this is called.
    /// </summary>
    public Tw SetTarget(object target) { m_Target = target; return this; }
    public Tw SetId(object id) { m_Id = id; return this; }
    public Tw OnComplete(Action action) { m_Completed += action; return this; }

    /// <summary>
    /// Sequences read this when a child is added, so the child's delay and loops must be set before
    /// that; later changes do not move the timeline.
    /// </summary>
    internal float Total => m_Loops < 0 ? float.PositiveInfinity : m_Delay + m_Duration * m_Loops;

    /// <summary>Moves to <paramref name="t"/> seconds after the start; returns true when finished.</summary>
    internal bool Goto(float t)
    {
        if (m_Done) return true;
        m_Time = t;
        if (t < m_Delay) return false;
        // The start value is read on the first step past the delay, not when the tween is built,
        // so a later step of a sequence sets out from where the earlier ones left the object.
        if (!m_Begun)
        {
            m_Begun = true;
            m_OnBegin?.Invoke();
        }
        float local = t - m_Delay;
        // A negative loop count fails the first test, so an endless tween never finishes here.
        bool finished = m_Loops > 0 && local >= m_Duration * m_Loops;
        if (finished)
        {
            // An even number of yoyo loops ends on a backward run, so the last value is the start
            // value. Pulse relies on this: two loops go out and return to the first scale.
            bool backwards = m_Yoyo && m_Loops % 2 == 0;
            ApplyProgress(backwards ? 0f : 1f);
            // Marked done before the callback runs, so a callback that asks IsTweening or Complete
            // about the same target does not meet this tween again.
            m_Done = true;
            m_Completed?.Invoke();
            return true;
        }
        // Only an endless tween gets here with no duration, as a finite one has already finished
        // above; leaving now avoids dividing by zero.
        if (m_Duration <= 0f) { ApplyProgress(1f); return false; }
        // With a duration of 0.5 and 0.6 seconds gone, loop is 1 and f is 0.2; with yoyo that odd
        // loop runs backwards and f becomes 0.8.
        int loop = (int)(local / m_Duration);
        float f = (local - loop * m_Duration) / m_Duration;
        if (m_Yoyo && loop % 2 == 1) f = 1f - f;
        ApplyProgress(f);
        return false;
    }

    protected virtual void ApplyProgress(float linear) => m_Apply?.Invoke(Motion.Evaluate(m_Ease, linear));

    internal void Kill() => m_Done = true;
}

/// <summary>Animations laid out on one timeline: append, join, insert, intervals and callbacks.</summary>
public sealed class TwSequence : Tw
{
    /// <summary>
    /// Kept in the order of adding, not of start time.
    /// </summary>
    private readonly List<(float At, Tw Tween)> m_Items = new();
    private float m_Cursor;
    /// <summary>
    /// Start of the last appended item, which Join shares; Insert and AppendInterval leave it
    /// alone.
    /// </summary>
    private float m_LastStart;

    internal TwSequence() => m_Ease = MotionEase.Linear;

    public TwSequence Append(Tw tween)
    {
        Adopt(tween);
        m_LastStart = m_Cursor;
        m_Items.Add((m_Cursor, tween));
        m_Cursor += tween.Total;
        m_Duration = m_Cursor;
        return this;
    }

    public TwSequence Join(Tw tween)
    {
        Adopt(tween);
        m_Items.Add((m_LastStart, tween));
        m_Cursor = MathF.Max(m_Cursor, m_LastStart + tween.Total);
        m_Duration = m_Cursor;
        return this;
    }

    public TwSequence Insert(float at, Tw tween)
    {
        Adopt(tween);
        m_Items.Add((at, tween));
        // The end only moves outwards. After a 0.2 second Append, inserting 0.4 seconds at 0 moves
        // the cursor from 0.2 to 0.4, and the next Append starts there.
        m_Cursor = MathF.Max(m_Cursor, at + tween.Total);
        m_Duration = m_Cursor;
        return this;
    }

    public TwSequence AppendInterval(float seconds)
    {
        m_Cursor += MathF.Max(0f, seconds);
        m_Duration = m_Cursor;
        return this;
    }

    public TwSequence AppendCallback(Action action)
    {
        // A tween without duration finishes on its first Goto, so the action runs once when the
        // timeline reaches this point.
        var call = new Tw();
        call.m_Completed = action;
        return Append(call);
    }

    /// <summary>
    /// Builders start their tweens at once; without this removal, a child would be advanced by both
    /// Tick and the sequence.
    /// </summary>
    private static void Adopt(Tw tween) => Motion.Detach(tween);

    protected override void ApplyProgress(float linear)
    {
        float t = linear * m_Duration;
        for (int i = 0; i < m_Items.Count; i++)
        {
            // Items step in the order of adding, so of two tweens on one axis the earlier must be
            // added first: it reaches its end value before the next one reads its start.
            var (at, tween) = m_Items[i];
            if (t >= at) tween.Goto(t - at);
        }
    }
}

/// <summary>
/// Starts and runs the runner's animations on game time. The animations of a destroyed object stop
/// silently.
/// </summary>
public static class Motion
{
    private sealed class State
    {
        public readonly List<Tw> Active = new();
        public readonly List<Tw> Scratch = new();
    }

    /// <summary>
    /// The weak keys let a world and its animations be collected together once nothing else holds
    /// the world.
    /// </summary>
    private static readonly ConditionalWeakTable<World, State> s_States = new();

    private static State For(World world)
    {
        if (s_States.TryGetValue(world, out var s)) return s;
        s = new State();
        // Stored before the driver is made, so a call back into this method meanwhile finds the
        // state instead of adding the key twice.
        s_States.Add(world, s);
        var driver = world.CreateObject("MotionDriver");
        // The driver has to outlast scene changes, because a world already in the table is never
        // given a second one.
        world.DontDestroyOnLoad(driver);
        driver.AddComponent<MotionDriver>();
        return s;
    }

    private static World CurrentWorld => World.Current;

    internal static void Detach(Tw tween) => For(CurrentWorld).Active.Remove(tween);

    private static Tw Start(Tw tween)
    {
        // Nothing is applied yet; the first Goto comes later, which leaves time for chained calls
        // such as SetDelay or SetTarget.
        For(CurrentWorld).Active.Add(tween);
        return tween;
    }

    internal static void Tick(World world, float dt)
    {
        var state = For(world);
        var list = state.Active;
        // An index loop, because callbacks inside Goto may add tweens, which would break a
        // foreach. Those added at the end get their first step in this same tick.
        for (int i = 0; i < list.Count; i++)
        {
            var tw = list[i];
            if (tw.m_Done || IsDead(tw)) { tw.Kill(); continue; }
            tw.Goto(tw.m_Time + dt);
        }
        list.RemoveAll(static t => t.m_Done);
    }

    private static bool IsDead(Tw tw) => tw.m_Target switch
    {
        Transform t => !t.SceneObject.IsAlive,
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>Runs every animation of the target (or id) to its end now, callbacks included.</summary>
    public static void Complete(object target)
    {
        var state = For(CurrentWorld);
        // Completion callbacks may start more animations on the same target: repeat until none is left.
        for (int round = 0; round < 16; round++)
        {
            state.Scratch.Clear();
            // Copied out first, since the callbacks run below may change the active list.
            foreach (var tw in state.Active)
                if (!tw.m_Done && (ReferenceEquals(tw.m_Target, target) || ReferenceEquals(tw.m_Id, target)))
                    state.Scratch.Add(tw);
            if (state.Scratch.Count == 0) return;
            foreach (var tw in state.Scratch)
            {
                // An endless tween has no end value to jump to, so it is stopped where it is,
                // without its callback.
                if (tw.m_Loops < 0) { tw.Kill(); continue; }
                tw.Goto(float.MaxValue);
            }
            state.Active.RemoveAll(static t => t.m_Done);
        }
    }

    /// <summary>Stops every animation of the target (or id) where it is, without callbacks.</summary>
    public static void Kill(object target)
    {
        // Only flags are set, so the list stays unchanged while it is walked; Tick sweeps the
        // entries out later.
        foreach (var tw in For(CurrentWorld).Active)
            if (ReferenceEquals(tw.m_Target, target) || ReferenceEquals(tw.m_Id, target))
                tw.Kill();
    }

    public static bool IsTweening(object target)
    {
        foreach (var tw in For(CurrentWorld).Active)
            if (!tw.m_Done && (ReferenceEquals(tw.m_Target, target) || ReferenceEquals(tw.m_Id, target)))
                return true;
        return false;
    }

    // Builders ----------------------------------------------------------------------------------

    public static TwSequence Sequence()
    {
        // Already running while still empty, so it must be filled before the next tick: with no
        // length it would finish on its first step.
        var s = new TwSequence();
        Start(s);
        return s;
    }

    public static Tw Delay(float seconds, Action action)
    {
        // No target is set, so Kill and Complete can find this timer only after SetTarget or
        // SetId.
        var tw = new Tw { m_Duration = seconds };
        tw.m_Completed = action;
        return Start(tw);
    }

    public static Tw Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        float from = 0f;
        var tw = new Tw { m_Duration = duration };
        tw.m_OnBegin = () => from = getter();
        tw.m_Apply = p => setter(from + (to - from) * p);
        return Start(tw);
    }

    private static Tw OnTransform(Transform t, float duration, Action begin, Action<float> apply)
    {
        var tw = new Tw { m_Duration = duration, m_Target = t, m_OnBegin = begin, m_Apply = apply };
        return Start(tw);
    }

    public static Tw Move(Transform t, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return OnTransform(t, duration, () => from = t.Position, p => t.Position = Vector3.Lerp(from, to, p));
    }

    public static Tw MoveX(Transform t, float to, float duration)
    {
        float from = 0f;
        // Reads the position afresh and changes one axis, so tweens on X, Y and Z can run side by
        // side; Move writes the whole vector and would overwrite them.
        return OnTransform(t, duration, () => from = t.Position.X, p => { var v = t.Position; v.X = from + (to - from) * p; t.Position = v; });
    }

    public static Tw MoveY(Transform t, float to, float duration)
    {
        float from = 0f;
        return OnTransform(t, duration, () => from = t.Position.Y, p => { var v = t.Position; v.Y = from + (to - from) * p; t.Position = v; });
    }

    public static Tw MoveZ(Transform t, float to, float duration)
    {
        float from = 0f;
        return OnTransform(t, duration, () => from = t.Position.Z, p => { var v = t.Position; v.Z = from + (to - from) * p; t.Position = v; });
    }

    public static Tw LocalMove(Transform t, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return OnTransform(t, duration, () => from = t.LocalPosition, p => t.LocalPosition = Vector3.Lerp(from, to, p));
    }

    public static Tw LocalMoveX(Transform t, float to, float duration)
    {
        float from = 0f;
        // Going from 2 to 0 with the default ease, half the time gives p = 0.75 and X = 0.5.
        return OnTransform(t, duration, () => from = t.LocalPosition.X, p => { var v = t.LocalPosition; v.X = from + (to - from) * p; t.LocalPosition = v; });
    }

    public static Tw LocalMoveY(Transform t, float to, float duration)
    {
        float from = 0f;
        return OnTransform(t, duration, () => from = t.LocalPosition.Y, p => { var v = t.LocalPosition; v.Y = from + (to - from) * p; t.LocalPosition = v; });
    }

    public static Tw LocalMoveZ(Transform t, float to, float duration)
    {
        float from = 0f;
        return OnTransform(t, duration, () => from = t.LocalPosition.Z, p => { var v = t.LocalPosition; v.Z = from + (to - from) * p; t.LocalPosition = v; });
    }

    public static Tw Scale(Transform t, Vector3 to, float duration)
    {
        var from = Vector3.One;
        return OnTransform(t, duration, () => from = t.LocalScale, p => t.LocalScale = Vector3.Lerp(from, to, p));
    }

    public static Tw Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    public static Tw Rotate(Transform t, Quaternion to, float duration)
    {
        var from = Quaternion.Identity;
        return OnTransform(t, duration, () => from = t.Rotation, p => t.Rotation = Quaternion.Slerp(from, to, p));
    }

    public static Tw LocalRotate(Transform t, Vector3 euler, float duration)
    {
        var from = Quaternion.Identity;
        var to = Mathf.Euler(euler);
        // Slerp takes the shorter way round, so a target more than half a turn off is reached from
        // the other side.
        return OnTransform(t, duration, () => from = t.LocalRotation, p => t.LocalRotation = Quaternion.Slerp(from, to, p));
    }

    /// <summary>A pop: scale to <paramref name="factor"/> × the current scale and back.</summary>
    public static Tw Pulse(Transform t, float toScale, float halfDuration) =>
        Scale(t, toScale, halfDuration).SetLoops(2, true);

    // Easing ------------------------------------------------------------------------------------

    public static float Evaluate(MotionEase ease, float x)
    {
        x = Mathf.Clamp01(x);
        switch (ease)
        {
            case MotionEase.Linear: return x;
            case MotionEase.OutQuad: return 1f - (1f - x) * (1f - x);
            // Two mirrored halves that meet at 0.5: 0.25 gives 0.125 and 0.75 gives 0.875.
            case MotionEase.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - MathF.Pow(-2f * x + 2f, 2f) / 2f;
            case MotionEase.InSine: return 1f - MathF.Cos(x * MathF.PI / 2f);
            case MotionEase.OutSine: return MathF.Sin(x * MathF.PI / 2f);
            case MotionEase.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case MotionEase.OutCubic: return 1f - MathF.Pow(1f - x, 3f);
            case MotionEase.OutBounce: return OutBounce(x);
            default: return x;
        }
    }

    private static float OutBounce(float x)
    {
        // n1 is d1 squared, so the first arc reaches exactly 1 at x = 1/d1. The later arcs dip to
        // 0.75, 0.9375 and 0.984375 and climb back to 1, the last one at x = 1.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (x < 1f / d1) return n1 * x * x;
        if (x < 2f / d1) { x -= 1.5f / d1; return n1 * x * x + 0.75f; }
        if (x < 2.5f / d1) { x -= 2.25f / d1; return n1 * x * x + 0.9375f; }
        x -= 2.625f / d1;
        return n1 * x * x + 0.984375f;
    }

    /// <summary>Advances the animations once a tick, after the frame step.</summary>
    private sealed class MotionDriver : Component
    {
        /// <summary>
        /// Uses the driver's own world, not the current one, so each world's animations follow its
        /// own clock.
        /// </summary>
        protected override void Update() => Tick(World, World.Time.DeltaTime);
    }
}
