using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// The event's entry and hub screen: play (a video starts the event, or its next bonus level), the
/// event shop, the exchange of event coins for coins (a video; the slider picks how many) and the
/// way back. Shown and hidden by the overlay root (<c>GuiManager.OpenEventPanel</c> / <c>CloseEventPanel</c>).
/// </summary>
public sealed class EventPanel : Component
{
    public const string PlayButtonName = "EventPlayButton";
    public const string ShopButtonName = "EventShopButton";
    public const string ConvertButtonName = "EventConvertButton";
    public const string BackButtonName = "EventPanelBackButton";
    public const string SliderName = "EventConvertSlider";

    public Text? PlayText;
    public Slider? Slider;
    /// <summary>The two rewarded buttons: play first, then the exchange.</summary>
    public List<Button> Buttons = new();
    internal bool m_RewardedReady;
    public Color m_PlayTextColor;
    public Text? ConverAmountText;
    /// <summary>The event-coin balance on the card.</summary>
    public Text? BalanceText;
    public List<RewardedButton> Tints = new();

    private int m_ShownBalance = int.MinValue;
    private int m_ShownAmount = int.MinValue;

    private static GameManager? Gm => GameManager.Instance;
    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    protected override void Awake()
    {
        m_PlayTextColor = new Color(0.9568628f, 0.6235294f, 0.1921569f, 1f);
        Slider?.OnValueChanged.AddListener(_ => OnSliderValueChanged());
    }

    protected override void OnEnable() => Show();

    /// <summary>The play text for where the player is, the slider up to the event-coin balance, the buttons' readiness.</summary>
    public void Show()
    {
        if (PlayText != null)
        {
            // The level Play starts: the stored number is already the next bonus level.
            PlayText.Value = InEvent
                ? "Play Level " + Registry.CurrentBonusLevelNo.ToString(CultureInfo.InvariantCulture)
                : "Play Summer Event!";
        }
        RefreshSlider();
        // It opens offering every event coin; the finger takes it down.
        Slider?.SetValueWithoutNotify(Slider.MaxValue);
        m_ShownAmount = int.MinValue;
        OnSliderValueChanged();
        ApplyReadiness(Gm?.RewardedReady ?? false);
    }

    /// <summary>Play is only for the event's entry, or between its levels (not from the event's own start screen).</summary>
    private static bool PlayAllowed => !InEvent || Gm?.GameState != GameState.MainMenu;

    protected override void Update()
    {
        bool ready = Gm?.RewardedReady ?? false;
        if (ready != m_RewardedReady) ApplyReadiness(ready);
        // Coins spent or earned while the screen is up (the event shop, a claim) move the slider's end.
        if (Registry.EventCoinCount != m_ShownBalance) RefreshSlider();
    }

    private void ApplyReadiness(bool ready)
    {
        m_RewardedReady = ready;
        for (int i = 0; i < Buttons.Count; i++)
        {
            var button = Buttons[i];
            var tint = i < Tints.Count ? Tints[i] : null;
            if (i == 0 && InEvent)
            {
                // Inside the event the play button follows the screen it is on, not the video.
                tint?.Apply(true);
                button.Interactable = PlayAllowed;
                if (PlayText != null) PlayText.Color = PlayAllowed ? m_PlayTextColor : RewardedButton.NotReadyGrey;
                continue;
            }
            if (tint != null) tint.Apply(ready);
            else button.Interactable = ready;
            if (i == 0 && PlayText != null) PlayText.Color = ready ? m_PlayTextColor : RewardedButton.NotReadyGrey;
        }
    }

    private void RefreshSlider()
    {
        int balance = Registry.EventCoinCount;
        m_ShownBalance = balance;
        if (Slider != null)
        {
            Slider.MaxValue = Math.Max(0, balance);
            // The value clamps itself to the new end; say so on the label.
            Slider.Value = Math.Min(Slider.Value, Slider.MaxValue);
        }
        if (BalanceText != null) BalanceText.Value = "<sprite index=1> " + balance.ToString(CultureInfo.InvariantCulture);
        OnSliderValueChanged();
    }

    /// <summary>The amount the exchange moves: whole event coins, never more than the balance.</summary>
    public int ConvertAmount
    {
        get
        {
            int amount = Slider == null ? 0 : (int)MathF.Floor(Slider.Value);
            return Math.Clamp(amount, 0, Math.Max(0, Registry.EventCoinCount));
        }
    }

    public void OnSliderValueChanged()
    {
        int amount = ConvertAmount;
        if (amount == m_ShownAmount || ConverAmountText == null) return;
        m_ShownAmount = amount;
        ConverAmountText.Value = "<sprite index=1>" + amount.ToString(CultureInfo.InvariantCulture);
    }

    // Buttons ----------------------------------------------------------------------------------------

    public void Play()
    {
        if (Buttons.Count > 0 && !Buttons[0].IsInteractable()) return;
        Gm?.PlayRewardedVideo(RewardReason.PlayEvent);
    }

    public void OpenShop() => GuiManager.Instance?.OpenEventShop();

    public void OnCurrencyConvertButton() => Gm?.PlayRewardedVideo(RewardReason.EventCurrencyConvert);

    /// <summary>
    /// The exchange video finished: the slider's whole coins (at most the balance) go from event coins
    /// to coins, one for one, without a coin flight.
    /// </summary>
    public void ConvertCurrency()
    {
        var gui = GuiManager.Instance;
        int amount = ConvertAmount;
        if (gui != null && amount > 0)
        {
            if (InEvent)
            {
                gui.UpdateTotalMoney(amount, true, Vector3.Zero, false, false, false, false);
                gui.UpdateTotalEventMoney(-amount, true, Vector3.Zero, false, false, false, false);
            }
            else
            {
                gui.UpdateTotalEventMoney(-amount, true, Vector3.Zero, false, false, false, false);
                gui.UpdateTotalMoney(amount, true, Vector3.Zero, false, false, false, false);
            }
            EventMode.Converted += amount;
        }
        RefreshSlider();
    }

    /// <summary>Leaves the screen; between the event's levels it also leaves the event for the next level.</summary>
    public void BackButton()
    {
        EventMode.SendEventClosed();
        var gm = Gm;
        if (gm != null && gm.GameState != GameState.MainMenu)
        {
            gm.IsEventClosed = true;
            gm.LevelPassed();
        }
        GuiManager.Instance?.CloseEventPanel();
    }
}
