using System.Text.Json;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Core;

/// <summary>
/// A headless game started through the boot entry point: a world with in-memory preferences,
/// analytics and a simulated ad service, the shipped content unless told otherwise.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(MemoryPreferences? prefs = null)
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = false;
        World = new World(1234, new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc)));
        Prefs = prefs ?? new MemoryPreferences();
        World.Preferences = Prefs;
        // Videos end by themselves unless a test watches them through the overlay's buttons.
        Ads = new SimulatedAdService(World) { AnswersByItself = true };
        Analytics = new MemoryAnalyticsService();
        Options = new GameOptions { AdService = Ads, Analytics = Analytics };
    }

    public World World { get; }
    public MemoryPreferences Prefs { get; }
    public SimulatedAdService Ads { get; }
    public MemoryAnalyticsService Analytics { get; }
    public GameOptions Options { get; }
    public GameManager GM => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");

    /// <summary>Gives the game a configuration as the shipped file would (delivered 30 ticks after the game scene starts).</summary>
    public GameFixture WithConfig(object values)
    {
        Options.RemoteConfigService = LocalRemoteConfigService.FromText(JsonSerializer.Serialize(values));
        return this;
    }

    /// <summary>The shipped configuration with some keys replaced or removed (null removes).</summary>
    public GameFixture WithShippedConfig(Dictionary<string, object?>? changes = null)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json");
        var values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path))!
            .ToDictionary(kv => kv.Key, kv => (object?)kv.Value);
        if (changes != null)
            foreach (var kv in changes)
            {
                if (kv.Value == null) values.Remove(kv.Key);
                else values[kv.Key] = kv.Value;
            }
        return WithConfig(values);
    }

    public GameFixture WithoutConfig()
    {
        Options.NoRemoteConfig = true;
        return this;
    }

    /// <summary>Registers the scenes, loads the intro and steps until the first level is on screen.</summary>
    public GameFixture Boot(int ticks = 3)
    {
        GameBoot.Register(World, Options);
        GameBoot.Start(World);
        World.Step(ticks);
        return this;
    }

    /// <summary>Steps until the configuration has been delivered.</summary>
    public void StepPastConfig() => World.Step(GameBoot.RemoteConfigDelayTicks + 2);

    public string LevelPath => GM.CurrentLevel?.SourcePrefab?.Path ?? "";

    public void Dispose()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = true;
    }

    /// <summary>Templates of <paramref name="count"/> plain levels (platforms given per level) and bonus levels.</summary>
    public static BuiltInTemplates ManyLevels(int count, int bonusCount = 1, int platforms = 4)
    {
        var t = new BuiltInTemplates();
        for (int k = 1; k <= count; k++)
            t.AddLevel(GameManager.LevelPath("Levels", k), platforms, new[] { new System.Numerics.Vector3(0f, 0.5f, 6f) });
        for (int k = 1; k <= bonusCount; k++)
            t.AddLevel(GameManager.LevelPath("BonusLevels", k), platforms, Array.Empty<System.Numerics.Vector3>());
        return t;
    }

    public static LevelInfo Info(int count, int bonusCount = 1) => new()
    {
        LevelCount = count,
        LevelSets = { new LevelSet { Name = "Levels", Count = count }, new LevelSet { Name = "BonusLevels", Count = bonusCount } },
    };

    public GameFixture WithLevels(int count, int bonusCount = 1, int platforms = 4)
    {
        Options.Templates = ManyLevels(count, bonusCount, platforms);
        Options.LevelInfo = Info(count, bonusCount);
        return this;
    }
}

/// <summary>A runner stand-in that records what the game manager asks of it.</summary>
public sealed class FakeRunner : Component, IPlayerBehaviour
{
    public bool IsInEvent { get; set; }
    public bool InEventPanel { get; set; }
    public System.Numerics.Vector3 Position => Transform.Position;
    public int ContinueCount;
    public List<bool> Tickets = new();
    public void ChangeTicket(bool toDefault) => Tickets.Add(toDefault);
    public void ContinuePlaying() => ContinueCount++;
    public int SpeedUpCount;
    public void SpeedUp() { SpeedUpCount++; InEventPanel = false; }
}
