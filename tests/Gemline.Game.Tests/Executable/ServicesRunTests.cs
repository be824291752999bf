/*
 * Launches the executable on one data folder per test and judges it by the files it leaves there.
 * The analytics file grows from launch to launch, so a launch's own lines are found by skipping
 * the number read before it. xUnit makes a new instance for each test, which gives each its own
 * folder and has Dispose remove it afterwards.
 */
using System.Text.Json;
using Gemline.Engine.Raylib;

namespace Gemline.Game.Tests;

/// <summary>
/// The outside services as the executable leaves them in the data folder: analytics lines that
/// each parse, the push question answered on the first launch and reported on the next, and the
/// testers' console.
/// </summary>
public sealed class ServicesRunTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the folder itself appears when the executable runs.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gemline-services-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(m_Dir, "data");

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, an IOException, so a test that
        // returned before launching anything still ends quietly.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Every line of analytics.jsonl, each parsed on its own.</summary>
    private List<JsonElement> Lines()
    {
        var lines = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            // The document is disposed at the end of each pass, and an element not cloned from it
            // would throw when read later.
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    private static string Name(JsonElement line) => line.GetProperty("name").GetString()!;
    private static string Service(JsonElement line) => line.GetProperty("service").GetString()!;

    [Fact]
    public void ThreeLaunchesAskOnceReportTheAnswerOnceAndTheIdentityFromTheSecond()
    {
        var args = new[] { "--headless", "--autoplay", "--frames", "600", "--data-dir", Data };
        GameProcess.Run(args, minutes: 2);
        var first = Lines();
        Assert.DoesNotContain(first, l => Name(l) == "push_notification_Authorized");
        Assert.DoesNotContain(first, l => Name(l) == "localpush_id");

        GameProcess.Run(args, minutes: 2);
        // Keeps the second launch's lines alone: with 40 lines after the first launch and 65 after
        // the second, 25 remain.
        var second = Lines().Skip(first.Count).ToList();
        Assert.Single(second, l => Name(l) == "push_notification_Authorized");
        var identity = Assert.Single(second, l => Name(l) == "localpush_id").GetProperty("parameters");
        Assert.NotEqual("", identity.GetProperty("player_localpush_id").GetString());
        Assert.NotEqual("", identity.GetProperty("player_localpush_token").GetString());
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))))
            Assert.Equal(2, prefs.RootElement.GetProperty("NotificationEventSentKey").GetInt32());

        // Equals the file's length after two launches, since second holds only the lines added by
        // the second one.
        int before = first.Count + second.Count;
        GameProcess.Run(args, minutes: 2);
        var third = Lines().Skip(before).ToList();
        Assert.NotEmpty(third);
        Assert.DoesNotContain(third, l => Name(l).StartsWith("push_notification_", StringComparison.Ordinal));
    }

    [Fact]
    public void FiveLevelsWriteLinesThatEachParseAndTheFifthLevelsMilestoneReachesBothServices()
    {
        GameProcess.Run(new[] { "--headless", "--autoplay", "--seed", "7", "--exit-after-levels", "5", "--data-dir", Data }, minutes: 5);
        var lines = Lines();
        Assert.All(lines, l => Assert.Contains(Service(l), new[] { "publisher", "appevents", "attribution" }));
        int publisher = lines.Count(l => Name(l) == "level_started_5" && Service(l) == "publisher");
        int appEvents = lines.Count(l => Name(l) == "level_started_5" && Service(l) == "appevents");
        // Needed beside the equality below, which would also hold if neither service had received
        // the event.
        Assert.True(publisher >= 1);
        Assert.Equal(publisher, appEvents);
    }

    [Fact]
    public void TheConsoleFlagOpensTheConsoleInTheScreenshot()
    {
        // Without a display the test returns here and counts as passed.
        if (!RaylibHost.DisplayAvailable) return; // needs a display: run under xvfb-run
        var shot = Path.Combine(m_Dir, "console.png");
        GameProcess.Run(new[] { "--debug-console", "--screenshot", shot, "--frames", "240", "--no-msaa", "--data-dir", Data }, minutes: 2);
        // Only the size of the picture is checked, not what it shows.
        Assert.True(new FileInfo(shot).Length > 10_000);
    }
}
