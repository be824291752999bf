using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.UI;

/// <summary>A world with one overlay canvas on a content area of the given size.</summary>
internal sealed class UiFixture
{
    public readonly World World;
    public readonly Canvas Canvas;

    public UiFixture(int width = 540, int height = 960)
    {
        World = new World(1);
        World.Input.SetScreenSize(width, height);
        Canvas = UiFactory.CreateCanvas(World, "Overlay");
        // A game names its inline icons; these are the ones the tests' texts use.
        World.Ui.IconNames.AddRange(new[] { "coin", "event_coin", "gem", "video" });
    }

    public Transform Root => Canvas.Transform;
    public UiSystem Ui => World.Ui;

    public UiDrawList Draw(int windowWidth = -1, int windowHeight = -1)
    {
        Ui.BuildDrawLists(windowWidth < 0 ? World.Input.ScreenWidth : windowWidth, windowHeight < 0 ? World.Input.ScreenHeight : windowHeight);
        return Ui.Overlay;
    }

    /// <summary>The first command drawn by the given graphic.</summary>
    public UiDrawCommand CommandOf(Graphic g, int windowWidth = -1, int windowHeight = -1)
    {
        var list = Draw(windowWidth, windowHeight);
        foreach (var c in list.Commands)
            if (c.Source == g) return c;
        throw new Xunit.Sdk.XunitException($"{g.Name} drew nothing");
    }

    /// <summary>Content pixel (input space) of a canvas point.</summary>
    public Vector2 Screen(float canvasX, float canvasY) => new Vector2(canvasX, canvasY) * Ui.ScaleFactor;
}
