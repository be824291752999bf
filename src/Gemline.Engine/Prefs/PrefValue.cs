using System.Globalization;

namespace Gemline.Engine;

/// <summary>How a stored value of one type is read as another: only numbers that survive unchanged.</summary>
internal static class PrefValue
{
    /// <summary>A whole float in range, or a text of a whole number ("5000", "5000.0").</summary>
    public static bool TryAsInt(object value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case float f:
                return TryWhole(f, out result);
            case string s:
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return true;
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return TryWhole(d, out result);
                break;
        }
        result = 0;
        return false;
    }

    /// <summary>An int, or a text of a finite number ("2.5").</summary>
    public static bool TryAsFloat(object value, out float result)
    {
        switch (value)
        {
            case float f:
                result = f;
                return true;
            case int i:
                result = i;
                return true;
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result):
                return true;
        }
        result = 0f;
        return false;
    }

    private static bool TryWhole(double d, out int result)
    {
        if (d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            result = (int)d;
            return true;
        }
        result = 0;
        return false;
    }

    /// <summary>A short text of a stored value for a log line.</summary>
    public static string Describe(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => FilePreferences.FormatFloat(f),
        string s => "\"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"",
        _ => value.ToString() ?? "",
    };
}
