namespace Gemline.Game.Services;

/// <summary>The smallest and largest value a debug option's number control allows.</summary>
public readonly record struct DebugOptionRange(double Min, double Max);

/// <summary>Ranges of the debug options' number controls, by option name.</summary>
public static class DebugOptionRanges
{
    private static readonly Dictionary<string, DebugOptionRange> s_Ranges = new(StringComparer.Ordinal);

    public static void AddOptionRange(string name, double min, double max) => s_Ranges[name] = new DebugOptionRange(min, max);

    public static DebugOptionRange? GetOptionRange(string name) =>
        s_Ranges.TryGetValue(name, out var r) ? r : null;

    public static void Clear() => s_Ranges.Clear();
}
