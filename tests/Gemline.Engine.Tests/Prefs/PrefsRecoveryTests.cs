/*
 * Exercises how FilePreferences opens, reads and saves when the prefs file holds odd values or
 * cannot be read at all. The tests seed the disk through PrefsFolder, start a log capture, open
 * the store, read and save, and then look at what is on the disk or reopen it. Seeding has to come
 * before Open, and so does the capture, because some errors are logged while the store is still
 * opening. The stopped clock of the folder makes the name of the copy kept aside predictable, so
 * its bytes can be compared with the ones written.
 */
using System.Text.Json;

namespace Gemline.Engine.Tests.Prefs;

/// <summary>Files that cannot be read, and values of the wrong type: nothing the player had is ever overwritten.</summary>
public sealed class PrefsRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no row sees
    /// files left by another.
    /// </summary>
    private readonly PrefsFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    private string PrefsPath => m_Folder.PrefsPath;

    // Values of another form ----------------------------------------------------------------------

    public static TheoryData<string, string, object> NumbersInAnotherForm => new()
    {
        { "\"5000\"", "int", 5000 },
        { "\"-3\"", "int", -3 },
        { "5000.0", "int", 5000 },
        { "\"7.0\"", "int", 7 },
        { "1e3", "int", 1000 },
        { "\"2.5\"", "float", 2.5f },
        { "3", "float", 3f },
    };

    [Theory]
    [MemberData(nameof(NumbersInAnotherForm))]
    public void ANumberStoredInAnotherFormReadsAsThatNumberAndIsStoredAsOneFromThen(string stored, string type, object expected)
    {
        // The row's text goes in as raw JSON, so "\"5000\"" becomes a JSON string while 5000.0
        // stays a JSON number.
        m_Folder.Write($"{{\"K\": {stored}, \"Other\": 1}}");
        using var log = Log.Capture();
        var prefs = m_Folder.Open();

        // The default of -1 is no row's expected value, so a read that fell back could not pass.
        // The cast to object keeps the int boxed as an int; without it the conditional would widen
        // both branches to float.
        object read = type == "int" ? (object)prefs.GetInt("K", -1) : prefs.GetFloat("K", -1f);
        Assert.Equal(expected, read);
        Assert.Empty(log.Errors);

        prefs.Save();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        var value = doc.RootElement.GetProperty("K");
        Assert.Equal(JsonValueKind.Number, value.ValueKind);
        // The reading method decides the stored form: an int is written without a point, while 3
        // read as a float must come back with one.
        Assert.Equal(type == "int", !value.GetRawText().Contains('.'));
        // A value that converts cleanly loses nothing, so no copy is kept aside.
        Assert.Equal(["prefs.json"], m_Folder.Names());
    }

    /// <summary>
    /// Three rows are numbers that do not fit the type asked for: 4.5 has a fraction, 3000000000 is
    /// above the int maximum of 2147483647, and 1e60 is above the float maximum of about 3.4e38.
    /// Conversion runs one way: the string "5000" reads as an int, but the number 5 does not read
    /// as a string.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { "\"abc\"", "int" },
        { "4.5", "int" },
        { "3000000000", "int" },
        { "true", "int" },
        { "null", "int" },
        { "{\"a\": 1}", "int" },
        { "\"x\"", "float" },
        { "1e60", "float" },
        { "[1, 2]", "float" },
        { "5", "string" },
        { "false", "string" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AValueOfTheWrongTypeIsLoggedWithItsKeyReadsAsTheDefaultAndTheFileIsKeptBeforeTheFirstSave(string stored, string type)
    {
        var bytes = m_Folder.Write($"{{\"CoinCountKey\": 5000, \"K\": {stored}, \"CurrentLevelKey\": 7}}");
        using var log = Log.Capture();
        var prefs = m_Folder.Open();

        // The rest of the progress is there.
        Assert.Equal(5000, prefs.GetInt("CoinCountKey"));
        Assert.Equal(7, prefs.GetInt("CurrentLevelKey", 1));
        // Opening the store and reading the good neighbours logs nothing; the error comes only
        // when K itself is read.
        Assert.Empty(log.Errors);

        object read = type switch { "int" => (object)prefs.GetInt("K", 42), "float" => prefs.GetFloat("K", 4.5f), _ => prefs.GetString("K", "dflt") };
        // The second read must give the default again without a second error, which the
        // single-error check below relies on.
        object again = type switch { "int" => (object)prefs.GetInt("K", 42), "float" => prefs.GetFloat("K", 4.5f), _ => prefs.GetString("K", "dflt") };
        object expected = type switch { "int" => (object)42, "float" => 4.5f, _ => "dflt" };
        Assert.Equal(expected, read);
        Assert.Equal(expected, again);
        var error = Assert.Single(log.Errors);
        Assert.Contains("'K'", error);
        // The float is matched as literal text because ToString follows the current culture and
        // could give "4,5".
        Assert.Contains(type == "float" ? "4.5" : expected.ToString()!, error);

        // Untouched until the first save, which keeps the original aside first.
        Assert.Equal(bytes, File.ReadAllBytes(PrefsPath));
        prefs.SetInt("CoinCountKey", 5001);
        prefs.Save();
        Assert.Equal(m_Folder.AsidePath, prefs.CorruptCopyPath);
        Assert.Equal(bytes, File.ReadAllBytes(m_Folder.AsidePath));
        var back = m_Folder.Open();
        Assert.Equal(5001, back.GetInt("CoinCountKey"));
        Assert.Equal(7, back.GetInt("CurrentLevelKey", 1));
        // The value that could not be read is not carried into the new file; from here on it
        // exists only in the copy aside.
        Assert.False(back.HasKey("K"));

        // Saving on makes no further copies.
        prefs.Save();
        // Ordinal order puts prefs.json first, since the other name starts with it and is longer.
        Assert.Equal(["prefs.json", Path.GetFileName(m_Folder.AsidePath)], m_Folder.Names());
    }

    [Fact]
    public void AValueOfNoKindTheStoreHoldsIsKeptAsideEvenWhenNothingReadsIt()
    {
        var bytes = m_Folder.Write("{\"Unused\": true, \"A\": 1}");
        using var log = Log.Capture();
        var prefs = m_Folder.Open();
        Assert.True(prefs.HasKey("Unused"));
        // Nothing was set or read before this save, so the copy aside depends on what the file
        // held when it was opened, not on a failed read.
        prefs.Save();
        Assert.Equal(bytes, File.ReadAllBytes(m_Folder.AsidePath));
        Assert.Empty(log.Errors);
        // No caller was given a default in place of this value, so the copy is reported as
        // information and not as an error.
        var line = Assert.Single(log.Infos, l => l.Contains(m_Folder.AsidePath));
        Assert.Contains("Unused", line);
        Assert.Equal(1, m_Folder.Open().GetInt("A"));
    }

    // Files that cannot be read -------------------------------------------------------------------

    [Fact]
    public void AFolderNamedLikeTheFileIsMovedAsideWholeAndTheGameSavesBesideIt()
    {
        // A folder at the path of the file makes it impossible to read or replace as a file,
        // whatever rights the test runs with.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");
        using var log = Log.Capture();

        var prefs = m_Folder.Open();
        Assert.Equal(0, prefs.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains("folder", error);
        // The move has already happened by the end of Open, so the error can name the new place
        // before any save.
        Assert.Contains(m_Folder.AsidePath, error);

        prefs.SetInt("CoinCountKey", 200);
        prefs.Save();
        Assert.False(prefs.LastSaveFailed);
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(m_Folder.AsidePath, "inside.txt")));
        Assert.Equal(200, m_Folder.Open().GetInt("CoinCountKey"));
    }

    [Fact]
    public void AFileTooLargeToReadIsMovedAsideByteForByteAndNeverReplaced()
    {
        var bytes = m_Folder.Write("{\"CurrentLevelKey\": 7, \"CoinCountKey\": 5000, \"Pad\": \"" + new string('x', 200) + "\"}");
        using var log = Log.Capture();

        // The padding alone is 200 characters, so the file is over the limit of 100 although its
        // JSON is valid. The reads must then behave as if the store were empty.
        var prefs = m_Folder.Open(maxFileBytes: 100);
        Assert.Equal(1, prefs.GetInt("CurrentLevelKey", 1));
        var error = Assert.Single(log.Errors);
        Assert.Contains("more than the 100", error);

        prefs.SetInt("CurrentLevelKey", 2);
        prefs.Save();
        Assert.Equal(bytes, File.ReadAllBytes(m_Folder.AsidePath));
        Assert.Equal(2, m_Folder.Open().GetInt("CurrentLevelKey"));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedAsideIsLeftAloneAndTheGamePlaysWithoutSaving()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");
        // Every name a copy could take is in use.
        File.WriteAllText(m_Folder.AsidePath, "older copy");
        // Together with the plain name this takes 1000 names: the plain one and the suffixes -1 to
        // -999.
        for (int n = 1; n < 1000; n++) File.WriteAllText(m_Folder.AsidePath + "-" + n, "older copy");
        using var log = Log.Capture();
        var failures = new List<string>();

        var prefs = m_Folder.Open();
        // The handler is attached after Open, so it can only collect failures of the saves below,
        // not the error from opening.
        prefs.SaveFailed += failures.Add;
        Assert.False(prefs.CanSave);
        Assert.Contains("without saving", Assert.Single(log.Errors));

        prefs.SetInt("CoinCountKey", 200);
        prefs.Save();
        prefs.Save();
        Assert.True(prefs.LastSaveFailed);
        Assert.Single(failures);
        // One error comes from opening and one from the first failed save; the second save adds
        // neither an error nor an event.
        Assert.Equal(2, log.Errors.Count());
        // Values still live in memory for the session even though nothing reaches the disk.
        Assert.Equal(200, prefs.GetInt("CoinCountKey"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));
        Assert.Equal("older copy", File.ReadAllText(m_Folder.AsidePath));
    }
}
