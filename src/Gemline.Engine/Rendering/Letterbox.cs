namespace Gemline.Engine;

/// <summary>A rectangle in window pixels, origin top-left, y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>Fits the portrait 9:16 content inside a window of any shape, with bars on the long sides.</summary>
public static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The content area inside a window: the same rectangle the overlay UI lays out in.</summary>
    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        var r = UI.UiScreen.ContentRect(windowWidth, windowHeight);
        return new PixelRect((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    /// <summary>A window point as content pixels (origin bottom-left, y up), as the game's input reads it.</summary>
    public static System.Numerics.Vector2 ToContent(in PixelRect content, float windowX, float windowY) =>
        new(windowX - content.X, content.Y + content.Height - windowY);
}
