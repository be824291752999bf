using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>
/// The entry point for the executable and for tests: registers the intro scene and the "Game"
/// scene on a world, starts the game, and reads the run's report.
/// </summary>
public static class GameBoot
{
    public const string IntroSceneName = "Intro";
    public const string GameSceneName = "Game";
    /// <summary>Ticks after the game scene starts at which the local configuration arrives.</summary>
    public const int RemoteConfigDelayTicks = 30;
    /// <summary>The inline icons of the game's texts by index: "&lt;sprite=0&gt;" is a coin, and so on.</summary>
    public static readonly IReadOnlyList<string> IconNames = new[] { "coin", "event_coin", "gem", "video", "star", "star_off" };

    /// <summary>
    /// Makes a fresh run on <paramref name="world"/>: resets the game's static state, sets up the
    /// services and content from <paramref name="options"/>, and registers both scenes. The world's
    /// preferences store must be in place before this call.
    /// </summary>
    public static void Register(World world, GameOptions options)
    {
        world.MakeCurrent();
        SoundBank.Prepare();
        GameStatics.ResetAll();
        if (options.Seed is int seed) world.Random = new SeededRandom(seed);

        var contentDir = options.ResolveContentDir();
        Config.Service = options.RemoteConfigService ?? CreateRemoteConfigService(options, contentDir);
        Volatile.Write(ref s_Rehearsal, (Config.Service as LocalRemoteConfigService)?.Copy());
        GameServices.Ads = options.AdService ?? new SimulatedAdService(world);
        GameServices.Analytics = options.Analytics ??
            (options.DataDir != null ? new JsonlAnalyticsService(options.DataDir) : new MemoryAnalyticsService());
        BuildSettings.Current = options.BuildSettings ?? BuildSettings.Load(Path.Combine(contentDir, BuildSettings.FileName));
        if (options.AppEvents != null) GameServices.AppEvents = options.AppEvents;
        if (options.Attribution != null) GameServices.Attribution = options.Attribution;
        // Without a data folder nothing lasts to the next launch: no first launch to ask on, nothing to report.
        GameServices.Push = options.PushService ?? (options.DataDir != null
            ? new LocalPushService(options.DataDir)
            : new LocalPushService(null, NotificationPermission.Denied) { ReportsAtStart = false });
        DebugConsoleRequested = options.DebugConsole;

        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        var templates = options.Templates ?? new FileTemplates(options.ContentDir == null
            ? TemplateLibrary.Shared
            : new TemplateLibrary(contentDir));
        var levelInfo = options.LevelInfo ?? LevelInfo.Load(Path.Combine(contentDir, "LevelInfo.json"))
            ?? LevelInfo.FromTemplates(templates, "Levels", "BonusLevels");
        var themes = options.ThemeSettings ?? ThemeSettings.Load(Path.Combine(contentDir, "Themes", "ThemeSettings.json"));

        world.RegisterScene(IntroSceneName, w => BuildIntro(w, options));
        world.RegisterScene(GameSceneName, w => BuildGame(w, options, templates, levelInfo, themes));
    }

    private static LocalRemoteConfigService? s_Rehearsal;

    /// <summary>
    /// For a spare core while the window opens (any thread, once): reads a copy of the configuration
    /// this run will receive, so that its arrival in play costs no first-use work.
    /// </summary>
    public static void RehearseFirstUse()
    {
        var service = Interlocked.Exchange(ref s_Rehearsal, null);
        if (service != null) Config.Rehearse(service);
    }

    /// <summary>The run was started with the testers' console on (it opens at start, whatever the configuration says).</summary>
    public static bool DebugConsoleRequested { get; private set; }

    /// <summary>Loads the intro scene now; the game scene follows at the intro's first frame.</summary>
    public static void Start(World world) => world.LoadSceneNow(IntroSceneName);

    private static IRemoteConfigService CreateRemoteConfigService(GameOptions options, string contentDir)
    {
        if (options.NoRemoteConfig) return new NoRemoteConfigService();
        return LocalRemoteConfigService.FromFile(options.RemoteConfigPath ?? Path.Combine(contentDir, "remote-config.json"));
    }

    private static void BuildIntro(World world, GameOptions options)
    {
        // Starting at a given level means starting as if it were the stored level number.
        if (options.Level is int level) Registry.CurrentLevelNo = level;
        world.CreateObject("Intro").AddComponent<Intro>();
    }

