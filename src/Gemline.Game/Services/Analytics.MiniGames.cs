/*
 * Reports the outcomes of three mini-games: auction, workbench and diamond placement. The public
 * methods accept the store as an enum value and pass a fixed event name to StoreEvent, which
 * builds the parameters and publishes them with the current level number.
 */
using Gemline.Game.Services;

namespace Kestrum;

// The mini-games' reports: each with the store the keeper came from.
public sealed partial class Analytics
{
    public void SendAuctionGameCompleted(int money, Enum store) => StoreEvent("auction_game_completed", store, money);
    public void SendAuctionNoThanksButtonTapped(Enum store) => StoreEvent("auction_no_thanks_button_tapped", store);
    public void SendAuctionBackButtonTapped(Enum store) => StoreEvent("auction_back_button_tapped", store);
    public void SendWorkbenchGameCompleted(Enum store, int money) => StoreEvent("workbench_game_completed", store, money);
    public void SendWorkbenchNoThanksButtonTapped(Enum store) => StoreEvent("workbench_no_thanks_button_tapped", store);
    public void SendWorkbenchBackButtonTapped(Enum store) => StoreEvent("workbench_back_button_tapped", store);
    public void SendDiamondPlacementGameCompleted(Enum store) => StoreEvent("diamond_placement_game_completed", store);
    public void SendDiamondPlacementNoThanksButtonTapped(Enum store) => StoreEvent("diamond_placement_no_thanks_button_tapped", store);
    public void SendDiamondPlacementBackButtonTapped(Enum store) => StoreEvent("diamond_placement_back_button_tapped", store);

    /// <summary>
    /// Sends the enum member's name as "store_came_from", so renaming a member changes the reported
    /// value. A null money leaves "money_earned" out, while 0 is still sent as 0.
    /// </summary>
    private static void StoreEvent(string name, Enum store, int? money = null)
    {
        var p = new Dictionary<string, object> { ["store_came_from"] = store.ToString() };
        if (money is int m) p["money_earned"] = m;
        Publisher.Event(name, Level, p);
    }
}
