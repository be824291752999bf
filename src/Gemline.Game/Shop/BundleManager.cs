using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// The timed bundle offers: the configured bundles one after another, each claimed with its videos
/// or lost when its countdown runs out, the next one becoming current a configured number of hours
/// after the last one was opened. Keeps the sequence in the registry; each bundle's offer screen is
/// its <see cref="BundlePanel"/>. Times are the device's local time (the world's clock).
/// </summary>
public sealed class BundleManager : Component, IBundleManager
{
    /// <summary>A bundle as the scene knows it: its id, the shop items it grants and its offer screen.</summary>
    public sealed class BundleData
    {
        public string BundleId = "";
        public List<string> ItemIds = new();
        public BundlePanel? UIElement;
    }

    public List<BundleData> BundleDatas = new();
    internal List<BundleModel> m_BundleConfigs = new();
    internal bool m_IsCurrentBundleActive;
    internal string m_CurrentBundleID = "";
    internal DateTime m_CurrentBundleActivateTime;
    public int PopUpLevel { get; set; } = 3;
    internal double m_NextBundleTimeHr = 24;

    /// <summary>Bundles granted in this run (the run's report).</summary>
    public static int ClaimedThisRun { get; internal set; }

    private static BundleManager? s_Instance;
    public static BundleManager? Instance => s_Instance != null && s_Instance.IsAlive ? s_Instance : null;

    public bool IsActive { get; private set; }
    public bool IsCurrentBundleActive => m_IsCurrentBundleActive;
    public string CurrentBundleId => m_CurrentBundleID;
    public double NextBundleTimeHr => m_NextBundleTimeHr;

    private DateTime Now => World.Clock.Now;

    protected override void Awake()
    {
        s_Instance = this;
        // The configuration comes after start-up: bundles run on the built-in ones until then and
        // take the configured ones when they arrive.
        ReadConfig();
        IsActive = true;
        LoadRegistry();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    protected override void OnEnable()
    {
        Config.Instance.OnRemoteConfigInited += ReadConfig;
        RewardRouter.Register(RewardReason.BundleReward, OnBundleVideo);
    }

    protected override void OnDisable()
    {
        Config.Instance.OnRemoteConfigInited -= ReadConfig;
        RewardRouter.Unregister(RewardReason.BundleReward, OnBundleVideo);
    }

    private void ReadConfig()
    {
        var config = Config.Instance.GetBundles();
        m_BundleConfigs = config.Bundles?.Where(b => b != null && !string.IsNullOrEmpty(b.Id)).ToList() ?? new List<BundleModel>();
        PopUpLevel = config.PopUpLevel;
        m_NextBundleTimeHr = config.NextBundleTimeHr;
    }

    private void OnBundleVideo(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished) ClaimBundleSuccess();
        else ClaimBundleFailed();
    }

    // The sequence -----------------------------------------------------------------------------------

    /// <summary>Moves to the next bundle when its time has come; ends the bundles after the last one.</summary>
    public void Refresh()
    {
        if (!IsActive) return;
        if (m_BundleConfigs.Count == 0)
        {
            IsActive = false;
            return;
        }
        int p = IndexOfCurrent();
        if (p < 0)
        {
            NextBundle(0);
            return;
        }
        if (!m_IsCurrentBundleActive && p == m_BundleConfigs.Count - 1)
        {
            IsActive = false;
            return;
        }
        if ((Now - m_CurrentBundleActivateTime).TotalHours >= m_NextBundleTimeHr && !Registry.CurrentBundleStopTimer)
        {
            var panel = CurrentData?.UIElement;
            if (panel != null && panel.IsOpen) panel.LostBundle();
            NextBundle(p + 1);
        }
    }

    private int IndexOfCurrent()
    {
        for (int i = 0; i < m_BundleConfigs.Count; i++)
            if (m_BundleConfigs[i].Id == m_CurrentBundleID) return i;
        return -1;
    }

