using System.Globalization;
using System.Numerics;
using Gemline.Engine.Demo;

namespace Gemline.Engine.Raylib.Demo;

/// <summary>Runs the render demo in a window and draws its overlay.</summary>
public static class DemoView
{
    private static readonly Color Slate = Color.FromHex("#2B2D42");

    /// <summary>A world with the render demo loaded, ready to run.</summary>
    public static World CreateWorld(int? seed = null)
    {
        var world = new World(seed) { RethrowExceptions = false };
        DemoScene.Register(world);
        world.LoadSceneNow(DemoScene.SceneName);
        return world;
    }

    /// <summary>Opens the window on the demo; the overlay is drawn unless the options bring their own.</summary>
    public static HostResult Run(HostOptions options, int? seed = null)
    {
        var world = CreateWorld(seed);
        options.DrawOverlay ??= (p, c) => Draw(p, c, world);
        return RaylibHost.Run(world, options);
    }

    private static readonly char[] s_Digits = new char[16];

    public static void Draw(UiPainter ui, PixelRect content, World world)
    {
        var overlay = world.FindObjectOfType<DemoOverlay>();
        if (overlay == null) return;
        float k = content.Width / DemoOverlay.CanvasWidth;
        UiRect R(float x, float y, float w, float h) => new(content.X + x * k, content.Y + y * k, w * k, h * k);
        Vector2 P(float x, float y) => new(content.X + x * k, content.Y + y * k);

        // The coin counter: a pill at the top right, popping when coins arrive.
        float pop = 1f + 0.18f * overlay.Pop;
        var pill = R(640, 60, 390, 110);
        var c = pill.Center;
        pill = new UiRect(c.X - pill.W * pop / 2, c.Y - pill.H * pop / 2, pill.W * pop, pill.H * pop);
        ui.Card(pill, pill.H / 2, Color.White.WithAlpha(0.96f));
        ui.Coin(new Vector2(pill.X + pill.H * 0.5f, c.Y), pill.H * 0.4f);
        int shown = (int)MathF.Round(overlay.ShownCoins);
        shown.TryFormat(s_Digits, out int n, default, CultureInfo.InvariantCulture);
        ui.Text(s_Digits.AsSpan(0, n), new Vector2(pill.X + pill.W * 0.6f, c.Y - pill.H * 0.3f), pill.H * 0.6f, Slate, TextAlign.Center);

        // Level heading at the top left.
        ui.Text("LEVEL 1", P(60, 70), 84 * k, Color.White, TextAlign.Left, 7 * k, Slate);

        // A rounded card with rich text and an inline icon.
        var card = R(90, 300, 900, 320);
        ui.Card(card, 24 * k * 1.6f, Color.White);
        ui.Text("Collect gems!", P(140, 332), 64 * k, Slate);
        float lineY = 425;
        var x = P(140, lineY);
        ui.Text("Cut them into ", x, 50 * k, Slate);
        x.X += ui.Measure("Cut them into ", 50 * k).X;
        ui.Text("rubies", x, 50 * k, Color.FromHex("#E0115F"));
        x.X += ui.Measure("rubies ", 50 * k).X;
        ui.Icon("gem", x + new Vector2(26 * k, 28 * k), 56 * k);
        x = P(140, lineY + 80);
        ui.Text("Watch a video ", x, 50 * k, Slate);
        x.X += ui.Measure("Watch a video ", 50 * k).X;
        ui.Icon("video", x + new Vector2(28 * k, 28 * k), 56 * k);
        x.X += 70 * k;
        ui.Text("for ", x, 50 * k, Slate);
        x.X += ui.Measure("for ", 50 * k).X;
        ui.Text("x2", x, 50 * k, Color.FromHex("#2E9E47"));

        // A radial timer beside the card.
        var centre = P(860, 1000);
        ui.Circle(centre + new Vector2(0, 8 * k), 92 * k, new Color(0.1f, 0.1f, 0.2f, 0.18f));
        ui.Circle(centre, 92 * k, Color.White);
        ui.RadialFill(centre, 78 * k, 1f - overlay.Fill, Color.FromHex("#2EC4F1"));
        ui.Circle(centre, 50 * k, Color.White);
        ui.Icon("coin", centre, 64 * k);

        // A progress bar under the counter.
        var bar = R(240, 210, 600, 44);
        ui.RoundedRect(bar, 22 * k, new Color(0.17f, 0.18f, 0.26f, 0.35f));
        ui.FilledBar(bar.Inflate(-6 * k), 16 * k, 0.35f + 0.65f * overlay.Fill, Color.FromHex("#FFC93C"));

        // The main button: green over a darker base, down while held.
        var b = DemoOverlay.ButtonRect;
        var rect = R(b.X, b.Y, b.Z, b.W);
        ui.Button(rect, 40 * k, Color.FromHex("#4CD964"), Color.FromHex("#2E9E47"), overlay.ButtonHeld);
        float dy = overlay.ButtonHeld ? rect.H * 0.09f * 0.7f : 0f;
        ui.Text("COLLECT", new Vector2(rect.Center.X, rect.Y + rect.H * 0.2f + dy), rect.H * 0.48f, Color.White, TextAlign.Center, 4 * k, Color.FromHex("#2E9E47"));
    }
}
