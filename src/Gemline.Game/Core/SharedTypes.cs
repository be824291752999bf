namespace Gemline.Game.Core;

/// <summary>The game's states.</summary>
public enum GameState
{
    MainMenu = 0,
    Loading = 1,
    Playing = 2,
    LevelPassed = 3,
    GameOver = 4,
}

/// <summary>The stores of the idle arcade in progression order.</summary>
public enum StoreType
{
    Standart = 0,
    Luxury = 1,
    Vip = 2,
    Celeb = 3,
}

/// <summary>Window sizes for checking the layout on other screens (always full screen).</summary>
public enum ResolutionPreset
{
    None = 0,
    SS_621x1104 = 1,
    SS_621x1344 = 2,
    SS_1024x1366 = 3,
    P_1200x1600 = 4,
    P_1200x1500 = 5,
    P_1080x1920 = 6,
    P_886x1920 = 7,
    V_768x1024 = 8,
    V_1280x1600 = 9,
}

/// <summary>Why a rewarded video is asked for; the result goes back to the feature that asked.</summary>
public enum RewardReason
{
    None = 0,
    CoinRewardX = 1,
    WatchAndGetCoin = 2,
    GiftReward = 3,
    ExtraDough = 4,
    CustomerUpgrade = 5,
    OfflineEarningUpgrade = 6,
    OfflineEarningClaim = 7,
    WatchAndGetItem = 8,
    TableUpgrade = 9,
    ClaimGiftReward = 10,
    TipBox = 11,
    ClaimGemReward = 12,
    BundleReward = 13,
    GemBox = 14,
    WorkbenchMiniGame = 15,
    AuctionMiniGame = 16,
    DiamondPlacementMiniGame = 17,
    TableLevelUpgrade = 18,
    ContinuePlaying = 19,
    WatchAndGetEventItem = 20,
    PlayEvent = 21,
    EventCurrencyConvert = 22,
    MultiplyEarnings = 23,
}
