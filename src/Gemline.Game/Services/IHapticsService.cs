using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>The preset patterns of the haptics service.</summary>
public enum HapticPattern
{
    Selection,
    MediumImpact,
    HeavyImpact,
    SoftImpact,
}

/// <summary>The device's haptics: preset patterns and a single emphasis (amplitude and frequency, 0..1). Nothing is answered.</summary>
public interface IHapticsService
{
    void Play(HapticPattern pattern);
    void PlayEmphasis(float amplitude, float frequency);
}

/// <summary>
/// Haptics on the desktop: every play is counted and felt as a tiny nudge of the camera, stronger
/// for a heavier pattern.
/// </summary>
public sealed class LocalHapticsService : IHapticsService
{
    /// <summary>How long a nudge lasts, in seconds.</summary>
    public const float NudgeSeconds = 0.12f;

    /// <summary>Patterns and emphases played since the service was made.</summary>
    public int Played { get; private set; }
    public HapticPattern? LastPattern { get; private set; }

    /// <summary>The camera nudge of a pattern, in world units.</summary>
    public static float Strength(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => 0.008f,
        HapticPattern.SoftImpact => 0.015f,
        HapticPattern.MediumImpact => 0.03f,
        HapticPattern.HeavyImpact => 0.05f,
        _ => 0.015f,
    };

    public void Play(HapticPattern pattern)
    {
        Played++;
        LastPattern = pattern;
        Nudge(Strength(pattern));
    }

    public void PlayEmphasis(float amplitude, float frequency)
    {
        Played++;
        LastPattern = null;
        Nudge(0.06f * Math.Clamp(amplitude, 0f, 1f));
    }

    private static void Nudge(float strength) => World.Current?.Cameras.Nudge(strength, NudgeSeconds);
}
