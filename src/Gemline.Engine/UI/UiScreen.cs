using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>
/// Window pixels and content pixels. The game is portrait 9:16: the content area is the largest
/// 9:16 rectangle centred in the window (bars on the other sides). Input and hit-testing work in
/// content pixels (origin bottom-left, y up, as <see cref="InputState"/>); the overlay draw list is
/// in window pixels (origin top-left, y down). The reference canvas is 1080 x 1920 units scaled by
/// the smaller of content width / 1080 and content height / 1920.
/// </summary>
public static class UiScreen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The content area inside a window (top-left origin, whole pixels).</summary>
    public static UiRectF ContentRect(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float w = windowWidth, h = windowHeight;
        if (w * ReferenceHeight > h * ReferenceWidth) w = MathF.Round(h * ReferenceWidth / ReferenceHeight);
        else h = MathF.Round(w * ReferenceHeight / ReferenceWidth);
        w = MathF.Max(1f, w);
        h = MathF.Max(1f, h);
        return new UiRectF(MathF.Floor((windowWidth - w) * 0.5f), MathF.Floor((windowHeight - h) * 0.5f), w, h);
    }

    /// <summary>Content pixels per canvas unit.</summary>
    public static float CanvasScale(float contentWidth, float contentHeight) =>
        MathF.Max(1e-6f, MathF.Min(contentWidth / ReferenceWidth, contentHeight / ReferenceHeight));

    /// <summary>The canvas size in units for a content area (1080 x 1920 at 9:16; one side longer otherwise).</summary>
    public static Vector2 CanvasSize(float contentWidth, float contentHeight)
    {
        float s = CanvasScale(contentWidth, contentHeight);
        return new Vector2(contentWidth / s, contentHeight / s);
    }

    /// <summary>A window pixel (top-left origin) to a content pixel (bottom-left origin, y up), for the input.</summary>
    public static Vector2 WindowToContent(Vector2 window, int windowWidth, int windowHeight)
    {
        var c = ContentRect(windowWidth, windowHeight);
        return new Vector2(window.X - c.X, c.Y + c.Height - window.Y);
    }

    /// <summary>A content pixel (bottom-left origin, y up) to a window pixel (top-left origin).</summary>
    public static Vector2 ContentToWindow(Vector2 content, int windowWidth, int windowHeight)
    {
        var c = ContentRect(windowWidth, windowHeight);
        return new Vector2(c.X + content.X, c.Y + c.Height - content.Y);
    }

    /// <summary>Whether a window pixel falls inside the content area (not on a letterbox bar).</summary>
    public static bool IsInsideContent(Vector2 window, int windowWidth, int windowHeight) =>
        ContentRect(windowWidth, windowHeight).Contains(window);
}
