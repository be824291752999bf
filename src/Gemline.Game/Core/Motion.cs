using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>
/// The runner's animations, on the engine's tweens: short names for the moves, turns, scales and
/// values the hand, the gems and the counter use, and completing or stopping everything of a target
/// (or id) at once. The animations of a destroyed object stop silently.
/// </summary>
public static class Motion
{
    private static TweenManager Tweens => World.Current.Tweens;

    /// <summary>Runs every animation of the target (or with that id) to its end now, callbacks included.</summary>
    public static void Complete(object target)
    {
        Tweens.Complete(target);
        Tweens.CompleteById(target);
    }

    /// <summary>Stops every animation of the target (or with that id) where it is, without callbacks.</summary>
    public static void Kill(object target)
    {
        Tweens.Kill(target);
        Tweens.KillById(target);
    }

    public static bool IsTweening(object target) => Tweens.IsTweening(target) || Tweens.IsTweeningId(target);

    public static Sequence Sequence() => Tweens.CreateSequence();

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, as an animation (so it completes and dies with its target).</summary>
    public static Tween Delay(float seconds, Action action) => Tweens.CreateSequence().AppendInterval(seconds).AppendCallback(action);

    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration) => Tweens.To(getter, setter, to, duration);

    public static Tween Move(Transform t, Vector3 to, float duration) => t.DoMove(to, duration);
    public static Tween MoveX(Transform t, float to, float duration) => t.DoMoveX(to, duration);
    public static Tween MoveY(Transform t, float to, float duration) => t.DoMoveY(to, duration);
    public static Tween MoveZ(Transform t, float to, float duration) => t.DoMoveZ(to, duration);
    public static Tween LocalMove(Transform t, Vector3 to, float duration) => t.DoLocalMove(to, duration);
    public static Tween LocalMoveX(Transform t, float to, float duration) => t.DoLocalMoveX(to, duration);
    public static Tween LocalMoveY(Transform t, float to, float duration) => t.DoLocalMoveY(to, duration);
    public static Tween LocalMoveZ(Transform t, float to, float duration) => t.DoLocalMoveZ(to, duration);
    public static Tween Scale(Transform t, Vector3 to, float duration) => t.DoScale(to, duration);
    public static Tween Scale(Transform t, float to, float duration) => t.DoScale(to, duration);
    public static Tween Rotate(Transform t, Quaternion to, float duration) => t.DoRotateQuaternion(to, duration);
    public static Tween LocalRotate(Transform t, Vector3 euler, float duration) => t.DoLocalRotate(euler, duration);

    /// <summary>A pop: scale to <paramref name="toScale"/> and back, half the time each way.</summary>
    public static Tween Pulse(Transform t, float toScale, float halfDuration) =>
        t.DoScale(toScale, halfDuration).SetLoops(2, LoopType.Yoyo);
}
