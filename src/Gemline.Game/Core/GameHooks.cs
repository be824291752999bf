using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>What the game manager asks of the runner (the runner's component implements it).</summary>
public interface IPlayerBehaviour
{
    /// <summary>The runner plays the event mode.</summary>
    bool IsInEvent { get; }
    /// <summary>The runner's world position (reported when a level is failed).</summary>
    Vector3 Position { get; }
    /// <summary>The event panel is open over the run (touches are not the runner's then).</summary>
    bool InEventPanel { get; set; }
    void ChangeTicket(bool toDefault);
    void ContinuePlaying();
}

/// <summary>What the game and the overlay ask of the idle arcade's store keeper.</summary>
public interface ICharacterBehaviour
{
    /// <summary>The keeper has walked out at the end of the arcade (the joystick stays hidden).</summary>
    bool AtEnd { get; }
}

/// <summary>What the game manager asks of the overlay root (the UI root implements it).</summary>
public interface IGuiManager
{
    void UpdateTotalMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney);
    void UpdateTotalEventMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney);
    bool CurrentLevelRestarted { get; set; }
}

/// <summary>What the game manager asks of the main menu.</summary>
public interface IMainMenuPanel
{
    void ChangeTicket();
    void UpdateMultiplyEarningUI();
}

/// <summary>
/// Hooks into features that come with later parts of the game (the event panel, rate-us, push,
/// debug console, rewarded routing). Each is optional: nothing happens while it is unset.
/// </summary>
public static class GameHooks
{
    /// <summary>Opens the event panel (level passed while in the event mode).</summary>
    public static Action? OpenEventPanel;
    /// <summary>Hands the rate-us levels to the rate-us manager.</summary>
    public static Action<List<int>>? SetRateUsLevels;
    /// <summary>Starts the debug console (only when the configuration enables it).</summary>
    public static Action? InitDebugConsole;
    /// <summary>Starts the push service.</summary>
    public static Action? InitPush;
    /// <summary>Sends the push identity report; answers whether it was sent.</summary>
    public static Func<bool>? SendExternalAnalytics;
    /// <summary>The ad service reported itself initialised.</summary>
    public static Action? AdsInitialized;
    /// <summary>A rewarded-video result whose reason the game manager does not handle itself.</summary>
    public static Action<RewardReason, RewardedVideoResult>? RewardResult;

    public static void Reset()
    {
        OpenEventPanel = null;
        SetRateUsLevels = null;
        InitDebugConsole = null;
        InitPush = null;
        SendExternalAnalytics = null;
        AdsInitialized = null;
        RewardResult = null;
    }

    /// <summary>The first live component of that kind in the world, kept until it dies.</summary>
    internal static T? Find<T>(World world, ref T? cached) where T : class
    {
        if (cached is Component c && c.IsAlive) return cached;
        if (cached != null && cached is not Component) return cached;
        cached = world.FindObjectOfType<T>();
        return cached;
    }
}
