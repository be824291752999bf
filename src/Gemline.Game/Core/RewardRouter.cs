using System.Numerics;

using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>
/// The table that routes a rewarded video's result by its reason. The game manager fills in the
/// grants it makes itself (<c>GameManager.RegisterOwnGrants</c>); a feature above Core (a panel, the
/// end area, the shop...) registers its handler when it is enabled and takes it out when disabled.
/// While registered, a feature's handler takes every result of its reason (finished, skipped,
/// failed) in place of the game manager's own entry. A reason with neither grants nothing.
/// </summary>
public static class RewardRouter
{
    private static readonly int s_Count = Enum.GetValues<RewardReason>().Length;
    private static readonly Action<RewardedVideoResult>?[] s_Features = new Action<RewardedVideoResult>?[s_Count];
    private static readonly Action<RewardedVideoResult>?[] s_Own = new Action<RewardedVideoResult>?[s_Count];

    /// <summary>Where the coins of a multiplied claim start (canvas point) when the game manager pays them.</summary>
    public static Func<Vector3>? CoinRewardOrigin;

    /// <summary>The feature's handler for every result of <paramref name="reason"/>; replaces an earlier one.</summary>
    public static void Register(RewardReason reason, Action<RewardedVideoResult> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        s_Features[Index(reason)] = handler;
    }

    /// <summary>Takes the handler out, but only while it is still the registered one (a newer one stays).</summary>
    public static void Unregister(RewardReason reason, Action<RewardedVideoResult> handler)
    {
        int i = Index(reason);
        if (Equals(s_Features[i], handler)) s_Features[i] = null;
    }

    /// <summary>The game manager's own entry, used while no feature has registered one.</summary>
    internal static void SetOwn(RewardReason reason, Action<RewardedVideoResult>? handler) => s_Own[Index(reason)] = handler;

    /// <summary>Someone handles this reason's results (a feature or the game manager).</summary>
    public static bool IsRouted(RewardReason reason)
    {
        int i = Index(reason);
        return s_Features[i] != null || s_Own[i] != null;
    }

    /// <summary>A feature has registered for this reason.</summary>
    public static bool HasFeature(RewardReason reason) => s_Features[Index(reason)] != null;

    /// <summary>Hands the result to the reason's handler; false when there is none.</summary>
    internal static bool Route(RewardReason reason, RewardedVideoResult result)
    {
        int i = Index(reason);
        var handler = s_Features[i] ?? s_Own[i];
        if (handler == null) return false;
        handler(result);
        return true;
    }

    private static int Index(RewardReason reason)
    {
        int i = (int)reason;
        if ((uint)i >= (uint)s_Count) throw new ArgumentOutOfRangeException(nameof(reason), reason, "Not a reward reason.");
        return i;
    }

    public static void Reset()
    {
        Array.Clear(s_Features);
        Array.Clear(s_Own);
        CoinRewardOrigin = null;
    }
}
