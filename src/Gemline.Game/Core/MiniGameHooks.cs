namespace Gemline.Game.Core;

/// <summary>What the game asks of a mini-game's controller (the auction, workbench and placement implement it).</summary>
public interface IMiniGame
{
    /// <summary>A game was finished in this level.</summary>
    bool GameCompleted { get; }
    /// <summary>The coin price of a paid play in this level.</summary>
    int PlayPrice { get; }
    /// <summary>Sends the payout piles lying on the table to the keeper, one after another.</summary>
    void CollectMoney();
    /// <summary>Sends every pile still lying on the table to the keeper at once.</summary>
    void CollectAllMoney();
}

/// <summary>The mini-games' money at the level end.</summary>
public static class MiniGameMoney
{
    /// <summary>
    /// Bills left lying on the mini-game tables go to the keeper before the level's money is read,
    /// however the level ends.
    /// </summary>
    public static void CollectAll()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.AuctionBehaviour?.CollectAllMoney();
        gm.WorkbenchBehaviour?.CollectAllMoney();
        gm.DiamondPlacementBehaviour?.CollectAllMoney();
    }
}
