/*
 * Forwards each transform tween call made on a scene object or a component to the method of the
 * same name in TransformTweens, so callers need not fetch the transform first. A call reads
 * Transform once, passes its arguments on in order and returns the handle, count or flag it gets
 * back; no state is kept here. The tween is rented from the tween manager of the transform's own
 * world and takes the transform as its target. DoKill, DoComplete and IsTweening search by that
 * same target, so both receiver sets reach the same tweens when they resolve to one transform.
 */
using System.Numerics;

namespace Gemline.Engine;

/// <summary>The transform tweens, called on a scene object or a component (they tween its transform).</summary>
public static class ObjectTweens
{
    /// <summary>
    /// The end is a world position. To put the returned tween in a sequence, add it before it
    /// starts: Sequence refuses a started tween, one that already has a parent, or one from another
    /// world's manager.
    /// </summary>
    public static Tween DoMove(this SceneObject o, Vector3 end, float duration) => o.Transform.DoMove(end, duration);
    /// <summary>
    /// The single value travels in the first component of the tween's end vector, and an axis index
    /// of 0, 1 or 2 says where it applies. DoMoveY(5, 1) therefore stores (5, 0, 0, 0) with axis 1,
    /// not (0, 5, 0, 0).
    /// </summary>
    public static Tween DoMoveX(this SceneObject o, float end, float duration) => o.Transform.DoMoveX(end, duration);
    public static Tween DoMoveY(this SceneObject o, float end, float duration) => o.Transform.DoMoveY(end, duration);
    public static Tween DoMoveZ(this SceneObject o, float end, float duration) => o.Transform.DoMoveZ(end, duration);
    public static Tween DoLocalMove(this SceneObject o, Vector3 end, float duration) => o.Transform.DoLocalMove(end, duration);
    public static Tween DoLocalMoveX(this SceneObject o, float end, float duration) => o.Transform.DoLocalMoveX(end, duration);
    public static Tween DoLocalMoveY(this SceneObject o, float end, float duration) => o.Transform.DoLocalMoveY(end, duration);
    public static Tween DoLocalMoveZ(this SceneObject o, float end, float duration) => o.Transform.DoLocalMoveZ(end, duration);
    /// <summary>
    /// Built as DoMove followed by SetRelative, so the end vector holds an offset and not a
    /// position.
    /// </summary>
    public static Tween DoMoveBy(this SceneObject o, Vector3 delta, float duration) => o.Transform.DoMoveBy(delta, duration);
    public static Tween DoLocalMoveBy(this SceneObject o, Vector3 delta, float duration) => o.Transform.DoLocalMoveBy(delta, duration);
    public static Tween DoScale(this SceneObject o, Vector3 end, float duration) => o.Transform.DoScale(end, duration);
    /// <summary>
    /// One number is spread over the three axes: an end of 2 becomes the local scale (2, 2, 2). It
    /// is a scale to reach, not a factor on the current one.
    /// </summary>
    public static Tween DoScale(this SceneObject o, float end, float duration) => o.Transform.DoScale(end, duration);
    public static Tween DoScaleX(this SceneObject o, float end, float duration) => o.Transform.DoScaleX(end, duration);
    public static Tween DoScaleY(this SceneObject o, float end, float duration) => o.Transform.DoScaleY(end, duration);
    public static Tween DoScaleZ(this SceneObject o, float end, float duration) => o.Transform.DoScaleZ(end, duration);
    /// <summary>
    /// The default mode is filled in at the caller and then passed on explicitly, so the default
    /// declared in TransformTweens has no effect on calls made through here. To change a default,
    /// change it in the scene object, component and transform signatures together; the same goes
    /// for the punch, shake and kill defaults below.
    /// </summary>
    public static Tween DoRotate(this SceneObject o, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) => o.Transform.DoRotate(endEuler, duration, mode);
    public static Tween DoLocalRotate(this SceneObject o, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) => o.Transform.DoLocalRotate(endEuler, duration, mode);
    /// <summary>
    /// Takes no RotateMode, because the end is stored as a normalized quaternion and flagged as
    /// given, with the Euler end left at zero. The quaternion must have a non-zero length to be
    /// normalized.
    /// </summary>
    public static Tween DoRotateQuaternion(this SceneObject o, Quaternion end, float duration) => o.Transform.DoRotateQuaternion(end, duration);
    public static Tween DoLocalRotateQuaternion(this SceneObject o, Quaternion end, float duration) => o.Transform.DoLocalRotateQuaternion(end, duration);
    /// <summary>
    /// The end rotation is worked out during this call from the transform's present position. If
    /// the object moves before or during the tween, or a delay is set, the end is not aimed again.
    /// </summary>
    public static Tween DoLookAt(this SceneObject o, Vector3 worldPoint, float duration) => o.Transform.DoLookAt(worldPoint, duration);
    /// <summary>
    /// Vibrato is raised to at least 1 and elasticity is clamped to 0..1 further on, so passing 0
    /// and 1.5 gives 1 and 1.
    /// </summary>
    public static Tween DoPunchPosition(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => o.Transform.DoPunchPosition(punch, duration, vibrato, elasticity);
    public static Tween DoPunchScale(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => o.Transform.DoPunchScale(punch, duration, vibrato, elasticity);
    public static Tween DoPunchRotation(this SceneObject o, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => o.Transform.DoPunchRotation(punch, duration, vibrato, elasticity);
    /// <summary>
    /// Here duration comes before strength, the reverse of the punch methods. Randomness is clamped
    /// to 0..180 and kept in the field that holds elasticity for a punch.
    /// </summary>
    public static Tween DoShakePosition(this SceneObject o, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => o.Transform.DoShakePosition(duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// Only this overload has a default strength, so a call with just a duration binds here. The
    /// number is used on all three axes: 0.5 becomes (0.5, 0.5, 0.5).
    /// </summary>
    public static Tween DoShakePosition(this SceneObject o, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => o.Transform.DoShakePosition(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeRotation(this SceneObject o, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => o.Transform.DoShakeRotation(duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// Strength is in degrees, hence a default of 90 where the position and scale shakes use 1.
    /// </summary>
    public static Tween DoShakeRotation(this SceneObject o, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => o.Transform.DoShakeRotation(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeScale(this SceneObject o, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => o.Transform.DoShakeScale(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeScale(this SceneObject o, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => o.Transform.DoShakeScale(duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// Covers the transform's tweens whichever method here started them, and returns how many were
    /// killed.
    /// </summary>
    public static int DoKill(this SceneObject o, bool complete = false) => o.Transform.DoKill(complete);
    public static int DoComplete(this SceneObject o) => o.Transform.DoComplete();
    public static bool IsTweening(this SceneObject o) => o.Transform.IsTweening();

    /// <summary>
    /// The stored target is c.Transform and not the component, so components that share a transform
    /// also share its tweens: DoKill through one ends those started through another.
    /// </summary>
    public static Tween DoMove(this Component c, Vector3 end, float duration) => c.Transform.DoMove(end, duration);
    public static Tween DoMoveX(this Component c, float end, float duration) => c.Transform.DoMoveX(end, duration);
    public static Tween DoMoveY(this Component c, float end, float duration) => c.Transform.DoMoveY(end, duration);
    public static Tween DoMoveZ(this Component c, float end, float duration) => c.Transform.DoMoveZ(end, duration);
    public static Tween DoLocalMove(this Component c, Vector3 end, float duration) => c.Transform.DoLocalMove(end, duration);
    public static Tween DoLocalMoveX(this Component c, float end, float duration) => c.Transform.DoLocalMoveX(end, duration);
    public static Tween DoLocalMoveY(this Component c, float end, float duration) => c.Transform.DoLocalMoveY(end, duration);
    public static Tween DoLocalMoveZ(this Component c, float end, float duration) => c.Transform.DoLocalMoveZ(end, duration);
    public static Tween DoMoveBy(this Component c, Vector3 delta, float duration) => c.Transform.DoMoveBy(delta, duration);
    public static Tween DoLocalMoveBy(this Component c, Vector3 delta, float duration) => c.Transform.DoLocalMoveBy(delta, duration);
    public static Tween DoScale(this Component c, Vector3 end, float duration) => c.Transform.DoScale(end, duration);
    public static Tween DoScale(this Component c, float end, float duration) => c.Transform.DoScale(end, duration);
    public static Tween DoScaleX(this Component c, float end, float duration) => c.Transform.DoScaleX(end, duration);
    public static Tween DoScaleY(this Component c, float end, float duration) => c.Transform.DoScaleY(end, duration);
    public static Tween DoScaleZ(this Component c, float end, float duration) => c.Transform.DoScaleZ(end, duration);
    public static Tween DoRotate(this Component c, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) => c.Transform.DoRotate(endEuler, duration, mode);
    public static Tween DoLocalRotate(this Component c, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) => c.Transform.DoLocalRotate(endEuler, duration, mode);
    public static Tween DoRotateQuaternion(this Component c, Quaternion end, float duration) => c.Transform.DoRotateQuaternion(end, duration);
    public static Tween DoLocalRotateQuaternion(this Component c, Quaternion end, float duration) => c.Transform.DoLocalRotateQuaternion(end, duration);
    /// <summary>
    /// The point is in world space and the result is a world rotation, even when the transform has
    /// a parent.
    /// </summary>
    public static Tween DoLookAt(this Component c, Vector3 worldPoint, float duration) => c.Transform.DoLookAt(worldPoint, duration);
    public static Tween DoPunchPosition(this Component c, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => c.Transform.DoPunchPosition(punch, duration, vibrato, elasticity);
    public static Tween DoPunchScale(this Component c, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => c.Transform.DoPunchScale(punch, duration, vibrato, elasticity);
    public static Tween DoPunchRotation(this Component c, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => c.Transform.DoPunchRotation(punch, duration, vibrato, elasticity);
    public static Tween DoShakePosition(this Component c, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => c.Transform.DoShakePosition(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakePosition(this Component c, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => c.Transform.DoShakePosition(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeRotation(this Component c, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => c.Transform.DoShakeRotation(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeRotation(this Component c, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => c.Transform.DoShakeRotation(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeScale(this Component c, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => c.Transform.DoShakeScale(duration, strength, vibrato, randomness, fadeOut);
    public static Tween DoShakeScale(this Component c, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => c.Transform.DoShakeScale(duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// Acts on the whole transform, not just on tweens this component began. To stop a single
    /// tween, keep its handle and call Kill on that.
    /// </summary>
    public static int DoKill(this Component c, bool complete = false) => c.Transform.DoKill(complete);
    public static int DoComplete(this Component c) => c.Transform.DoComplete();
    public static bool IsTweening(this Component c) => c.Transform.IsTweening();
}
