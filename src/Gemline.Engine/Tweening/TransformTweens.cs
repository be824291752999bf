using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Tweens of a transform. Each tween belongs to the transform as its target (so the transform's object
/// can kill or complete it), and reads its start value when it starts, after any delay.
/// The one-axis moves write only their axis on each step, so other code may move the other axes meanwhile.
/// </summary>
public static class TransformTweens
{
    private static Tween Make(Transform t, TweenKind kind, Vector4 end, float duration, int axis = 0)
    {
        ArgumentNullException.ThrowIfNull(t);
        var core = t.SceneObject.World.Tweens.Rent(kind, duration);
        core.m_Subject = t;
        core.m_Target = t;
        core.m_To = end;
        core.m_Axis = axis;
        return new Tween(core);
    }

    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 S(float v) => new(v, 0, 0, 0);

    // Position -----------------------------------------------------------------------------------

    public static Tween DoMove(this Transform t, Vector3 end, float duration) => Make(t, TweenKind.Position, V(end), duration);
    public static Tween DoMoveX(this Transform t, float end, float duration) => Make(t, TweenKind.PositionAxis, S(end), duration, 0);
    public static Tween DoMoveY(this Transform t, float end, float duration) => Make(t, TweenKind.PositionAxis, S(end), duration, 1);
    public static Tween DoMoveZ(this Transform t, float end, float duration) => Make(t, TweenKind.PositionAxis, S(end), duration, 2);

    public static Tween DoLocalMove(this Transform t, Vector3 end, float duration) => Make(t, TweenKind.LocalPosition, V(end), duration);
    public static Tween DoLocalMoveX(this Transform t, float end, float duration) => Make(t, TweenKind.LocalPositionAxis, S(end), duration, 0);
    public static Tween DoLocalMoveY(this Transform t, float end, float duration) => Make(t, TweenKind.LocalPositionAxis, S(end), duration, 1);
    public static Tween DoLocalMoveZ(this Transform t, float end, float duration) => Make(t, TweenKind.LocalPositionAxis, S(end), duration, 2);

    /// <summary>Moves by <paramref name="delta"/> in world space (the same as DoMove(...).SetRelative()).</summary>
    public static Tween DoMoveBy(this Transform t, Vector3 delta, float duration) => DoMove(t, delta, duration).SetRelative();
    public static Tween DoLocalMoveBy(this Transform t, Vector3 delta, float duration) => DoLocalMove(t, delta, duration).SetRelative();

    // Scale --------------------------------------------------------------------------------------

    public static Tween DoScale(this Transform t, Vector3 end, float duration) => Make(t, TweenKind.LocalScale, V(end), duration);
    public static Tween DoScale(this Transform t, float end, float duration) => Make(t, TweenKind.LocalScale, V(new Vector3(end)), duration);
    public static Tween DoScaleX(this Transform t, float end, float duration) => Make(t, TweenKind.LocalScaleAxis, S(end), duration, 0);
    public static Tween DoScaleY(this Transform t, float end, float duration) => Make(t, TweenKind.LocalScaleAxis, S(end), duration, 1);
    public static Tween DoScaleZ(this Transform t, float end, float duration) => Make(t, TweenKind.LocalScaleAxis, S(end), duration, 2);

    // Rotation -----------------------------------------------------------------------------------

    /// <summary>Turns to the world rotation given by Euler angles in degrees.</summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, TweenKind.Rotation, endEuler, duration, mode);

    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, TweenKind.LocalRotation, endEuler, duration, mode);

    public static Tween DoRotateQuaternion(this Transform t, Quaternion end, float duration) => RotateQ(t, TweenKind.Rotation, end, duration);
    public static Tween DoLocalRotateQuaternion(this Transform t, Quaternion end, float duration) => RotateQ(t, TweenKind.LocalRotation, end, duration);

    /// <summary>Turns so that the forward axis looks at a world point (as seen from where the object is now).</summary>
    public static Tween DoLookAt(this Transform t, Vector3 worldPoint, float duration) =>
        RotateQ(t, TweenKind.Rotation, Mathf.LookRotation(worldPoint - t.Position), duration);

    private static Tween Rotate(Transform t, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        var tween = Make(t, kind, V(euler), duration);
        tween.m_Core!.m_RotateMode = mode;
        return tween;
    }

    private static Tween RotateQ(Transform t, TweenKind kind, Quaternion end, float duration)
    {
        var tween = Make(t, kind, default, duration);
        tween.m_Core!.m_QTo = Quaternion.Normalize(end);
        tween.m_Core.m_QuaternionGiven = true;
        return tween;
    }

    // Punch and shake (local values; they end where they started) ---------------------------------

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back, swinging <paramref name="vibrato"/> times; elasticity 0..1 is how far it swings past the start.</summary>
    public static Tween DoPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchPosition, punch, duration, vibrato, elasticity);

    public static Tween DoPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>Kicks the local rotation by Euler angles in degrees and springs back.</summary>
    public static Tween DoPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TweenKind.PunchRotation, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis, about <paramref name="vibrato"/> times a second.</summary>
    public static Tween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween DoShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeRotation, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DoShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DoShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DoShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, TweenKind.ShakeScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    private static Tween Punch(Transform t, TweenKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Make(t, kind, V(punch), duration);
        tween.m_Core!.m_Vibrato = Math.Max(1, vibrato);
        tween.m_Core.m_Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }

    private static Tween Shake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = Make(t, kind, V(strength), duration);
        tween.m_Core!.m_Vibrato = Math.Max(1, vibrato);
        tween.m_Core.m_Elasticity = Math.Clamp(randomness, 0f, 180f);
        tween.m_Core.m_FadeOut = fadeOut;
        return tween;
    }

    // By the transform as target -----------------------------------------------------------------

    /// <summary>Kills every tween of this transform (see <see cref="TweenManager.Kill"/>); returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => t.SceneObject.World.Tweens.Kill(t, complete);

    /// <summary>Completes every tween of this transform with its callbacks (see <see cref="TweenManager.Complete"/>).</summary>
    public static int DoComplete(this Transform t) => t.SceneObject.World.Tweens.Complete(t);

    public static bool IsTweening(this Transform t) => t.SceneObject.World.Tweens.IsTweening(t);
}