    private static void BuildGame(World world, GameOptions options, ITemplateSource templates, LevelInfo levelInfo, ThemeSettings themes)
    {
        world.Ui.IconNames.Clear();
        world.Ui.IconNames.AddRange(IconNames);
        var lightObject = world.CreateObject("Directional Light");
        lightObject.Transform.Rotation = Mathf.Euler(50f, -30f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF1DC");

        world.Rendering.Settings.AmbientColor = Color.FromHex("#B8C4D6");
        world.Rendering.Settings.Fog = true;

        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 6f, -7f);
        camera.Transform.Rotation = Mathf.Euler(30f, 0f, 0f);
        var lens = camera.AddComponent<Camera>();
        lens.IsMain = true;
        lens.FieldOfView = 60f;

        var gmObject = world.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.Templates = templates;
        gm.LevelInfo = levelInfo;
        gm.ThemeSettings = themes;
        gm.EventSkybox = themes.EventSkybox;
        gm.EventFogColor = themes.EventFogColor;
        gm.EndingPhasePrefab = templates.Load("EndAreas/EndingPhase");
        gm.EventEndingPhasePrefab = templates.Load("EndAreas/EventEndingPhase");
        gm.DirectionalLight = light;
        gm.UseIdleArcade = true;
        // As the shipped configuration has it: the idle arcade once the player has passed the customer store.
        gm.UseHybridModel = true;
        gm.UseFail = true;
        gm.UseNewPLayNextLevel = true;
        gm.m_LoopAllLevels = true;
        gm.m_LoopStartLevel = 1;

        var pool = world.CreateObject("PoolManager").AddComponent<PoolManager>();
        pool.CoinTextPrefab = templates.Load("UI/CoinText");

        world.CreateObject("MainInitializer").AddComponent<MainInitializer>();
        world.CreateObject("AudioManager").AddComponent<AudioManager>();
        GameHooks.HapticDebugEnabled = () => VibrationManager.Instance.m_DebugEnabled;
        GameHooks.SetHapticDebugEnabled = on => VibrationManager.Instance.m_DebugEnabled = on;

        if (Config.Service is LocalRemoteConfigService local)
            world.CreateObject("RemoteConfig").AddComponent<RemoteConfigDelivery>().Service = local;

        options.ExtraGameSceneContent?.Invoke(world, gm);
    }

    private static int CustomersOpened(GameManager? gm)
    {
        int n = 0;
        if (gm != null) foreach (var kv in gm.CustomerLevels) if (kv.Value > 0) n++;
        return n;
    }

    /// <summary>What the run's report shows, in order.</summary>
    public static Dictionary<string, object?> Report(World world)
    {
        world.MakeCurrent();
        var gm = GameManager.Instance;
        return new Dictionary<string, object?>
        {
            ["state"] = gm?.GameState.ToString() ?? "",
            ["level"] = Registry.CurrentLevelNo,
            ["stack"] = GameHooks.StackSize?.Invoke() ?? 0,
            ["coins"] = Registry.CoinCount,
            ["levelsPassed"] = gm?.LevelsPassedCount ?? 0,
            ["levelPath"] = gm?.CurrentLevel?.SourcePrefab?.Path ?? "",
            ["themeIndex"] = gm?.ThemeIndex ?? -1,
            ["useIdleArcade"] = gm?.UseIdleArcade ?? false,
            ["configInited"] = Config.Instance.RemoteConfigInited,
            ["customersOpened"] = CustomersOpened(gm),
            ["bestScore"] = Registry.BestScore,
            ["soundOn"] = world.Platform.Volume > 0f,
            ["vibrationOn"] = Registry.VibrationEnabled,
            ["soundsPlayed"] = AudioManager.Instance?.SoundsPlayed ?? 0,
            ["soundClips"] = AudioManager.Instance?.ClipsPlayed ?? 0,
            ["hapticsPlayed"] = (GameServices.Haptics as LocalHapticsService)?.Played ?? 0,
        };
    }
}

/// <summary>Hands the local configuration over a moment after the game scene starts, as a download would.</summary>
public sealed class RemoteConfigDelivery : Component
{
    public LocalRemoteConfigService? Service;
    private int m_Ticks;

    protected override void Update()
    {
        if (Service == null || ++m_Ticks != GameBoot.RemoteConfigDelayTicks) return;
        Service.Deliver();
        Enabled = false;
    }
}

/// <summary>The game's static state, reset at the start of every run.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        EventManager.RemoveAllListeners();
        Config.Reset();
        Registry.Reset();
        GameServices.Reset();
        GameHooks.Reset();
        RewardRouter.Reset();
        Intro.Reset();
        Analytics.Reset();
        GameManager.ResetStatics();
        PoolManager.Reset();
        DebugOptionRanges.Clear();
        VibrationManager.Reset();
        AudioManager.Reset();
        PushManager.Reset();
        BuildSettings.Reset();
    }
}
