using Kestrum;

namespace Gemline.Game.Shop;

/// <summary>The run report's fields of the bundles and the event.</summary>
public static class OffersReport
{
    public static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        yield return new("bundlesClaimed", BundleManager.ClaimedThisRun);
        yield return new("eventLevelsPassed", EventMode.EventLevelsPassed);
        // The event-coin balance at the end, and how many were exchanged for coins.
        yield return new("eventCoins", Registry.EventCoinCount);
        yield return new("eventCoinsConverted", EventMode.Converted);
        yield return new("currentBundle", Registry.CurrentBundle);
    }
}
