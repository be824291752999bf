using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, feeds the mouse (as one touch) and keys into the world's input
/// (unless a bot drives it: <see cref="HostOptions.DeviceInput"/>),
/// ticks the world at a fixed 60 Hz whatever the display does, draws the 3D scene, the world-space
/// canvases and the overlay UI, plays queued sounds, and can save a screenshot after some ticks.
/// </summary>
public static class RaylibHost
{
    private static readonly (KeyboardKey From, Key To)[] s_Keys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.R, Key.R), (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Grave, Key.Backquote), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
        (KeyboardKey.KpSubtract, Key.Minus), (KeyboardKey.KpAdd, Key.Equal),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
    };

    /// <summary>Frames left out of the frame-time figures: the first ones compile shaders and fill caches.</summary>
    public const int WarmUpFrames = 3;

    public static readonly Color BarColor = Color.FromHex("#1B1C2E");

    /// <summary>True when a window can be opened here (a display is set on Linux).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                   || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// True on Linux when OpenGL can only draw on the CPU: Mesa is told to, or there is no graphics
    /// device node at all (a virtual display, a container).
    /// </summary>
    public static bool LikelySoftwareRendering()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        try
        {
            bool dri = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
            bool nvidia = Directory.EnumerateFileSystemEntries("/dev", "nvidia*").Any();
            return !dri && !nvidia;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static HostResult Run(World world, HostOptions options)
    {
        var result = new HostResult();
        if (!DisplayAvailable)
        {
            Log.Error("No display to open a window on (DISPLAY is not set).");
            result.ExitCode = 1;
            return result;
        }
        CodeWarmUp.Start(options.WarmUp);
        var root = Content.FindRoot(options.ContentRoot);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // Multisampling on a renderer that draws on the CPU costs more than the rest of the frame.
        bool software = LikelySoftwareRendering();
        bool msaa = options.Msaa && !software;
        if (options.Msaa && !msaa) Log.Info("No graphics device found: drawing without multisampling, which a CPU renderer cannot afford.");
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // A screenshot run draws as fast as it can: waiting for the display would only slow it.
        if (options.VSync && options.ScreenshotFile == null) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            result.ExitCode = 1;
            return result;
        }
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        RL.SetWindowMinSize(180, 320);

        var frame = new FrameRenderer(root) { MaxScenePixels = software ? Math.Max(0, options.SoftwareScenePixels) : 0 };
        var audio = new AudioOut();
        result.AudioAvailable = audio.Ready;
        var previousMeasurer = world.Ui.TextMeasurer;
        world.Ui.TextMeasurer = new FontTextMeasurer(frame.Painter);
        try
        {
            Loop(world, options, frame, audio, result);
        }
        finally
        {
            world.Ui.TextMeasurer = previousMeasurer;
            frame.Dispose();
            audio.Dispose();
            RL.CloseWindow();
        }
        return result;
    }

    private static void Loop(World world, HostOptions options, FrameRenderer frame, AudioOut audio, HostResult result)
    {
        const double tick = 1.0 / 60.0;
        bool capture = options.ScreenshotFile != null;
        int targetTicks = options.Frames ?? (capture && options.CaptureWhen == null ? 120 : int.MaxValue);
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, accumulator = 0, sum = 0, worst = 0;
        double tickSum = 0, sceneSum = 0, uiSum = 0, presentSum = 0;
        // The last frame's split, kept until the next frame's start tells how long it took in all.
        double lastTick = 0, lastScene = 0, lastUi = 0, lastPresent = 0, drawCalls = 0, triangles = 0;
        int measured = 0, lastAtTick = 0;
        long allocated = 0;
        bool pointerInside = false;

        while (!RL.WindowShouldClose() && !world.Platform.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            double frameTime = now - last;
            last = now;
            world.Time.RealFrameTime = (float)frameTime;
            bool measuring = result.Frames > WarmUpFrames;
            if (measuring)
            {
                sum += frameTime;
                measured++;
                if (frameTime > worst)
                {
                    worst = frameTime;
                    result.WorstTickMs = lastTick * 1000.0;
                    result.WorstSceneMs = lastScene * 1000.0;
                    result.WorstUiMs = lastUi * 1000.0;
                    result.WorstPresentMs = lastPresent * 1000.0;
                    result.WorstAtTick = lastAtTick;
                }
                if (frameTime > 0.033) result.FramesOver33Ms++;
                if (frameTime > 0.050) result.FramesOver50Ms++;
            }

            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            if (world.Platform.RequestedResolution is (int rw, int rh))
            {
                world.Platform.RequestedResolution = null;
                if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) ResizeInsideMonitor(rw, rh);
            }
            if (options.DeviceInput) world.Platform.SetFocused(RL.IsWindowFocused());

            int fbW = RL.GetRenderWidth(), fbH = RL.GetRenderHeight();
            var content = Letterbox.Fit(fbW, fbH);
            if (options.DeviceInput) FeedInput(world.Input, content, ref pointerInside);
            options.BeforeTicks?.Invoke(world);

            if (capture)
            {
                // A screenshot run is exact: one tick per drawn frame, however fast the machine.
                options.BeforeTick?.Invoke(world);
                world.Step();
                result.Ticks++;
            }
            else
            {
                accumulator += Math.Min(frameTime, 0.25);
                int steps = 0;
                double ticksStart = clock.Elapsed.TotalSeconds;
                // A quit asked for during a tick ends the run before the next one, as headless.
                while (accumulator >= tick && steps < 8 && result.Ticks < targetTicks && !world.Platform.QuitRequested)
                {
                    options.BeforeTick?.Invoke(world);
                    world.Step();
                    result.Ticks++;
                    accumulator -= tick;
                    steps++;
                    // A heavy tick (a level being built) is not followed by the catch-up in the same
                    // frame: the picture comes first, the backlog is run over the next frames.
                    if (clock.Elapsed.TotalSeconds - ticksStart > tick) break;
                }
                if (steps == 8) accumulator = 0; // far behind: drop the backlog rather than spiral
                // Behind by more than a full frame's catch-up after a heavy tick: the rest is dropped too.
                else if (accumulator > 8 * tick) accumulator = 8 * tick;
            }
            audio.SetVolume(world.Platform.Volume);
            audio.Flush(world.Platform);
            double tTicks = clock.Elapsed.TotalSeconds;
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();

            frame.Draw(world, content, fbW, fbH, options.DrawOverlay, clock, out double sceneEnd);
            double tUi = clock.Elapsed.TotalSeconds;
            if (measuring) allocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;

            bool done = result.Ticks >= targetTicks || (capture && options.CaptureWhen != null && options.CaptureWhen(world));
            if (done && capture)
            {
                Rlgl.DrawRenderBatchActive();
                result.ScreenshotWritten = SaveScreenshot(options.ScreenshotFile!);
            }
            RL.EndDrawing();
            double tEnd = clock.Elapsed.TotalSeconds;
            (lastTick, lastScene, lastUi, lastPresent, lastAtTick) = (tTicks - now, sceneEnd - tTicks, tUi - sceneEnd, tEnd - tUi, result.Ticks);
            var stats = frame.TakeStats();
            result.MeshUploads += stats.Uploads;
            if (measuring)
            {
                tickSum += lastTick;
                sceneSum += lastScene;
                uiSum += lastUi;
                presentSum += lastPresent;
                drawCalls += stats.DrawCalls;
                triangles += stats.Triangles;
                result.UploadMaxMs = Math.Max(result.UploadMaxMs, stats.UploadSeconds * 1000.0);
            }
            result.Frames++;
            if (done) break;
        }
        if (measured > 0)
        {
            result.FrameTimeAvgMs = sum / measured * 1000.0;
            result.TickMs = tickSum / measured * 1000.0;
            result.SceneMs = sceneSum / measured * 1000.0;
            result.UiMs = uiSum / measured * 1000.0;
            result.PresentMs = presentSum / measured * 1000.0;
            result.DrawBytesPerFrame = allocated / measured;
            result.DrawCalls = drawCalls / measured;
            result.Triangles = triangles / measured;
        }
        result.FrameTimeMaxMs = worst * 1000.0;
        if (capture && !result.ScreenshotWritten) result.ExitCode = 1;
    }

    /// <summary>
    /// Sets the window to that size, shrunk (keeping its shape) to fit the monitor's work area when it
    /// is larger, and moved so that it lies wholly on the monitor.
    /// </summary>
    private static void ResizeInsideMonitor(int width, int height)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var (w, h) = FitInside(width, height, mw, mh);
        RL.SetWindowSize(w, h);
        if (mw <= 0 || mh <= 0) return;
        var origin = RL.GetMonitorPosition(monitor);
        var at = RL.GetWindowPosition();
        int x = Math.Clamp((int)at.X, (int)origin.X, (int)origin.X + Math.Max(0, mw - w));
        int y = Math.Clamp((int)at.Y, (int)origin.Y, (int)origin.Y + Math.Max(0, mh - h));
        RL.SetWindowPosition(x, y);
    }

    /// <summary>The size shrunk, keeping its shape, to fit a monitor (with room for the title bar); at least 180 x 320.</summary>
    public static (int Width, int Height) FitInside(int width, int height, int monitorWidth, int monitorHeight)
    {
        float w = Math.Max(180, width), h = Math.Max(320, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            float scale = Math.Min(1f, Math.Min(monitorWidth / w, (monitorHeight - 64) / h));
            if (scale > 0f) { w *= scale; h *= scale; }
        }
        return ((int)w, (int)h);
    }

    private static void FeedInput(InputState input, PixelRect content, ref bool pointerInside)
    {
        input.SetScreenSize(content.Width, content.Height);
        // On a high-density display the framebuffer has more pixels than the window has points.
        var m = RL.GetMousePosition() * new Vector2(
            RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth()), RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight()));
        var p = Letterbox.ToContent(content, m.X, m.Y);
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        // A press starts only over the content (not on the bars); a drag may leave it.
        if (down && !pointerInside) pointerInside = content.Contains(m.X, m.Y) && RL.IsMouseButtonPressed(MouseButton.Left);
        if (!down) pointerInside = false;
        input.SetPointer(down && pointerInside, p);
        // Two keys may stand for one (the keypad's minus): a key is down when any of its own is.
        foreach (var (_, to) in s_Keys) input.SetKey(to, false);
        foreach (var (from, to) in s_Keys) if (RL.IsKeyDown(from)) input.SetKey(to, true);
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot write the screenshot to {path}: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (ok) Log.Info($"Screenshot saved to {path}");
        else Log.Error($"Cannot write the screenshot to {path}.");
        return ok;
    }
}
