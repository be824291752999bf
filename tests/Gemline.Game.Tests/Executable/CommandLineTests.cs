/*
 * Checks how an argument list becomes options or one error line, and how a run report becomes JSON
 * or fails to be written. The parser tests go through CommandLine.TryParse, which answers a bad
 * list with false and a message instead of an exception. The report tests fill a RunReport by
 * hand, so no game is started.
 */
namespace Gemline.Game.Tests;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The parser's error is passed as the assertion message, so a refused list shows its
        // reason.
        Assert.True(CommandLine.TryParse(new[]
        {
            "--data-dir", "/tmp/d", "--window", "800x600", "--seed", "-7", "--headless", "--frames", "600",
            "--report", "r.json", "--remote-config", "rc.json", "--level", "3", "--autoplay", "--screenshot", "s.png", "--no-msaa",
            "--exit-after-levels", "5", "--debug-console", "--export-sounds", "snd",
        }, out var o, out var error), error);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal("r.json", o.ReportFile);
        Assert.Equal("rc.json", o.RemoteConfigFile);
        Assert.Equal(3, o.Level);
        Assert.True(o.Autoplay);
        Assert.Equal("s.png", o.ScreenshotFile);
        Assert.True(o.NoMsaa);
        Assert.Equal(5, o.ExitAfterLevels);
        Assert.Equal("snd", o.ExportSoundsDir);
        Assert.True(o.DebugConsole);
    }

    /// <summary>
    /// The rows fix which text counts as a value. "--report --headless" leaves --report without
    /// one, while "-1" after --frames is taken and then refused by the range. A missing number is
    /// reported as an empty one, as with --seed. "10x10" has the right shape but falls below the 64
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'.", "--fast")]
    [InlineData("--frames expects a whole number of at least 0, got 'ten'.", "--frames", "ten")]
    [InlineData("--frames expects a whole number of at least 0, got '-1'.", "--frames", "-1")]
    [InlineData("--level expects a whole number of at least 1, got '0'.", "--level", "0")]
    [InlineData("--exit-after-levels expects a whole number of at least 1, got '0'.", "--exit-after-levels", "0")]
    [InlineData("--seed expects a whole number, got ''.", "--seed")]
    [InlineData("--window expects WIDTHxHEIGHT such as 540x960 (each 64 to 8192), got '540'.", "--window", "540")]
    [InlineData("--window expects WIDTHxHEIGHT such as 540x960 (each 64 to 8192), got '10x10'.", "--window", "10x10")]
    [InlineData("--report expects a value.", "--report", "--headless")]
    [InlineData("--remote-config and --no-remote-config cannot be used together.", "--remote-config", "a.json", "--no-remote-config")]
    public void BadFlagsGiveOneClearLine(string expected, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// The tab name is matched whatever its capitals, so both "hand" and "Gem" pass. A number such
    /// as "3" must be refused, although Enum.TryParse would accept it.
    /// </summary>
    [Theory]
    [InlineData("shop", true)]
    [InlineData("bundle", true)]
    [InlineData("shop:hand", true)]
    [InlineData("shop:Gem", true)]
    [InlineData("shop:", false)]
    [InlineData("shop:3", false)]
    [InlineData("shop:hat", false)]
    [InlineData("menu", false)]
    public void OpenTakesAScreenOrAShopTab(string screen, bool valid)
    {
        Assert.Equal(valid, CommandLine.TryParse(new[] { "--open", screen }, out var o, out var error));
        // The text is kept as typed: "shop:hand" is not rewritten with a capital.
        if (valid) Assert.Equal(screen, o.Open);
        else Assert.StartsWith("--open expects one of shop, event-shop, event, bundle or shop:CATEGORY", error);
    }

    [Fact]
    public void DefaultsAreAPlainWindowedRun()
    {
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        // Null marks the option as not given, because 0 is itself a legal value for --frames.
        Assert.Null(o.Frames);
        Assert.False(o.DebugConsole);
    }
}

public class RunReportTests
{
    [Fact]
    public void UnfilledFieldsAreNullAndLaterFieldsAppend()
    {
        var r = new RunReport();
        r.Set("frames", 600);
        r.Set("levelPath", "Levels/Level003");
        var doc = System.Text.Json.JsonDocument.Parse(r.ToJson()).RootElement;
        Assert.Equal(600, doc.GetProperty("frames").GetInt32());
        // GetProperty throws on a missing name, so this proves that the unset field is written as
        // null and not left out.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.GetProperty("coins").ValueKind);
        Assert.Equal("Levels/Level003", doc.GetProperty("levelPath").GetString());
        // The comparison is order-sensitive: the fixed fields come first in their own order even
        // when unset, and a name outside them, such as levelPath, goes to the end.
        Assert.Equal(new[] { "frames", "state", "level", "stack", "coins", "levelsPassed", "levelPath" },
            doc.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void WritingIntoAnUnwritablePlaceIsLoggedNotThrown()
    {
        var r = new RunReport();
        // A plain file stands where the report's folder would be, so the write fails whatever the
        // account's permissions.
        var blocker = Path.Combine(Path.GetTempPath(), "gemline-report-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file, not a folder");
        try
        {
            using var log = Gemline.Engine.Log.Capture();
            Assert.False(r.WriteTo(Path.Combine(blocker, "report.json")));
            Assert.Single(log.Errors);
        }
        finally { File.Delete(blocker); }
    }
}
