using Gemline.Engine;
using Kestrum;

using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

// The outside services' side of the game manager: the push identity, what the rewarded events
// carry, and the testers' console.
public sealed partial class GameManager : IRewardedContext
{
    /// <summary>The debug option that jumps to a level (its range is stored under this name).</summary>
    public const string LevelNoOption = "LevelNo";

    /// <summary>
    /// Once, a second after start: links the push service to the publisher's player id (when there
    /// is one) and reports the push permission and identity. Not retried: without the publisher's
    /// service nothing is reported in this run.
    /// </summary>
    public void SendExternalAnalytics()
    {
        if (m_ExternalAnalyticsSent || !GameServices.HasAnalytics) return;
        m_ExternalAnalyticsSent = true;
        var id = PublisherUserId();
        if (!string.IsNullOrEmpty(id)) PushManager.Instance.SetExternalId(id);
        PushManager.Instance.SendAnalytics();
    }

    private static string PublisherUserId()
    {
        try { return GameServices.Analytics.UserId ?? ""; }
        catch (Exception) { return ""; }
    }

    /// <summary>Starts the console when the configuration enables it or the run asked for it (starting twice does nothing).</summary>
    private static void ApplyDebugConsoleSetting()
    {
        if (Config.Instance.GetIsSREnabled() || GameBoot.DebugConsoleRequested) GameHooks.InitDebugConsole?.Invoke();
    }

    /// <summary>The number of levels the level option may jump to.</summary>
    public int ActiveLevelCount => m_ActiveLevels.Count;

    // What the rewarded events tell ----------------------------------------------------------------

    int IRewardedContext.EarningMultiplier => EarningMultiplier;
    int IRewardedContext.MultiplierSaveRegistry => EarningMultiplierData?.SaveRegistry ?? 0;
    string IRewardedContext.EndAreaStore => (GameHooks.EndAreaStoreType?.Invoke() ?? StoreType.Standart).ToString();
    string IRewardedContext.KeeperStore => (GameHooks.KeeperStoreType?.Invoke() ?? GameHooks.EndAreaStoreType?.Invoke() ?? StoreType.Standart).ToString();
    string IRewardedContext.KeeperTableId => GameHooks.KeeperTableId?.Invoke() ?? "";
    int IRewardedContext.TipBoxMoney => GameHooks.TipBoxMoney?.Invoke() ?? 0;
}
