using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// Asks for a rating on the configured levels until one is given, at most once per level in a run
/// (a restart of the level does not ask again). A rating above 3 opens the store page.
/// </summary>
public sealed class RateusManager
{
    private static RateusManager? s_Instance;

    /// <summary>The app's page in the store (a setting of the build).</summary>
    public static string StoreAddress => BuildSettings.Current.StoreUrl;

    private List<int> m_RateUsLevels = new() { 2, 12, 22 };
    private readonly HashSet<int> m_AskedLevels = new();

    public static RateusManager Instance => s_Instance ??= new RateusManager();

    public static void Reset() => s_Instance = null;

    /// <summary>The panel the prompt opens; the overlay sets it.</summary>
    public RateusPanel? Panel { get; set; }
    public IReadOnlyList<int> RateUsLevels => m_RateUsLevels;
    /// <summary>How often the prompt opened in this run.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Takes the configured levels; a missing list keeps the current one.</summary>
    public void UpdateRateusLevels(List<int>? levels)
    {
        if (levels != null) m_RateUsLevels = new List<int>(levels);
    }

    public void CheckRateus()
    {
        int level = Registry.CurrentLevelNo;
        if (Panel == null || !Panel.IsAlive || Registry.RateusGiven) return;
        if (!m_RateUsLevels.Contains(level) || !m_AskedLevels.Add(level)) return;
        Panel.OnRatingGiven = OnRatingGiven;
        Panel.Open();
        ShownCount++;
    }

    public void CloseRateus()
    {
        if (Panel != null && Panel.IsAlive) Panel.Close();
    }

    public void OnRatingGiven(int rating)
    {
        Registry.RateusGiven = true;
        Registry.Save();
        if (rating > 3) WebLinks.Open(StoreAddress, null);
    }
}

/// <summary>
/// The rate-us card: five stars, SUBMIT (grey until a star is chosen, then blue) and LATER. The
/// first SUBMIT thanks the player and submits a second later; a second SUBMIT submits at once.
/// Each opening has one outcome: once submitted or put off, nothing more is sent until it opens again.
/// </summary>
public sealed class RateusPanel : Component
{
    public const string SubmitButtonName = "RateSubmitButton";
    public const string LaterButtonName = "RateLaterButton";
    public const string StarButtonPrefix = "RateStar";
    public static readonly Color SubmitGrey = new(100 / 255f, 100 / 255f, 100 / 255f, 1f);
    public static readonly Color SubmitBlue = new(0f, 122 / 255f, 251 / 255f, 1f);

    public Sprite? PressedSprite, UnpressedSprite;
    public List<Button> StarButtons = new();
    public Button? SubmitButton;
    public Text? SubmitLabel;
    public Text? ThankyouText, EnjoyingText, RateText;
    /// <summary>Called with the rating (1 to the number of stars) when it is submitted.</summary>
    public Action<int>? OnRatingGiven;
    internal int m_PressedIndex = -1;
    internal bool m_ActionSubmitted;
    private bool m_Open, m_SubmitPending;
    private TimerHandle m_PendingSubmit;

    public bool IsOpen => m_Open && SceneObject.ActiveSelf;
    public int PressedIndex => m_PressedIndex;

    public void Open()
    {
        CancelPending();
        for (int i = 0; i < StarButtons.Count; i++)
        {
            var star = StarButtons[i];
            SetStar(star, false);
            star.OnClick.RemoveAllListeners();
            star.OnClick.AddListener(() => OnStarPressed(star));
        }
        m_PressedIndex = -1;
        SetSubmit(false);
        ThankyouText?.SceneObject.SetActive(false);
        EnjoyingText?.SceneObject.SetActive(true);
        RateText?.SceneObject.SetActive(true);
        m_ActionSubmitted = false;
        m_Open = true;
        SceneObject.SetActive(true);
    }

    public void OnStarPressed(Button star)
    {
        if (!m_Open || m_ActionSubmitted) return;
        int index = StarButtons.IndexOf(star);
        if (index < 0) return;
        for (int i = 0; i < StarButtons.Count; i++) SetStar(StarButtons[i], i <= index);
        SetSubmit(true);
        m_PressedIndex = index;
        AudioManager.Instance?.Play(SoundBank.StarTap);
    }

    public void OnSubmitButtonPressed()
    {
        if (!m_Open || m_ActionSubmitted || m_PressedIndex < 0) return;
        ThankyouText?.SceneObject.SetActive(true);
        EnjoyingText?.SceneObject.SetActive(false);
        RateText?.SceneObject.SetActive(false);
        if (m_SubmitPending)
        {
            // The second press does not wait.
            SubmitAction();
            return;
        }
        m_SubmitPending = true;
        m_PendingSubmit = World.Scheduler.Delay(1f, SubmitAction, this, unscaled: true);
    }

    public void SubmitAction()
    {
        if (!m_Open || m_ActionSubmitted) return;
        CancelPending();
        m_ActionSubmitted = true;
        int rating = m_PressedIndex + 1;
        var given = OnRatingGiven;
        OnRatingGiven = null;
        Hide();
        given?.Invoke(rating);
        Analytics.Instance.SendRateSubmit(rating);
    }

    public void OnCancelButtonPressed()
    {
        if (!m_Open || m_ActionSubmitted) return;
        CancelPending();
        m_ActionSubmitted = true;
        OnRatingGiven = null;
        Hide();
        Analytics.Instance.SendRateCancel();
    }

    public void Close()
    {
        CancelPending();
        OnRatingGiven = null;
        Hide();
    }

    protected override void OnDestroy() => CancelPending();

    private void CancelPending()
    {
        if (m_SubmitPending && World != null) World.Scheduler.Cancel(m_PendingSubmit);
        m_SubmitPending = false;
    }

    private void Hide()
    {
        m_Open = false;
        SceneObject.SetActive(false);
    }

    private void SetStar(Button star, bool pressed)
    {
        if (star.TargetGraphic is Image img) img.SetSprite(pressed ? PressedSprite : UnpressedSprite);
    }

    private void SetSubmit(bool enabled)
    {
        if (SubmitButton != null) SubmitButton.Interactable = enabled;
        if (SubmitLabel != null) SubmitLabel.Color = enabled ? SubmitBlue : SubmitGrey;
    }
}
