/*
 * Yields the shop's counts lazily, reading them as the sequence is enumerated, and reports zero
 * kept chest items when any link from the GUI manager to the chest panel is missing.
 */
using Kestrum;

using Gemline.Game.Persistence;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>The shop's fields of the run report.</summary>
public static class ShopReport
{
    public static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        int kept = GuiManager.Instance?.LevelPassedPanel?.GetComponent<LevelPassedPanel>()?.ChestOpenPanel?.KeptCount ?? 0;
        yield return new("itemsOwned", Registry.OwnedAccessories.Count);
        yield return new("chestItemsKept", kept);
    }
}
