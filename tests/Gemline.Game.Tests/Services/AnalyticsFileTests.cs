/*
 * Checks the JSON Lines file that JsonlAnalyticsService writes, using a real temporary folder and
 * a clock that stands still. Each test creates the sink on that folder, sends events and compares
 * the file's text with the expected lines or with ToJsonLine of the records kept in memory.
 * Because the clock is fixed, whole lines can be compared, time included. The failure cases remove
 * the folder or block the file's path.
 */
using System.Text;
using System.Text.Json;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Services;

/// <summary>analytics.jsonl as written: one exact line per record, appended in order, whatever happens to the folder.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets a folder of its own and
    /// starts without a file.
    /// </summary>
    private readonly DirectoryInfo m_Dir = Directory.CreateTempSubdirectory("gemline-analytics-");
    /// <summary>
    /// The 123 milliseconds make sure that the fraction of the time stamp is written too.
    /// </summary>
    private static readonly DateTime s_Moment = new(2026, 12, 25, 7, 21, 53, 123, DateTimeKind.Utc);

    public void Dispose()
    {
        Log.WriteToStandardError = true;
        // Clean-up must not fail a test that has passed, so an IOException from the delete is
        // swallowed.
        try { m_Dir.Delete(recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(m_Dir.FullName, "analytics.jsonl");

    private sealed class FixedClock : IClock
    {
        public DateTime Now => s_Moment;
        public DateTime UtcNow => s_Moment;
    }

    /// <summary>
    /// Each row holds the event name, its parameters and the exact line. Numbers and booleans stay
    /// bare, an enum is written by its name, and null parameters become an empty object.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>?, string> Lines => new()
    {
        { "store_passed", new() { ["store_came_from"] = "Standart", ["store_passed_to"] = "Luxury" },
            """{"time":"2026-12-25T07:21:53.123Z","service":"publisher","name":"store_passed","level":3,"parameters":{"store_came_from":"Standart","store_passed_to":"Luxury"}}""" },
        { "cash_registry_money_gained", new() { ["store_came_from"] = "Vip", ["how_much_money"] = 1240, ["how_much_collected"] = 0 },
            """{"time":"2026-12-25T07:21:53.123Z","service":"publisher","name":"cash_registry_money_gained","level":3,"parameters":{"store_came_from":"Vip","how_much_money":1240,"how_much_collected":0}}""" },
        { "ShopClose", new() { ["duration"] = 12.5, ["big"] = 5_000_000_000L, ["ratio"] = 0.25f, ["first"] = true },
            """{"time":"2026-12-25T07:21:53.123Z","service":"publisher","name":"ShopClose","level":3,"parameters":{"duration":12.5,"big":5000000000,"ratio":0.25,"first":true}}""" },
        // Quotes and letters beyond ASCII are escaped, so every line stays plain JSON; other values are written as text.
        { "named", new() { ["name"] = "Zoë \"the\" <gem>", ["store"] = StoreType.Celeb },
            """{"time":"2026-12-25T07:21:53.123Z","service":"publisher","name":"named","level":3,"parameters":{"name":"Zo\u00EB \u0022the\u0022 \u003Cgem\u003E","store":"Celeb"}}""" },
        { "sfx_disabled", null,
            """{"time":"2026-12-25T07:21:53.123Z","service":"publisher","name":"sfx_disabled","level":3,"parameters":{}}""" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachRecordIsWrittenAsExactlyItsLine(string name, Dictionary<string, object>? parameters, string line)
    {
        var sink = new JsonlAnalyticsService(m_Dir.FullName, new FixedClock());
        sink.Event(name, 3, parameters);
        // The whole file is compared, so a byte-order mark inside the line, a missing newline or a
        // second record would show.
        Assert.Equal(line + "\n", File.ReadAllText(FilePath, Encoding.UTF8));
        Assert.Equal(line, JsonlAnalyticsService.ToJsonLine(sink.Records[^1]));
        // Parsing the expected line proves that the table itself holds valid JSON with the name in
        // place.
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(name, parsed.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void RecordsAppendInOrderAfterWhatTheFileHeldAndAFolderTakenAwayIsMadeAgain()
    {
        // A line is there before the sink exists, to show that it appends and does not start the
        // file over.
        File.WriteAllText(FilePath, "{\"kept\":1}\n");
        var sink = new JsonlAnalyticsService(m_Dir.FullName, new FixedClock());
        for (int i = 0; i < 40; i++) sink.Event("e" + i, i, new Dictionary<string, object> { ["i"] = i });
        // A long line after short ones, then short again: nothing of the long one is left behind.
        sink.Event("long", 1, new Dictionary<string, object> { ["text"] = new string('x', 3000) });
        sink.Event("short", 2);
        var lines = File.ReadAllLines(FilePath);
        // One kept line, 40 numbered events, the long one and the short one make 43.
        Assert.Equal(43, lines.Length);
        Assert.Equal("{\"kept\":1}", lines[0]);
        // The kept line takes index 0, so record i is found at line i + 1.
        for (int i = 0; i < 40; i++) Assert.Equal(JsonlAnalyticsService.ToJsonLine(sink.Records[i]), lines[i + 1]);
        Assert.Contains("\"name\":\"short\"", lines[^1]);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());

        // The folder goes while the sink is in use. The next event must create it again, and the
        // new file holds only that event, although the sink's Records still hold the earlier ones.
        m_Dir.Delete(recursive: true);
        sink.Event("after", 4);
        Assert.Equal(new[] { JsonlAnalyticsService.ToJsonLine(sink.Records[^1]) }, File.ReadAllLines(FilePath));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsSaidOnceAndTheRecordsStillCount()
    {
        // The expected error would otherwise be printed in the test output; Dispose turns this
        // back on.
        Log.WriteToStandardError = false;
        // A directory with the file's own name makes every attempt to write the file fail.
        Directory.CreateDirectory(FilePath);
        using var log = Log.Capture();
        var sink = new JsonlAnalyticsService(m_Dir.FullName, new FixedClock());
        sink.Event("one", 1);
        sink.Event("two", 1);
        // Two events fail to be written but only one error may mention the file, so a lasting
        // fault does not fill the log.
        Assert.Single(log.Errors, m => m.Contains("analytics.jsonl"));
        Assert.Equal(new[] { "one", "two" }, sink.Records.Select(r => r.Name));
    }
}
