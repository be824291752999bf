using System.Collections;
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

// The two balances and the coins that fly to and from the counter.
public sealed partial class GuiManager
{
    /// <summary>
    /// Adds <paramref name="count"/> (negative to spend) to the coins, shows it on every counter label,
    /// flies the matching coins and stores the balance.
    /// </summary>
    public void UpdateTotalMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney) =>
        ChangeBalance(false, count, initial, position, reward, processAtEnd, onlineEarning, payingMoney);

    /// <summary>As <see cref="UpdateTotalMoney"/>, for the event coins (no hub event).</summary>
    public void UpdateTotalEventMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney) =>
        ChangeBalance(true, count, initial, position, reward, processAtEnd, onlineEarning, payingMoney);

    /// <summary>Coins claimed into the purse as rewards (level money, multiplied claims) since the scene started.</summary>
    public int CoinsClaimed { get; private set; }

    private void ChangeBalance(bool eventCoins, int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney)
    {
        int balance = eventCoins ? m_TotalEventMoney += count : m_TotalMoney += count;
        if (count > 0)
        {
            if (reward && !eventCoins) CoinsClaimed += count;
            if (eventCoins) Analytics.Instance.SendEventCurrencyEarned(count);
            else Analytics.Instance.SendCurrencyEarned(count);
        }
        ApplyBalance(balance, count, initial, position, reward, processAtEnd, onlineEarning, payingMoney);
        if (eventCoins) Registry.EventCoinCount = balance;
        else Registry.CoinCount = balance;
        Registry.Save();
        if (!eventCoins) EventManager.TotalMoneyUpdatedEvent.Raise();
    }

    private void ApplyBalance(int balance, int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney)
    {
        string label = balance.ToString("0", CultureInfo.InvariantCulture);
        foreach (var text in m_CoinTexts)
            if (text != null && text.IsAlive) text.Value = label;

        bool started = false;
        if (!initial && !reward && count > 0)
        {
            FlyMoney(position, false);
            started = true;
        }
        if (reward && count > 0)
        {
            if (onlineEarning) FlyMoneyScreenPosition(position, processAtEnd);
            else FlyMoney(position, processAtEnd);
            started = true;
        }
        if (payingMoney)
        {
            FlyPayment(position);
            started = true;
        }
        // A zero reward flies nothing: move the level-passed flow on now so it never stalls.
        if (processAtEnd && reward && onlineEarning && !started)
            LevelPassedPanel?.GetComponent<ILevelPassedPanel>()?.ProgressPanel();
    }

    /// <summary>Six coins from a world point to the counter, 0.1 s apart.</summary>
    public void FlyMoney(Vector3 position, bool processAtEnd) => StartCoroutine(FlyRoutine(WorldToCanvas(position), processAtEnd));

    /// <summary>As <see cref="FlyMoney"/>, from a point already on the overlay (a button's, in canvas units).</summary>
    public void FlyMoneyScreenPosition(Vector3 screenPosition, bool processAtEnd) =>
        StartCoroutine(FlyRoutine(new Vector2(screenPosition.X, screenPosition.Y), processAtEnd));

    private IEnumerator FlyRoutine(Vector2 from, bool processAtEnd)
    {
        var gm = Gm;
        if (processAtEnd && gm != null) gm.WaitingForReward = true;
        for (int i = 0; i < 6; i++)
        {
            SpawnCoin(from, null, 0.6f);
            yield return new WaitForSeconds(0.1f);
        }
        yield return new WaitForSeconds(0.5f);
        if (processAtEnd)
        {
            gm = Gm;
            if (gm != null) gm.WaitingForReward = false;
            LevelPassedPanel?.GetComponent<ILevelPassedPanel>()?.ProgressPanel();
        }
    }

    /// <summary>One coin from the counter to a world point; only one flies at a time.</summary>
    public void FlyPayment(Vector3 position)
    {
        if (m_PayingMoney) return;
        m_PayingMoney = true;
        SpawnCoin(null, WorldToCanvas(position), 0.6f);
        AudioManager.Instance?.Play(SoundBank.Payment);
        StartCoroutine(EndPayment());
    }

    private IEnumerator EndPayment()
    {
        yield return new WaitForSeconds(0.1f);
        m_PayingMoney = false;
    }

    /// <summary>Where a world point shows on the overlay, in canvas units (the centre when it is behind the camera).</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null || cam.WorldToScreenPoint(world).Z < 0f) return CanvasSize / 2f;
        return World.Ui.WorldToCanvasPoint(world, cam);
    }

    /// <summary>Where coins land: the counter's icon, in canvas units.</summary>
    public Vector2 CounterCanvasPoint => m_TargetTransform?.CanvasPosition ?? CanvasSize / 2f;


    /// <summary>
    /// A copy of the counter icon flying between two canvas points; a missing end is the counter,
    /// read on every step so the coin lands on it wherever it stands.
    /// </summary>
    private void SpawnCoin(Vector2? from, Vector2? to, float duration)
    {
        if (m_RectTransform == null) return;
        var parent = m_RectTransform.Transform.Parent ?? Transform;
        var copy = World.Instantiate(m_RectTransform.SceneObject, parent);
        copy.Transform.LocalRotation = m_RectTransform.Transform.LocalRotation;
        copy.SetActive(true);
        var rt = copy.GetRectTransform();
        rt.CanvasPosition = from ?? CounterCanvasPoint;
        FlyingCoins++;
        Motion.Float(() => 0f, t => rt.CanvasPosition = Vector2.Lerp(from ?? CounterCanvasPoint, to ?? CounterCanvasPoint, t), 1f, duration)
            .SetTarget(copy)
            .OnComplete(() =>
            {
                FlyingCoins--;
                if (to == null) AudioManager.Instance?.Play(SoundBank.CoinLand, 0.8f);
                if (copy.IsAlive) copy.Destroy();
            });
    }
}
