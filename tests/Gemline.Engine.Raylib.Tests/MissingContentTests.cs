/*
 * Breaks a private copy of the game's content and checks that the demo still renders, with one
 * logged error per damaged file. CopyContent makes the copy, and the test passes its folder to the
 * demo as the content root.
 */
using Gemline.RenderDemo;

namespace Gemline.Engine.Raylib.Tests;

public class MissingContentTests
{
    private static string CopyContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        // The process id and a fresh GUID give each call its own folder, so the content beside the
        // test binaries stays whole for other tests.
        var to = Path.Combine(Path.GetTempPath(), $"gemline-content-{Environment.ProcessId}-{Guid.NewGuid():N}");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file.Replace(from, to))!);
            File.Copy(file, file.Replace(from, to));
        }
        return to;
    }

    [DisplayFact]
    public void A_missing_or_broken_shader_or_font_is_logged_once_and_the_frame_still_draws()
    {
        var root = CopyContent();
        File.Delete(Path.Combine(root, "shaders", "gem.fs"));
        // This shader exists but cannot compile, which is a different failure from the two deleted
        // files.
        File.WriteAllText(Path.Combine(root, "shaders", "lit.fs"), "#version 330\nthis is not a shader\n");
        File.Delete(Path.Combine(root, "fonts", "Quicksand-Bold.ttf"));
        var shot = Path.Combine(root, "shot.png");

        // Capture has to start before the run, or errors logged while loading would be missed.
        using var cap = Log.Capture();
        var result = DemoView.Run(new HostOptions { ScreenshotFile = shot, Frames = 5, ContentRoot = root }, seed: 1);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(shot));
        var errors = cap.Errors.ToList();
        // Single demands exactly one match, so an error repeated on each of the five frames would
        // fail.
        Assert.Single(errors, e => e.Contains("gem.fs"));
        Assert.Single(errors, e => e.Contains("lit.fs") && e.Contains("did not compile"));
        Assert.Single(errors, e => e.Contains("Quicksand-Bold.ttf"));
    }
}
