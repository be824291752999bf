using System.Diagnostics;
using System.Text.Json;

namespace Gemline.Game.Tests;

/// <summary>The built executable, run as a player's script would run it.</summary>
internal static class GameProcess
{
    /// <summary>Runs it with <paramref name="args"/>; fails the test unless it exits 0 within <paramref name="minutes"/>.</summary>
    public static void Run(IEnumerable<string> args, int minutes)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gemline.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(minutes * 60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The run did not finish in {minutes} minutes.");
        }
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {stderr.Result}");
    }

    /// <summary>What a headless run left: its report, its save and its analytics lines.</summary>
    public sealed record SavedRun(JsonElement Report, JsonElement Prefs, string Analytics)
    {
        public string[] AnalyticsLines => Analytics.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// Runs it headless on a data folder of its own (fresh, or holding <paramref name="prefsJson"/>)
    /// with <paramref name="args"/>, and reads back what the run left; the folder goes afterwards.
    /// </summary>
    public static SavedRun Play(string? prefsJson, IEnumerable<string> args, int minutes = 5)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gemline-run-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            if (prefsJson != null) File.WriteAllText(Path.Combine(data, "prefs.json"), prefsJson);
            var report = Path.Combine(dir, "report.json");
            Run(new[] { "--headless", "--data-dir", data, "--report", report }.Concat(args), minutes);
            var analytics = Path.Combine(data, "analytics.jsonl");
            return new SavedRun(JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone(),
                JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.Clone(),
                File.Exists(analytics) ? File.ReadAllText(analytics) : "");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
