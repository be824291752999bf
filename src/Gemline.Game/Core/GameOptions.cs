using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>How the executable (or a test) wants the game started.</summary>
public sealed class GameOptions
{
    /// <summary>The player's data folder (prefs.json, analytics.jsonl); null keeps analytics in memory.</summary>
    public string? DataDir { get; set; }
    /// <summary>The content folder; by default "content" beside the program.</summary>
    public string? ContentDir { get; set; }
    /// <summary>A configuration file to use instead of content/remote-config.json.</summary>
    public string? RemoteConfigPath { get; set; }
    /// <summary>No configuration is ever delivered: the built-in defaults alone.</summary>
    public bool NoRemoteConfig { get; set; }
    /// <summary>Start at this level, as if it were the stored level number.</summary>
    public int? Level { get; set; }
    public int? Seed { get; set; }

    // For tests: services and content to use instead of the local ones.
    public IRemoteConfigService? RemoteConfigService { get; set; }
    public IAdService? AdService { get; set; }
    public IAnalyticsService? Analytics { get; set; }
    public IAppEventsService? AppEvents { get; set; }
    public IAttributionService? Attribution { get; set; }
    public IPushService? PushService { get; set; }
    /// <summary>The build's tokens and addresses; by default read from services.json in the content folder.</summary>
    public BuildSettings? BuildSettings { get; set; }
    /// <summary>Testers' console: enabled whatever the configuration says, and open at start.</summary>
    public bool DebugConsole { get; set; }
    public ITemplateSource? Templates { get; set; }
    public LevelInfo? LevelInfo { get; set; }
    public ThemeSettings? ThemeSettings { get; set; }
    /// <summary>Adds objects to the game scene after the built-in ones, or sets scene values of the game manager (before it wakes).</summary>
    public Action<Gemline.Engine.World, GameManager>? ExtraGameSceneContent { get; set; }

    public string ResolveContentDir() => ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content");
}
