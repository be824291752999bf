using Gemline.Engine;
using Kestrum;

using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>
/// The one place that plays the game's haptic moments, each through its own operation. A moment
/// also sounds its clip (while sound is on); the vibration itself plays only while the player has
/// vibration switched on, and, for every moment but the claim multiplier's, only once a game
/// manager exists. Lives on its own object, "VibrationManager", that survives scene loads.
/// </summary>
public sealed class VibrationManager : Component
{
    private static VibrationManager? m_instance;

    /// <summary>Write a line to the log after each vibration.</summary>
    public bool m_DebugEnabled;

    /// <summary>The manager, made on an object named "VibrationManager" when there is none.</summary>
    public static VibrationManager Instance
    {
        get
        {
            if (m_instance != null && m_instance.IsAlive) return m_instance;
            var o = World.Current.CreateObject(nameof(VibrationManager));
            m_instance = o.AddComponent<VibrationManager>();
            return m_instance;
        }
    }

    /// <summary>The manager when one exists, without making one.</summary>
    public static VibrationManager? Existing => m_instance != null && m_instance.IsAlive ? m_instance : null;

    public static void Reset() => m_instance = null;

    protected override void Awake()
    {
        if (m_instance != null && m_instance != this && m_instance.IsAlive)
        {
            SceneObject.Destroy();
            return;
        }
        m_instance = this;
        World.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }

    public void HapticClaimMultiplier() => Moment(nameof(HapticClaimMultiplier), HapticPattern.MediumImpact, false, "HapticClaimMultiplier-MediumImpact");
    public void HapticCustomerUpgrade() => Moment(nameof(HapticCustomerUpgrade), HapticPattern.HeavyImpact, true, "HapticCustomerUpgrade-HeavyImpact");
    public void HapticConfetti() => Moment(nameof(HapticConfetti), HapticPattern.HeavyImpact, true, "HapticConfetti-HeavyImpact");
    public void HapticCollectCoin() => Moment(nameof(HapticCollectCoin), HapticPattern.HeavyImpact, true, "HapticCollectCoin-HeavyImpact");
    public void HapticPlug() => Moment(nameof(HapticPlug), HapticPattern.HeavyImpact, true, "HapticPlug-HeavyImpact");
    public void HapticBubble() => Moment(nameof(HapticBubble), HapticPattern.SoftImpact, true, "HapticBubble-SoftImpact");
    public void HapticSpray() => Moment(nameof(HapticSpray), HapticPattern.Selection, true, "HapticSpray-SoftImpact");
    public void HapticSticker() => Moment(nameof(HapticSticker), HapticPattern.SoftImpact, true, "HapticSticker-SoftImpact");
    public void HapticSoft() => Moment(nameof(HapticSoft), HapticPattern.SoftImpact, true, "HapticSoft-SoftImpact");
    public void HapticLevelPass() => Moment(nameof(HapticLevelPass), HapticPattern.HeavyImpact, true, "HapticLevelPass-HeavyImpact");

    /// <summary>A break is an emphasis at full amplitude and the lowest frequency; it writes no debug line.</summary>
    public void HapticBreak()
    {
        AudioManager.Instance?.PlayMoment(nameof(HapticBreak));
        if (!Registry.VibrationEnabled || GameManager.Instance == null) return;
        try { GameServices.Haptics.PlayEmphasis(1f, 0f); }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>Plays the moment of that operation's name; false when there is no such operation.</summary>
    public bool Play(string operation)
    {
        switch (operation)
        {
            case nameof(HapticClaimMultiplier): HapticClaimMultiplier(); return true;
            case nameof(HapticCustomerUpgrade): HapticCustomerUpgrade(); return true;
            case nameof(HapticConfetti): HapticConfetti(); return true;
            case nameof(HapticCollectCoin): HapticCollectCoin(); return true;
            case nameof(HapticPlug): HapticPlug(); return true;
            case nameof(HapticBreak): HapticBreak(); return true;
            case nameof(HapticBubble): HapticBubble(); return true;
            case nameof(HapticSpray): HapticSpray(); return true;
            case nameof(HapticSticker): HapticSticker(); return true;
            case nameof(HapticSoft): HapticSoft(); return true;
            case nameof(HapticLevelPass): HapticLevelPass(); return true;
            default:
                Log.Error($"VibrationManager: no haptic moment named '{operation}'.");
                return false;
        }
    }

    private void Moment(string name, HapticPattern pattern, bool needsGameManager, string debugLine)
    {
        AudioManager.Instance?.PlayMoment(name);
        if (!Registry.VibrationEnabled) return;
        if (needsGameManager && GameManager.Instance == null) return;
        try { GameServices.Haptics.Play(pattern); }
        catch (Exception e) { Failed(e); }
        if (m_DebugEnabled) Log.Info(debugLine);
    }

    // The device's haptics never stop the game.
    private static void Failed(Exception e) => Log.Error("Haptics failed: " + e.Message);
}
