using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// The event mode's rewarded grants, for the whole game: the play video enters the event (from the
/// door or the event screen) or starts its next bonus level, the exchange video converts on the event
/// screen. A passed level in the event brings the event screen up. Also counts the run's event figures.
/// </summary>
public sealed class EventMode : Component
{
    public EventPanel? Panel;

    /// <summary>Bonus levels passed inside the event in this run.</summary>
    public static int EventLevelsPassed { get; internal set; }
    /// <summary>Event coins exchanged for coins in this run.</summary>
    public static int Converted { get; internal set; }
    /// <summary>Times the event was entered in this run.</summary>
    public static int Entered { get; internal set; }

    private GameManager? m_Subscribed;

    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    public static void ResetCounts()
    {
        EventLevelsPassed = 0;
        Converted = 0;
        Entered = 0;
    }

    protected override void OnEnable()
    {
        RewardRouter.Register(RewardReason.PlayEvent, OnPlayEvent);
        RewardRouter.Register(RewardReason.EventCurrencyConvert, OnConvert);
        GameHooks.OpenEventPanel = OpenPanel;
    }

    protected override void OnDisable()
    {
        RewardRouter.Unregister(RewardReason.PlayEvent, OnPlayEvent);
        RewardRouter.Unregister(RewardReason.EventCurrencyConvert, OnConvert);
        if (GameHooks.OpenEventPanel == OpenPanel) GameHooks.OpenEventPanel = null;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.GameStateChanged += OnStateChanged;
        m_Subscribed = gm;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed != null && m_Subscribed.IsAlive) m_Subscribed.GameStateChanged -= OnStateChanged;
    }

    private static void OnStateChanged(GameState state)
    {
        if (state == GameState.LevelPassed && InEvent && GameManager.Instance?.CurrentLevel is { IsBonusLevel: true }) EventLevelsPassed++;
    }

    private static void OpenPanel() => GuiManager.Instance?.OpenEventPanel();

    /// <summary>
    /// Failed and skipped play videos need nothing here: the game manager lets a runner stopped at
    /// the door run on.
    /// </summary>
    private static void OnPlayEvent(RewardedVideoResult result)
    {
        if (result != RewardedVideoResult.Finished) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.IsBonusLevelRequested = true;
        if (InEvent)
        {
            SendEventPlayed();
            gm.LevelPassed();
        }
        else
        {
            EventManager.EventEntered.Raise();
            gm.GameState = GameState.MainMenu;
            gm.GoTo(Registry.CurrentLevelNo, -1);
            Entered++;
            Analytics.Instance.SendEventEntered();
        }
        GuiManager.Instance?.CloseEventPanel();
    }

    private void OnConvert(RewardedVideoResult result)
    {
        if (result != RewardedVideoResult.Finished) return;
        (Panel ?? World.FindObjectOfType<EventPanel>())?.ConvertCurrency();
    }

    // The event's analytics, with the bonus level as the level.
    public static void SendEventPlayed() => Analytics.Instance.SendEventPlayed();
    public static void SendEventClosed() => Analytics.Instance.SendEventClosed();
}
