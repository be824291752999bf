using System.Diagnostics;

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
}
