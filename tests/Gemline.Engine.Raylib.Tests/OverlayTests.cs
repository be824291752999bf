using System.Numerics;
using Gemline.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib.Tests;

/// <summary>A table of cases that needs a window; skipped where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!RaylibHost.DisplayAvailable) Skip = "No display (DISPLAY is not set); run under xvfb-run.";
    }
}

/// <summary>The overlay's fills and sprites, read back from the window's pixels.</summary>
public class OverlayTests
{
    private static readonly Color Fill = new(1, 0, 0);

    // On a 540 x 960 window the canvas is 1080 x 1920 units at half a pixel each.
    private static World Build()
    {
        var world = new World(1) { RethrowExceptions = true };
        var cam = world.CreateObject("Main").AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var canvas = UiFactory.CreateCanvas(world, "Canvas").Transform;

        // A quarter pie from the top, clockwise: the upper-right quarter of a circle at (270, 200) px.
        var pie = UiFactory.CreateImage(canvas, "Pie", new Vector2(400, 400), Fill, UiShape.Circle);
        pie.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(400, 400));
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigin.RadialTop;
        pie.FillAmount = 0.25f;

        // A bar filled halfway from the left: 100..300 px wide at y = 480 px.
        var bar = UiFactory.CreateImage(canvas, "Bar", new Vector2(400, 80), Fill, UiShape.Rectangle);
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;

        // A colour strip sprite: green on the left, blue on the right, at y = 700 px.
        var strip = UiFactory.CreateImage(canvas, "Strip", new Vector2(800, 80), Color.White, UiShape.Sprite);
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 480), new Vector2(800, 80));
        strip.SetSprite(Sprite.HorizontalStrip("strip", new Color(0, 1, 0), new Color(0, 0, 1)));
        return world;
    }

    private static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;

    [DisplayFact]
    public void Radial_and_horizontal_fills_and_sprite_pixels_show_where_the_ui_says()
    {
        var path = Path.Combine(Path.GetTempPath(), $"gemline-overlay-{Environment.ProcessId}.png");
        var result = RaylibHost.Run(Build(), new HostOptions { ScreenshotFile = path, Frames = 2 });
        Assert.True(result.ScreenshotWritten);
        var img = RL.LoadImage(path);
        try
        {
            // Pie centre (270, 200), radius 100.
            Assert.True(IsRed(RL.GetImageColor(img, 270 + 40, 200 - 40)), "upper right of the pie is filled");
            Assert.False(IsRed(RL.GetImageColor(img, 270 - 40, 200 - 40)), "upper left is not");
            Assert.False(IsRed(RL.GetImageColor(img, 270 + 40, 200 + 40)), "lower right is not");
            // Bar from x 170 to 370, filled to 270.
            Assert.True(IsRed(RL.GetImageColor(img, 200, 480)));
            Assert.False(IsRed(RL.GetImageColor(img, 340, 480)));
            // Strip from x 70 to 470.
            var left = RL.GetImageColor(img, 90, 700);
            var right = RL.GetImageColor(img, 450, 700);
            Assert.True(left.G > 150 && left.B < 100, $"left of the strip is {left.R},{left.G},{left.B}");
            Assert.True(right.B > 150 && right.G < 100, $"right of the strip is {right.R},{right.G},{right.B}");
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    // A still overlay is drawn from a kept picture: a change on the last tick must show on that very
    // frame, and a see-through panel must blend with the world as if drawn directly.
    public static TheoryData<string> Changes => new() { "colour", "fill", "hide" };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_still_overlay_shows_a_change_on_the_frame_it_happens(string change)
    {
        var world = Build();
        var bar = world.Find("Canvas/Bar")!.GetComponent<Image>()!;
        int ticks = 0;
        const int Frames = 12;
        var path = Path.Combine(Path.GetTempPath(), $"gemline-overlay-{change}-{Environment.ProcessId}.png");
        var result = RaylibHost.Run(world, new HostOptions
        {
            ScreenshotFile = path,
            Frames = Frames,
            BeforeTick = _ =>
            {
                if (++ticks != Frames) return;
                switch (change)
                {
                    case "colour": bar.Color = new Color(0, 1, 0); break;
                    case "fill": bar.FillAmount = 1f; break;
                    case "hide": bar.SceneObject.SetActive(false); break;
                }
            },
        });
        Assert.True(result.ScreenshotWritten);
        var img = RL.LoadImage(path);
        try
        {
            var filled = RL.GetImageColor(img, 200, 480);
            var right = RL.GetImageColor(img, 340, 480);
            switch (change)
            {
                case "colour": Assert.True(filled.G > 200 && filled.R < 60, $"the bar is {filled.R},{filled.G},{filled.B}"); break;
                case "fill": Assert.True(IsRed(right), $"the bar's right half is {right.R},{right.G},{right.B}"); break;
                case "hide": Assert.False(IsRed(filled), "the hidden bar is gone"); break;
            }
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    [DisplayFact]
    public void A_see_through_panel_over_a_still_frame_blends_as_drawn_directly()
    {
        var world = Build();
        var bar = world.Find("Canvas/Bar")!.GetComponent<Image>()!;
        bar.FillAmount = 1f;
        bar.Color = new Color(1, 1, 1, 0.5f);
        world.Cameras.Main!.BackgroundColor = new Color(0, 0, 0.5f);
        var path = Path.Combine(Path.GetTempPath(), $"gemline-overlay-glass-{Environment.ProcessId}.png");
        var result = RaylibHost.Run(world, new HostOptions { ScreenshotFile = path, Frames = 12 });
        Assert.True(result.ScreenshotWritten);
        var img = RL.LoadImage(path);
        try
        {
            // Half white over dark blue: half of each, neither darkened twice, nor covering more than half.
            var c = RL.GetImageColor(img, 270, 480);
            Assert.InRange(c.R, 120, 136);
            Assert.InRange(c.G, 120, 136);
            Assert.InRange(c.B, 183, 199);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}
