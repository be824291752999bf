using System.Collections;
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

// The two balances and the coins that fly to and from the counter.
public sealed partial class GuiManager
{
    /// <summary>
    /// Adds <paramref name="count"/> (negative to spend) to the coins, shows it on every counter label,
    /// flies the matching coins and stores the balance.
    /// </summary>
    public void UpdateTotalMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney)
    {
        m_TotalMoney += count;
        ApplyBalance(m_TotalMoney, count, initial, position, reward, processAtEnd, onlineEarning, payingMoney);
        Registry.CoinCount = m_TotalMoney;
        Registry.Save();
        EventManager.TotalMoneyUpdatedEvent.Raise();
    }

    public void UpdateTotalEventMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney)
    {
        m_TotalEventMoney += count;
        ApplyBalance(m_TotalEventMoney, count, initial, position, reward, processAtEnd, onlineEarning, payingMoney);
        Registry.EventCoinCount = m_TotalEventMoney;
        Registry.Save();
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
    public void FlyMoney(Vector3 position, bool processAtEnd) => StartCoroutine(FlyRoutine(WorldToOverlay(position), true, processAtEnd));

    /// <summary>As <see cref="FlyMoney"/>, from a point already on the overlay (a button's).</summary>
    public void FlyMoneyScreenPosition(Vector3 screenPosition, bool processAtEnd) =>
        StartCoroutine(FlyRoutine(new Vector2(screenPosition.X, screenPosition.Y), false, processAtEnd));

    private IEnumerator FlyRoutine(Vector2 from, bool fromWorld, bool processAtEnd)
    {
        var gm = Gm;
        if (processAtEnd && gm != null) gm.WaitingForReward = true;
        for (int i = 0; i < 6; i++)
        {
            SpawnCoin(from, m_TargetTransform?.AnchoredPosition ?? Vector2.Zero, 0.6f);
            yield return new WaitForSeconds(0.1f);
        }
        yield return new WaitForSeconds(0.5f);
        if (processAtEnd)
        {
            gm = Gm;
            if (gm != null) gm.WaitingForReward = false;
            LevelPassedPanel?.GetComponent<ILevelPassedPanel>()?.ProgressPanel();
        }
        _ = fromWorld;
    }

    /// <summary>One coin from the counter to a world point; only one flies at a time.</summary>
    public void FlyPayment(Vector3 position)
    {
        if (m_PayingMoney) return;
        m_PayingMoney = true;
        var to = WorldToOverlay(position);
        SpawnCoin(m_TargetTransform?.AnchoredPosition ?? Vector2.Zero, to, 0.6f);
        StartCoroutine(EndPayment());
    }

    private IEnumerator EndPayment()
    {
        yield return new WaitForSeconds(0.1f);
        m_PayingMoney = false;
    }

    /// <summary>A world point as an anchored position on the overlay (under the main camera).</summary>
    private Vector2 WorldToOverlay(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var screen = cam.WorldToScreenPoint(world);
        var canvas = screen.Z < 0f ? Vector2.Zero : new Vector2(screen.X, screen.Y) / MathF.Max(0.0001f, World.Ui.ScaleFactor);
        var size = CanvasSize;
        // Anchored positions on the overlay are measured from its centre.
        return canvas - size / 2f;
    }

    private void SpawnCoin(Vector2 from, Vector2 to, float duration)
    {
        if (m_RectTransform == null) return;
        var parent = m_RectTransform.Transform.Parent ?? Transform;
        var copy = World.Instantiate(m_RectTransform.SceneObject, parent);
        copy.Transform.LocalRotation = m_RectTransform.Transform.LocalRotation;
        copy.SetActive(true);
        var rt = copy.GetRectTransform();
        rt.AnchoredPosition = from;
        FlyingCoins++;
        Motion.Float(() => 0f, t => rt.AnchoredPosition = Vector2.Lerp(from, to, t), 1f, duration)
            .SetTarget(copy)
            .OnComplete(() =>
            {
                FlyingCoins--;
                if (copy.IsAlive) copy.Destroy();
            });
    }
}
