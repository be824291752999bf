namespace Gemline.Engine.Raylib;

/// <summary>How the desktop window runs a world.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Gemline";
    /// <summary>Save a PNG of the window here after <see cref="Frames"/> ticks, then stop.</summary>
    public string? ScreenshotFile { get; set; }
    /// <summary>Stop after this many ticks (with or without a screenshot); null runs until the window closes.</summary>
    public int? Frames { get; set; }
    /// <summary>The content folder (shaders, fonts); found next to the program or above the working folder when null.</summary>
    public string? ContentRoot { get; set; }
    public bool VSync { get; set; } = true;
    public bool Msaa { get; set; } = true;
    /// <summary>
    /// On a CPU renderer (no graphics device), the most pixels the 3D scene is drawn at: a larger
    /// window gets it stretched from a smaller picture, its texts and overlay still drawn sharp
    /// (0: always the window's own size). Graphics hardware always draws every pixel.
    /// </summary>
    public int SoftwareScenePixels { get; set; } = 540 * 960;
    /// <summary>Draws the overlay UI after the 3D scene, in window pixels inside the content rectangle.</summary>
    public Action<UiPainter, PixelRect>? DrawOverlay { get; set; }
    /// <summary>Called once per displayed frame before the ticks (for the host's own keys).</summary>
    public Action<World>? BeforeTicks { get; set; }
    /// <summary>Called before every tick, however many ticks a frame runs (a bot that plays acts here).</summary>
    public Action<World>? BeforeTick { get; set; }
    /// <summary>
    /// False while something else (the autoplay bot) drives the world's input: the window then writes
    /// neither the mouse, the keys nor its size into it, so the game sees exactly what it sees headless.
    /// The window's own keys (F11) still work.
    /// </summary>
    public bool DeviceInput { get; set; } = true;
    /// <summary>
    /// Run once on the warm-up thread while the window opens, before the rest of the code is compiled:
    /// the game rehearses work whose first run costs more than compiling (reading its records by
    /// reflection, culture data). It must touch nothing the game's thread uses; what it logs is dropped.
    /// </summary>
    public Action? WarmUp { get; set; }
    /// <summary>With <see cref="ScreenshotFile"/>: the shot is taken (and the run ends) in the first frame this answers true.</summary>
    public Func<World, bool>? CaptureWhen { get; set; }
}

/// <summary>What a window run did, for the run report.</summary>
public sealed class HostResult
{
    public int Ticks { get; set; }
    public int Frames { get; set; }
    /// <summary>Real time between displayed frames, averaged (the first few start-up frames left out).</summary>
    public double FrameTimeAvgMs { get; set; }
    public double FrameTimeMaxMs { get; set; }
    /// <summary>The worst frame's own split (ticking, scene, UI, present) and the tick it ended on.</summary>
    public double WorstTickMs { get; set; }
    public double WorstSceneMs { get; set; }
    public double WorstUiMs { get; set; }
    public double WorstPresentMs { get; set; }
    public int WorstAtTick { get; set; }
    /// <summary>Frames (after the warm-up) that took longer than 33 ms and 50 ms.</summary>
    public int FramesOver33Ms { get; set; }
    public int FramesOver50Ms { get; set; }
    /// <summary>The most time one frame spent sending meshes to the GPU (a level's new track), and how many it sent in all.</summary>
    public double UploadMaxMs { get; set; }
    public int MeshUploads { get; set; }
    /// <summary>Draw calls and triangles per frame on average (every camera and picture drawn).</summary>
    public double DrawCalls { get; set; }
    public double Triangles { get; set; }
    public bool ScreenshotWritten { get; set; }
    public bool AudioAvailable { get; set; }
    /// <summary>Where the average frame went, in milliseconds: ticking, the 3D scene, the UI, and presenting (swap, which waits for the GPU).</summary>
    public double TickMs { get; set; }
    public double SceneMs { get; set; }
    public double UiMs { get; set; }
    public double PresentMs { get; set; }
    /// <summary>Managed memory allocated by drawing, per frame on average (ticking not counted): should be 0.</summary>
    public long DrawBytesPerFrame { get; set; }
    public int ExitCode { get; set; }
}
