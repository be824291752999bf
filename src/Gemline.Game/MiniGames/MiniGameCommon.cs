using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.MiniGames;

/// <summary>What the three mini-games share: the floor ring, the camera slots, the purse and the piles.</summary>
internal static class MiniGameCommon
{
    public const string ArcFloat = "_Arc1";
    public const float RingSeconds = 2f;
    public const int IdleArcadeCamera = 6;

    /// <summary>The store the keeper stands in, for the reports.</summary>
    public static StoreType StoreType(Component game) =>
        // The game stands in the level's end area; a search of the whole world only for one that does not.
        (game.SceneObject.GetComponentInParent<EndAreaBehaviour>() ?? game.World.FindObjectOfType<EndAreaBehaviour>())?.GetStoreType()
        ?? Core.StoreType.Standart;

    /// <summary>The camera rig of the world being stepped.</summary>
    private static CameraManager? Cams
    {
        get
        {
            var cams = CameraManager.Instance;
            var world = World.Current;
            if (cams != null && cams.World == world) return cams;
            return world.FindObjectOfType<CameraManager>();
        }
    }

    public static void ChangeCamera(int slot) => Cams?.ChangeCamera(slot);

    public static VirtualCamera? Slot(int slot)
    {
        var cams = Cams;
        return cams != null && slot >= 0 && slot < cams.VirtualCameras.Count ? cams.VirtualCameras[slot] : null;
    }

    private static GuiManager? Gui => GuiManager.Instance is { } g && g.World == World.Current ? g : World.Current.FindObjectOfType<GuiManager>();

    public static void ShowJoystick(bool show) => Gui?.ShowJoystick(show);

    /// <summary>Pays a play's price out of the purse (no flying coins).</summary>
    public static void Pay(int price)
    {
        if (price <= 0) return;
        if (Gui is { } gui) gui.UpdateTotalMoney(-price, false, Vector3.Zero, false, true, false, false);
        else
        {
            Registry.CoinCount -= price;
            Registry.Save();
        }
    }

    public static bool CanPay(int price) => PlayPrices.CanPay(price, Registry.CoinCount);

    public static void DisableEndPanel() =>
        Gui?.PlayPanel?.GetComponent<PlayPanel>()?.DisableEndPanel();

    /// <summary>The ring's arc in degrees (360 empty, 0 full).</summary>
    public static float GetArc(MeshRenderer? ring) => ring?.Material?.GetFloat(ArcFloat, 360f) ?? 360f;

    public static void SetArc(MeshRenderer? ring, float value) => ring?.Material?.SetFloat(ArcFloat, value);

    /// <summary>The hold-to-confirm ring: fills over 2 s, then calls <paramref name="done"/>.</summary>
    public static Tween FillRing(MeshRenderer? ring, object owner, Action done)
    {
        Motion.Kill(owner);
        float from = GetArc(ring);
        var t = Motion.Float(() => GetArc(ring), v => SetArc(ring, v), 0f, RingSeconds * (from / 360f)).SetEase(Ease.Linear);
        t.OnComplete(done);
        t.SetTarget(owner);
        return t;
    }

    public static void StopRing(MeshRenderer? ring, object owner)
    {
        Motion.Kill(owner);
        SetArc(ring, 360f);
    }

    /// <summary>Sends every pile to the keeper, the last first, one every 0.1 s.</summary>
    public static void CollectOne(List<MoneyPlayerTriggerCollectible> piles, SceneObject? keeper, Component owner, string again)
    {
        if (piles.Count == 0 || keeper == null) return;
        var pile = piles[^1];
        piles.RemoveAt(piles.Count - 1);
        if (pile != null && pile.IsAlive)
        {
            MiniGameReport.AddCoins(pile.m_Amount);
            pile.GoToPlayer(keeper);
        }
        if (piles.Count > 0) owner.Invoke(again, 0.1f);
    }

    public static void CollectAll(List<MoneyPlayerTriggerCollectible> piles, SceneObject? keeper)
    {
        if (keeper == null) return;
        for (int i = piles.Count - 1; i >= 0; i--)
        {
            var pile = piles[i];
            if (pile == null || !pile.IsAlive) continue;
            MiniGameReport.AddCoins(pile.m_Amount);
            pile.GoToPlayer(keeper);
        }
        piles.Clear();
    }

    /// <summary>A mini-game's table pays in collectable bills; one without a bill of its own gets the standard one.</summary>
    public static void GiveBills(IdleArcade.TableBehaviour? table)
    {
        if (table == null || table.m_MoneyCollectibleByThePlayer != null) return;
        table.m_MoneyCollectibleByThePlayer = GameManager.Instance?.Templates?.Load("Runner/MoneyTrigger");
    }

    public static void Haptic(string name) => RunnerLinks.Host.Haptic(name);
}

/// <summary>The run report's mini-game fields, counted as the games are played.</summary>
public static class MiniGameReport
{
    public static int Completed;
    public static readonly List<string> AuctionColors = new();
    public static int WorkbenchMatch = -1;
    public static int PlacementMatch = -1;
    public static int Coins;

    public static void AddCoins(int amount) => Coins += Math.Max(0, amount);

    public static void Reset()
    {
        Completed = 0;
        AuctionColors.Clear();
        WorkbenchMatch = -1;
        PlacementMatch = -1;
        Coins = 0;
    }

    /// <summary>The fields for the run's report.</summary>
    public static IEnumerable<(string Key, object Value)> Fields()
    {
        yield return ("miniGamesCompleted", Completed);
        yield return ("auctionColors", string.Join(",", AuctionColors));
        yield return ("workbenchMatch", WorkbenchMatch);
        yield return ("placementMatch", PlacementMatch);
        yield return ("miniGameCoins", Coins);
    }
}
