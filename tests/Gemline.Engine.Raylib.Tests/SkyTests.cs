using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib.Tests;

/// <summary>
/// A window with no bars clears to the sky's bottom colour and shades the sky only above the
/// horizon (and round a low sun); with bars it shades the whole view. Both must show the same sky.
/// </summary>
public class SkyTests
{
    private static Raylib_cs.Image Shot(float pitch, float yaw, float roll, float sunPitch, int width)
    {
        var world = new World(1) { RethrowExceptions = true };
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Mathf.Euler(sunPitch, 180f, 0f);
        sun.AddComponent<Light>().Intensity = 1.2f;
        var cam = world.CreateObject("Main");
        cam.Transform.Rotation = Mathf.Euler(pitch, yaw, roll);
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = 60f;
        world.Rendering.Settings.Fog = false;
        var path = Path.Combine(Path.GetTempPath(), $"gemline-sky-{Environment.ProcessId}-{pitch}-{yaw}-{roll}-{sunPitch}-{width}.png");
        File.Delete(path);
        var result = RaylibHost.Run(world, new HostOptions { ScreenshotFile = path, Frames = 3, Width = width, Height = 960 });
        Assert.True(result.ScreenshotWritten);
        return RL.LoadImage(path);
    }

    [DisplayFact]
    public void The_sky_is_the_same_with_and_without_bars()
    {
        // pitch (down), yaw, roll, the sun's height: looking down at the ground, level towards a low
        // sun whose glow reaches below the horizon, straight down (no horizon in view), up, rolled.
        var views = new (float Pitch, float Yaw, float Roll, float Sun)[]
        {
            (35f, 0f, 0f, 50f), (0f, 0f, 0f, 12f), (85f, 0f, 0f, 50f), (-40f, 30f, 0f, 50f), (20f, 60f, 30f, 25f),
        };
        foreach (var v in views)
        {
            var bare = Shot(v.Pitch, v.Yaw, v.Roll, v.Sun, 540);
            var barred = Shot(v.Pitch, v.Yaw, v.Roll, v.Sun, 700);
            int left = (barred.Width - bare.Width) / 2, worst = 0;
            for (int y = 0; y < bare.Height; y += 6)
                for (int x = 0; x < bare.Width; x += 6)
                {
                    var a = RL.GetImageColor(bare, x, y);
                    var b = RL.GetImageColor(barred, x + left, y);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                }
            RL.UnloadImage(bare);
            RL.UnloadImage(barred);
            Assert.True(worst <= 2, $"view {v}: the sky differs by {worst} levels where the window has no bars");
        }
    }
}
