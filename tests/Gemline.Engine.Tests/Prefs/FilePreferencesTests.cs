/*
 * Checks that the preferences store survives saving, reloading, damaged files and failing writes.
 * A test usually sets values on one store, saves, and opens a second store on the same folder, so
 * what it reads back comes from disk and not from memory. Damaged files are written as raw bytes
 * before opening. Log.Capture collects the errors, so tests can also check how often a problem is
 * reported.
 */
using System.Text;
using System.Text.Json;

namespace Gemline.Engine.Tests.Prefs;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder. It is only named
    /// here, not created, because some tests need it to be missing.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gemline-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A clock set by hand makes the time stamp in the name of a corrupt copy predictable.
    /// </summary>
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc));

    private string PrefsPath => Path.Combine(m_Dir, "prefs.json");

    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, true);
    }

    /// <summary>
    /// Each call loads the file afresh, and loading can itself move a corrupt file or delete a
    /// stale temp file.
    /// </summary>
    private FilePreferences Open() => new(m_Dir, m_Clock);

    private void WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllBytes(PrefsPath, bytes);
    }

    [Fact]
    public void FreshInstallStartsEmptyWithoutAnErrorAndTheFirstSaveCreatesTheFolder()
    {
        using var log = Log.Capture();
        var prefs = Open();
        Assert.Equal(0, prefs.Count);
        // The key is missing, so the caller's default of 1 comes back.
        Assert.Equal(1, prefs.GetInt("CurrentLevelKey", 1));
        Assert.Empty(log.Errors);

        prefs.SetInt("CoinCountKey", 5);
        prefs.Save();
        Assert.True(File.Exists(PrefsPath));
        Assert.Equal(5, Open().GetInt("CoinCountKey"));
    }

    [Fact]
    public void ValuesKeepTheirTypeInTheFileAndAfterReloading()
    {
        var prefs = Open();
        prefs.SetInt("Int", 2);
        prefs.SetFloat("Float", 2f);
        prefs.SetFloat("Small", 0.1f);
        prefs.SetFloat("Huge", 1e20f);
        prefs.SetFloat("Negative", -3.5f);
        prefs.SetString("Text", "12/31/2024 23:59:00 \"quoted\" ü;a:1");
        prefs.SetString("Number-like", "2");
        prefs.Save();

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\"Int\": 2,", text);
        // The decimal point is what keeps a whole float apart from an int in the file.
        Assert.Contains("\"Float\": 2.0,", text);

        var back = Open();
        Assert.Equal(2, back.GetInt("Int"));
        Assert.Equal(2f, back.GetFloat("Float"));
        Assert.Equal(0.1f, back.GetFloat("Small"));
        Assert.Equal(1e20f, back.GetFloat("Huge"));
        Assert.Equal(-3.5f, back.GetFloat("Negative"));
        Assert.Equal("12/31/2024 23:59:00 \"quoted\" ü;a:1", back.GetString("Text"));
        Assert.Equal("2", back.GetString("Number-like"));
    }

    [Fact]
    public void KeysStayInTheOrderTheyWereFirstSet()
    {
        var prefs = Open();
        prefs.SetInt("B", 1);
        prefs.SetInt("A", 1);
        prefs.SetInt("C", 1);
        prefs.SetInt("B", 2);      // overwriting keeps the place
        prefs.DeleteKey("A");
        prefs.SetInt("A", 3);      // set again after a delete: last
        prefs.Save();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(["B", "C", "A"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // The order is checked in the file and again after loading, since either side could lose
        // it.
        Assert.Equal(["B", "C", "A"], Open().Keys);
        Assert.Equal(2, Open().GetInt("B"));
    }

    [Fact]
    public void SavingLeavesNoTempFileAndAStaleOneFromACrashIsRemoved()
    {
        var prefs = Open();
        prefs.SetInt("A", 1);
        prefs.Save();
        // The second save has to replace an existing file, which the first did not.
        prefs.SetInt("A", 2);
        prefs.Save();
        Assert.Equal(["prefs.json"], Directory.GetFiles(m_Dir).Select(Path.GetFileName));

        // A crash between writing the temp file and renaming it leaves the old file intact.
        File.WriteAllText(Path.Combine(m_Dir, "prefs.json.tmp-crashed"), "{\"A\": 99");
        // Opening must do both: remove the leftover and load 2 from the real file, not the 99 in
        // the leftover.
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("A"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(m_Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AReaderNeverSeesAHalfWrittenFile()
    {
        var prefs = Open();
        // A large value makes each write long enough for a reader to catch it halfway if the file
        // were written in place.
        var big = new string('x', 200_000);
        prefs.SetString("Big", big);
        prefs.SetInt("Round", 0);
        prefs.Save();

        int reads = 0;
        var failures = new List<string>();
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(PrefsPath); }
                catch (IOException) { continue; } // the name is being swapped on some systems
                try
                {
                    // A partly written file either fails to parse or has a short value. Both are
                    // collected in the list, because an exception that escaped this thread would
                    // end the test process.
                    using var doc = JsonDocument.Parse(bytes);
                    if (doc.RootElement.GetProperty("Big").GetString()!.Length != big.Length) failures.Add("short value");
                }
                catch (JsonException e) { failures.Add(e.Message); }
                reads++;
            }
        });
        reader.Start();
        for (int i = 1; i <= 150; i++)
        {
            prefs.SetInt("Round", i);
            prefs.Save();
        }
        stop.Cancel();
        // After the join the reader is finished, so reads and failures can be used here without a
        // lock.
        reader.Join();

        Assert.Empty(failures);
        // If every read had failed with an IOException, the empty failure list would mean nothing.
        Assert.True(reads > 0);
        Assert.Equal(150, Open().GetInt("Round"));
    }

    /// <summary>
    /// Each row is a label and the file's bytes. The array is valid JSON, so parsing is not enough
    /// to accept a file: its root has to be an object.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("coins=5") },
        { "empty file", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"CoinCountKey\": 5, \"Cur") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"A\": 1,}") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"A\": 1} {\"B\": 2}") },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsKeptAsideByteForByteLoggedOnceAndTheStoreStartsEmpty(string what, byte[] bytes)
    {
        WriteFile(bytes);
        using var log = Log.Capture();

        var prefs = Open();

        Assert.Equal(0, prefs.Count);
        Assert.Equal(1, prefs.GetInt("CurrentLevelKey", 1));
        var aside = Path.Combine(m_Dir, "prefs.json.corrupt-20261223-101500");
        Assert.Equal(aside, prefs.CorruptCopyPath);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The damaged file is moved rather than copied, so the next open finds no file and does
        // not report it again.
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, error);
        Assert.Contains(aside, error);
        // The message has to stay on one line even when the parser's own text is part of it.
        Assert.DoesNotContain('\n', error);
        // The label only names the case in the test results.
        _ = what;

        // Playing on and saving writes a good file beside the kept copy.
        prefs.SetInt("CoinCountKey", 7);
        prefs.Save();
        Assert.Equal(7, Open().GetInt("CoinCountKey"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ASecondCorruptFileNeverOverwritesAnEarlierCopy()
    {
        WriteFile(Encoding.UTF8.GetBytes("first"));
        // The store is not kept; opening it is what moves the first file aside.
        Open();
        WriteFile(Encoding.UTF8.GetBytes("second"));
        var prefs = Open();   // same second on the clock

        Assert.Equal("first", File.ReadAllText(Path.Combine(m_Dir, "prefs.json.corrupt-20261223-101500")));
        // With the clock standing still both copies would get the same name, so the second one
        // takes a -1 suffix.
        Assert.Equal("second", File.ReadAllText(Path.Combine(m_Dir, "prefs.json.corrupt-20261223-101500-1")));
        Assert.Equal(Path.Combine(m_Dir, "prefs.json.corrupt-20261223-101500-1"), prefs.CorruptCopyPath);
    }

    [Fact]
    public void AValidFileWithAByteOrderMarkAndDuplicateKeysLoads()
    {
        WriteFile([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"A\": 1, \"B\": 2.5, \"A\": 3}")]);
        using var log = Log.Capture();
        var prefs = Open();
        Assert.Empty(log.Errors);
        // For a repeated key the last value wins: 3 and not 1.
        Assert.Equal(3, prefs.GetInt("A"));
        Assert.Equal(2.5f, prefs.GetFloat("B"));
    }

    [Fact]
    public void ANonFiniteFloatIsStoredAsZeroSoTheFileStaysReadable()
    {
        using var log = Log.Capture();
        var prefs = Open();
        prefs.SetFloat("X", float.NaN);
        prefs.Save();
        Assert.Single(log.Errors);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, Open().GetFloat("X", -1f));
    }

    [Fact]
    public void DeleteAllThenSaveWritesAnEmptyObject()
    {
        var prefs = Open();
        prefs.SetInt("A", 1);
        prefs.Save();
        prefs.DeleteAll();
        prefs.Save();
        Assert.Equal(0, Open().Count);
        Assert.Equal("{}", File.ReadAllText(PrefsPath).Trim());
    }

    [Fact]
    public void TheDataFolderFollowsXdgDataHomeOnLinux()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/Gemline", FilePreferences.DefaultDataFolder());
            // A relative path is ignored, and the folder falls back to the one under the home
            // directory.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith("/.local/share/Gemline", FilePreferences.DefaultDataFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceUntilSavingWorksAgainAndNothingIsLost()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_Dir)!);
        // With a file at this path the folder cannot be created, so each save fails.
        File.WriteAllText(m_Dir, "a file where the folder should be");
        using var log = Log.Capture();
        var prefs = Open();
        prefs.SetInt("CoinCountKey", 10);
        prefs.Save();
        prefs.Save();
        Assert.True(prefs.LastSaveFailed);
        // Two saves failed but only one error is logged, and opening the store added none.
        Assert.Single(log.Errors);
        Assert.Equal(10, prefs.GetInt("CoinCountKey"));

        File.Delete(m_Dir);
        // No value is set again before this save, so the failed ones must have left the change
        // waiting to be written.
        prefs.Save();
        Assert.False(prefs.LastSaveFailed);
        Assert.Equal(10, Open().GetInt("CoinCountKey"));
    }
}
