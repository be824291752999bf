using System.Numerics;

namespace Gemline.Engine;

/// <summary>Where a camera is, where it looks and how wide it sees.</summary>
public struct CameraState
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);

    public override readonly string ToString() => $"CameraState({Position}, fov {FieldOfView:0.##})";
}

/// <summary>How the picture goes from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once.</summary>
    Cut,
    /// <summary>Slow, faster, slow again (smooth step).</summary>
    EaseInOut,
    Linear,
    EaseIn,
    EaseOut,
}

/// <summary>A blend style and its length in seconds.</summary>
public readonly struct CameraBlend
{
    public CameraBlend(CameraBlendStyle style, float duration)
    {
        Style = style;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public CameraBlendStyle Style { get; }
    public float Duration { get; }

    /// <summary>True when the blend happens at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);
    public static CameraBlend EaseInOut(float seconds) => new(CameraBlendStyle.EaseInOut, seconds);
    public static CameraBlend Linear(float seconds) => new(CameraBlendStyle.Linear, seconds);

    /// <summary>The weight of the new camera at <paramref name="t"/> (0..1 of the blend's time).</summary>
    public static float Evaluate(CameraBlendStyle style, float t)
    {
        t = Mathf.Clamp01(t);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }

    public override string ToString() => IsCut ? "Cut" : $"{Style} {Duration:0.###}s";
}
