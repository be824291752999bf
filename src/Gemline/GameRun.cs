using Gemline.Engine;
using Gemline.Engine.Raylib;

using Gemline.Game.Core;
using Gemline.Game.UI;
using Gemline.Game.Runner;
using Gemline.Game.Autoplay;
using Gemline.Game.MiniGames;
using Gemline.Game.Shop;

namespace Gemline;

/// <summary>One run of the program: sets up the world, plays it in a window or headless, saves and reports.</summary>
public static class GameRun
{
    public static int Run(Options options)
    {
        var world = new World(options.Seed) { RethrowExceptions = false, Platform = new DesktopPlatform { OpenInBrowser = !options.Headless && !options.Autoplay } };
        var dataDir = options.DataDir ?? FilePreferences.DefaultDataFolder();
        world.Preferences = new FilePreferences(dataDir, world.Clock, background: true);

        var game = new GameOptions
        {
            DataDir = dataDir,
            RemoteConfigPath = options.RemoteConfigFile,
            NoRemoteConfig = options.NoRemoteConfig,
            Level = options.Level,
            Seed = options.Seed,
            DebugConsole = options.DebugConsole,
        };
        RunnerScene.Apply(game);
        MiniGameScene.Apply(game);
        MiniGameShowcase? showcase = null;
        if (options.ScreenshotOn is { } on)
        {
            var kind = on == "auction" ? MiniGameKind.Auction : on == "workbench" ? MiniGameKind.Workbench : MiniGameKind.Placement;
            var before = game.ExtraGameSceneContent;
            game.ExtraGameSceneContent = (w, gm) =>
            {
                before?.Invoke(w, gm);
                showcase = w.CreateObject("MiniGameShowcase").AddComponent<MiniGameShowcase>();
                showcase.Kind = kind;
                showcase.Templates = gm.Templates;
            };
        }
        ShopScene.Apply(game);
        OffersScene.Apply(game);
        if (options.ExitAfterLevels is int levels)
        {
            // A whole-game run ends in the tick its last level is passed, headless or in the window.
            var extra = game.ExtraGameSceneContent;
            game.ExtraGameSceneContent = (w, gm) =>
            {
                extra?.Invoke(w, gm);
                gm.GameStateChanged += state =>
                {
                    if (state == GameState.LevelPassed && gm.LevelsPassedCount >= levels) w.Platform.Quit();
                };
            };
        }
        if (options.Open is string screen)
        {
            var before = game.ExtraGameSceneContent;
            game.ExtraGameSceneContent = (w, gm) =>
            {
                before?.Invoke(w, gm);
                w.CreateObject("ScreenOpener").AddComponent<ScreenOpener>().Screen = screen;
            };
        }
        GameBoot.Register(world, game);
        RunnerReport.Listen();
        IdleReport.Listen();
        GameBoot.Start(world);

        // The bot plays through the same pointer and buttons as a person.
        var bot = options.Autoplay ? new AutoplayBot(world) : null;

        var report = new RunReport();
        int exitCode = 0;
        if (options.Headless)
        {
            int limit = options.Frames ?? int.MaxValue;
            int frames = 0;
            while (frames < limit && !world.Platform.QuitRequested)
            {
                bot?.Tick();
                world.Step();
                // Nothing plays sounds here: drop them as the window drops them once played.
                world.Platform.DrainSounds();
                frames++;
            }
            report.Set("frames", frames);
        }
        else
        {
            var host = new HostOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                ScreenshotFile = options.ScreenshotFile,
                Frames = options.Frames,
                Msaa = !options.NoMsaa,
                WarmUp = GameBoot.RehearseFirstUse,
                // The bot acts before every tick, as headless, and alone drives the input while it plays.
                BeforeTick = bot == null ? null : _ => bot.Tick(),
                DeviceInput = bot == null && options.ScreenshotOn == null,
                // A mini-game's shot is taken one second into its play view.
                CaptureWhen = options.ScreenshotOn == null ? null : _ => showcase != null && showcase.InPlayView >= 1f,
            };
            var result = RaylibHost.Run(world, host);
            report.Set("frames", result.Ticks);
            report.Set("frameTimeAvgMs", result.FrameTimeAvgMs);
            report.Set("frameTimeMaxMs", result.FrameTimeMaxMs);
            // Where the average frame went: ticking, the 3D scene, the overlay, presenting.
            report.Set("frameTickMs", result.TickMs);
            report.Set("frameSceneMs", result.SceneMs);
            report.Set("frameUiMs", result.UiMs);
            report.Set("framePresentMs", result.PresentMs);
            // The worst frame's own split and when it came (a level load shows here), and the long frames.
            report.Set("worstFrameTickMs", result.WorstTickMs);
            report.Set("worstFrameSceneMs", result.WorstSceneMs);
            report.Set("worstFrameUiMs", result.WorstUiMs);
            report.Set("worstFramePresentMs", result.WorstPresentMs);
            report.Set("worstFrameAtTick", result.WorstAtTick);
            report.Set("framesOver33Ms", result.FramesOver33Ms);
            report.Set("framesOver50Ms", result.FramesOver50Ms);
            report.Set("meshUploads", result.MeshUploads);
            report.Set("meshUploadMaxMs", result.UploadMaxMs);
            report.Set("drawCalls", result.DrawCalls);
            report.Set("triangles", result.Triangles);
            exitCode = result.ExitCode;
        }

        foreach (var (key, value) in GameBoot.Report(world))
            report.Set(key, value);
        foreach (var (key, value) in RunnerReport.Fields())
            report.Set(key, value);
        foreach (var (key, value) in MiniGameReport.Fields())
            report.Set(key, value);
        report.Set("coinsEarned", GuiManager.Instance?.CoinsClaimed ?? 0);
        foreach (var (key, value) in IdleReport.Fields())
            report.Set(key, value);
        report.Set("rateUsShown", RateusManager.Instance.ShownCount);
        foreach (var (key, value) in ShopReport.Fields())
            report.Set(key, value);
        foreach (var (key, value) in OffersReport.Fields())
            report.Set(key, value);

        // A clean exit always keeps progress: the last save is waited for, and a failing one never ends the run badly.
        try
        {
            world.Preferences.Save();
            world.Preferences.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"Progress could not be saved at exit: {e.Message}");
        }
        (world.Preferences as IDisposable)?.Dispose();
        if (options.ReportFile != null && !report.WriteTo(options.ReportFile) && exitCode == 0)
            exitCode = 1;
        return exitCode;
    }
}
