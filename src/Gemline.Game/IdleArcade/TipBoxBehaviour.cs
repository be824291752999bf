using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>A coin jar in the current store: a finished video bursts its money out as bills that fly to the keeper.</summary>
public sealed class TipBoxBehaviour : Component
{
    public TemplateRef? m_MoneyPrefab;
    /// <summary>Not used by the logic.</summary>
    public readonly List<CollectableMoney> m_MoneyList = new();
    public SceneObject? m_MoneyParent;
    public WorldText? m_MoneyText;
    public int m_MoneyCount = 50;
    public bool m_Collected;
    /// <summary>The money visible in the jar.</summary>
    public SceneObject? m_Money;

    public const int Bill = 10;
    public const float CountDownSeconds = 0.75f, Scatter = 0.3f;

    private Action<RewardedVideoResult>? m_OnReward;

    public bool CanOpenPanel => !m_Collected;

    private bool m_Started;

    protected override void Awake() => m_MoneyParent ??= SceneObject;

    // Placed by the end area, which may not hand the jar its amount itself.
    protected override void Start()
    {
        if (!m_Started) LateStart();
    }

    protected override void OnEnable()
    {
        RewardRouter.Register(RewardReason.TipBox, m_OnReward ??= OnRewardResult);
        // The tip box video's impression tells how much lies in the jar.
        GameHooks.TipBoxMoney = m_MoneyHook ??= GetMoneyCount;
    }

    protected override void OnDisable()
    {
        if (m_OnReward != null) RewardRouter.Unregister(RewardReason.TipBox, m_OnReward);
        if (GameHooks.TipBoxMoney == m_MoneyHook) GameHooks.TipBoxMoney = null;
    }

    private Func<int>? m_MoneyHook;

    private void OnRewardResult(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished) CollectMoney();
    }

    /// <summary>Right after the end area places the jar: its amount grows with the level number.</summary>
    public void LateStart()
    {
        m_Started = true;
        var config = Config.Instance;
        m_MoneyCount = Registry.CurrentLevelNo * config.GetTipBoxLevelReward() + config.GetTipBoxBaseReward();
        ShowCount(m_MoneyCount);
    }

    public int GetMoneyCount() => m_MoneyCount;

    private void ShowCount(int value)
    {
        if (m_MoneyText != null) m_MoneyText.Text = value.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>How <paramref name="amount"/> is paid: bills of 10, and one last bill of the rest when there is one.</summary>
    public static void Split(int amount, out int tens, out int rest)
    {
        tens = Math.Max(0, amount) / Bill;
        rest = Math.Max(0, amount) % Bill;
    }

    /// <summary>The video finished: the money bursts out to the keeper, once.</summary>
    public void CollectMoney()
    {
        if (m_Collected) return;
        var keeper = GameManager.Instance?.CharacterBehaviour as CharacterBehaviour;
        if (keeper == null || !keeper.IsAlive) return;
        m_Collected = true;
        Split(m_MoneyCount, out int tens, out int rest);
        var parent = m_MoneyParent!.Transform;
        for (int i = 0; i < tens; i++) Burst(parent, Bill, keeper);
        if (rest != 0) Burst(parent, rest, keeper);

        int start = m_MoneyCount;
        Motion.Float(() => start, v => ShowCount((int)MathF.Round(v)), 0f, CountDownSeconds).SetTarget(this)
            .OnComplete(() => { if (IsAlive) SceneObject.SetActive(false); });

        (GuiManager.Instance?.GemStoreTipBoxRewardedPanel?.GetComponent<GemStoreTipBoxRewardedPanel>())?.ChangePanelStatus(false);
        m_Money?.SetActive(false);
        Motion.Pulse(Transform, 1.2f, 0.1f);
        if (GameManager.Instance is { } gm) gm.HasTipBox = false;
        keeper.ControlForEndPanel();
    }

    private void Burst(Transform parent, int amount, CharacterBehaviour keeper)
    {
        CollectableMoney? bill = null;
        if (m_MoneyPrefab != null)
        {
            var o = m_MoneyPrefab.Instantiate(parent, World);
            bill = o.GetComponent<CollectableMoney>();
        }
        bill ??= IdleArt.MakeBill(World, parent, amount);
        bill.Setup(amount);
        var r = World.Random;
        bill.Transform.LocalPosition = new Vector3(r.Range(-Scatter, Scatter), r.Range(-Scatter, Scatter) + 0.5f, r.Range(-Scatter, Scatter));
        bill.GoToPlayer(keeper.SceneObject);
    }
}
