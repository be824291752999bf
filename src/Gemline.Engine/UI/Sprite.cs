namespace Gemline.Engine.UI;

/// <summary>
/// A named picture. The backend draws it by name; the game may also give it a small pixel buffer
/// (rows from the bottom, as texture coordinates run) to read colours from, such as a colour strip.
/// </summary>
public sealed class Sprite
{
    private readonly Color[]? m_Pixels;

    public Sprite(string name, int width = 0, int height = 0, Color[]? pixels = null)
    {
        Name = name;
        if (pixels != null && (width <= 0 || height <= 0 || pixels.Length != width * height))
        {
            Log.Error($"Sprite '{name}': {pixels.Length} pixels do not make {width} x {height}; the sprite has no pixels.");
            pixels = null;
        }
        m_Pixels = pixels;
        Width = pixels != null ? width : Math.Max(0, width);
        Height = pixels != null ? height : Math.Max(0, height);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool HasPixels => m_Pixels != null;

    /// <summary>Slice borders in canvas units (left, bottom, right, top) for sliced images.</summary>
    public System.Numerics.Vector4 Border { get; set; }

    /// <summary>The pixel at column x, row y (row 0 at the bottom), clamped to the picture; white without pixels.</summary>
    public Color GetPixel(int x, int y)
    {
        if (m_Pixels == null) return Color.White;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return m_Pixels[y * Width + x];
    }

    /// <summary>The nearest pixel under texture coordinates u, v in 0..1 (v up).</summary>
    public Color GetPixel(float u, float v) =>
        GetPixel((int)MathF.Floor(Mathf.Clamp01(u) * Width), (int)MathF.Floor(Mathf.Clamp01(v) * Height));

    /// <summary>A horizontal strip of colours, one pixel high: handy for colour pickers.</summary>
    public static Sprite HorizontalStrip(string name, params Color[] colors) => new(name, colors.Length, 1, colors);

    public override string ToString() => $"Sprite({Name})";
}
