using System.Numerics;

namespace Gemline.Game.Core;

/// <summary>
/// The table of what a rewarded video's end does, by reason. The game manager puts in the grants it
/// makes itself (see <c>GameManager.RegisterOwnGrants</c>); the features above Core (panels, end area,
/// shop...) put in theirs when they are enabled and take them out when disabled. A reason with no
/// entry grants nothing when its video finishes.
/// </summary>
public static class RewardRouter
{
    private static readonly int s_Count = Enum.GetValues<RewardReason>().Length;
    private static readonly Action?[] s_Finished = new Action?[s_Count];
    private static readonly Action?[] s_NotFinished = new Action?[s_Count];

    /// <summary>Where the coins of a multiplied claim start (canvas point); the claim panel sets it.</summary>
    public static Func<Vector3>? CoinRewardOrigin;

    /// <summary>
    /// What a finished video of <paramref name="reason"/> grants, and optionally what a failed or
    /// skipped one undoes; replaces an earlier entry for that reason.
    /// </summary>
    public static void Register(RewardReason reason, Action onFinished, Action? onFailedOrSkipped = null)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        int i = Index(reason);
        s_Finished[i] = onFinished;
        s_NotFinished[i] = onFailedOrSkipped;
    }

    /// <summary>Takes the entry out, but only while it is still this handler's (a newer one stays).</summary>
    public static void Unregister(RewardReason reason, Action onFinished)
    {
        int i = Index(reason);
        if (!Equals(s_Finished[i], onFinished)) return;
        s_Finished[i] = null;
        s_NotFinished[i] = null;
    }

    public static bool HasGrant(RewardReason reason) => s_Finished[Index(reason)] != null;

    /// <summary>Runs the finished entry; false when the reason has none.</summary>
    internal static bool Finish(RewardReason reason) => Run(s_Finished[Index(reason)]);

    /// <summary>Runs the failed-or-skipped entry; false when the reason has none.</summary>
    internal static bool NotFinish(RewardReason reason) => Run(s_NotFinished[Index(reason)]);

    private static bool Run(Action? handler)
    {
        if (handler == null) return false;
        handler();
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
        Array.Clear(s_Finished);
        Array.Clear(s_NotFinished);
        CoinRewardOrigin = null;
    }
}
