using Gemline.Engine.Raylib;
using Gemline.RenderDemo;

// The render demo: the engine's look (gems, track, light, fog, the overlay) on one scene, for
// checking the backend by eye. Usage: [--screenshot FILE] [--frames N] [--window WxH]
var options = new HostOptions { Title = "Gemline render demo" };
for (int i = 0; i < args.Length; i++)
{
    string? Next() => i + 1 < args.Length ? args[++i] : null;
    switch (args[i])
    {
        case "--screenshot": options.ScreenshotFile = Next(); break;
        case "--frames" when int.TryParse(Next(), out int frames) && frames > 0: options.Frames = frames; break;
        case "--window" when Next() is { } size && size.Split('x') is [var w, var h]
                             && int.TryParse(w, out int width) && int.TryParse(h, out int height) && width > 0 && height > 0:
            options.Width = width; options.Height = height; break;
        default:
            Console.Error.WriteLine($"Gemline render demo: unknown or bad option '{args[i]}'");
            Console.Error.WriteLine("usage: [--screenshot FILE] [--frames N] [--window WxH]");
            return 2;
    }
}
if (options.ScreenshotFile != null && options.Frames == null) options.Frames = 120;
return DemoView.Run(options, seed: 1).ExitCode;
