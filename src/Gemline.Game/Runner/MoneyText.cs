using System.Globalization;

namespace Gemline.Game.Runner;

/// <summary>The texts of the hand's counter and of the floating money texts.</summary>
public static class MoneyText
{
    public const string MoneyPrefix = "$ ";
    public const string EventPrefix = "<sprite index=1>";

    /// <summary>"$ 120": a prefix and a plain whole number.</summary>
    public static string Format(string prefix, int value) => prefix + value.ToString("0", CultureInfo.InvariantCulture);

    public static string Money(int value) => Format(MoneyPrefix, value);

    /// <summary>
    /// The amount a floating text shows: everything after its two-character "$ " prefix. A text that
    /// does not read as a number counts as 0 rather than breaking the merge.
    /// </summary>
    public static int ReadAmount(string? text)
    {
        if (text == null || text.Length <= MoneyPrefix.Length) return 0;
        return int.TryParse(text.AsSpan(MoneyPrefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
