namespace Gemline.Engine;

public enum LogLevel { Info, Error }

/// <summary>
/// The engine's log: information and error lines to standard error. Tests open a
/// <see cref="Capture"/> on their own thread to read what was logged.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<LogCapture>? s_Captures;
    [ThreadStatic] private static bool s_Muted;

    /// <summary>
    /// True on a thread whose work is only a rehearsal (warming code up): nothing it logs is written
    /// or captured, so no line is seen twice.
    /// </summary>
    public static bool MutedOnThisThread { get => s_Muted; set => s_Muted = value; }

    /// <summary>Set false to keep standard error quiet (benchmarks, noisy tests).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (s_Muted) return;
        if (s_Captures != null)
        {
            foreach (var capture in s_Captures)
                capture.Add(level, message);
        }
        if (WriteToStandardError)
            Console.Error.WriteLine(level == LogLevel.Error ? "[error] " + message : "[info] " + message);
    }

    /// <summary>Collects every line logged on this thread until disposed.</summary>
    public static LogCapture Capture()
    {
        s_Captures ??= new List<LogCapture>();
        var capture = new LogCapture();
        s_Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture) => s_Captures?.Remove(capture);
}

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> m_Lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Lines;
    public IEnumerable<string> Errors => m_Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Infos => m_Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    internal void Add(LogLevel level, string message) => m_Lines.Add((level, message));

    public void Dispose() => Log.Release(this);
}