    public void NextBundle(int index)
    {
        if (index < 0 || index >= m_BundleConfigs.Count)
        {
            IsActive = false;
            return;
        }
        m_CurrentBundleID = m_BundleConfigs[index].Id ?? "";
        m_IsCurrentBundleActive = true;
        m_CurrentBundleActivateTime = Now;
        SaveRegistry();
    }

    public TimeSpan GetRemainingTime() => m_CurrentBundleActivateTime.AddHours(m_NextBundleTimeHr) - Now;

    public BundleModel? CurrentConfig
    {
        get
        {
            int p = IndexOfCurrent();
            return p < 0 ? null : m_BundleConfigs[p];
        }
    }

    public BundleData? CurrentData
    {
        get
        {
            foreach (var data in BundleDatas)
                if (data.BundleId == m_CurrentBundleID) return data;
            return null;
        }
    }

    public int GetBundleRequiredRewardedCount() => CurrentConfig?.RewardedCount ?? 1;

    public int GetBundleDuration() => CurrentConfig?.Duration ?? 20;

    // Opening, claiming, losing -------------------------------------------------------------------------

    public void OpenBundlePanel()
    {
        var panel = CurrentData?.UIElement;
        if (panel == null || !m_IsCurrentBundleActive) return;
        if (!panel.OpenBundlePanel()) return;
        Registry.CurrentBundleClicked = true;
        Registry.Save();
        // The hours towards the next bundle run from the opening (kept until the state is saved).
        m_CurrentBundleActivateTime = Now;
    }

    /// <summary>A bundle video finished: one more watched; at the required count the items are the player's.</summary>
    public void ClaimBundleSuccess()
    {
        var data = CurrentData;
        Registry.CurrentBundleWatchedRewardedCount += 1;
        Registry.Save();
        data?.UIElement?.UpdateRewardedCountText();
        // Reached or passed: a count lowered by a newer configuration grants rather than never.
        if (Registry.CurrentBundleWatchedRewardedCount < GetBundleRequiredRewardedCount()) return;
        GrantItems(data);
        data?.UIElement?.CloseBundlePanelAnimation();
        m_IsCurrentBundleActive = false;
        ClaimedThisRun++;
        Refresh();
        SaveRegistry();
    }

    /// <summary>A bundle video failed or was skipped: the countdown goes on.</summary>
    public void ClaimBundleFailed() => CurrentData?.UIElement?.ClaimFailed();

    private static void GrantItems(BundleData? data)
    {
        if (data == null) return;
        var shop = ShopManager.Instance;
        foreach (var id in data.ItemIds)
        {
            if (shop != null && shop.GetShopItem(id) is { } item)
            {
                shop.SetOwnedItem(id);
                shop.SetEquippedItem(id);
                ShopManager.LastReceivedGift = item;
            }
            else
            {
                // Without the catalogue the grant is still kept; the shop equips it when it loads.
                Registry.AddToOwnedAccessories(id);
            }
        }
        Registry.Save();
    }

    /// <summary>The current offer is gone without its panel (the manager's side of losing it).</summary>
    public void LoseBundle()
    {
        m_IsCurrentBundleActive = false;
        Refresh();
        SaveRegistry();
    }

    internal void OnPanelLost() => LoseBundle();

    // Stored state ------------------------------------------------------------------------------------

    public void SaveRegistry()
    {
        Registry.CurrentBundle = m_CurrentBundleID;
        Registry.IsCurrentBundleActive = m_IsCurrentBundleActive;
        Registry.CurrentBundleActivateTime = m_CurrentBundleActivateTime;
        Registry.CurrentBundleWatchedRewardedCount = 0;
        Registry.Save();
    }

    public void LoadRegistry()
    {
        m_CurrentBundleID = Registry.CurrentBundle;
        m_IsCurrentBundleActive = Registry.IsCurrentBundleActive;
        m_CurrentBundleActivateTime = Registry.CurrentBundleActivateTime;
    }

    /// <summary>For a look at the offer screen: the current bundle's panel opens even before its level.</summary>
    public void OpenForPreview()
    {
        if (!IsActive) return;
        if (IndexOfCurrent() < 0) NextBundle(0);
        OpenBundlePanel();
    }
}
