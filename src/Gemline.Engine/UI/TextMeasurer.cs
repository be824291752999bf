namespace Gemline.Engine.UI;

/// <summary>Widths of text for layout. Headless there is no font, so a fixed estimate stands in; the backend puts its font's measure here.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the characters at a font size, in the same units as the size.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character 0.55 of the font size wide (0.6 bold); lines 1.2 of the size apart.</summary>
public sealed class EstimateTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;
    public const float BoldCharWidth = 0.6f;
    public const float LineHeightFactor = 1.2f;

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldCharWidth : CharWidth);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
