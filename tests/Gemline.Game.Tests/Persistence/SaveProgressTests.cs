/*
 * Starts the game on prepared preferences and checks what the player sees, what is logged and what
 * is left on disk. Boot builds a World on the temporary folder and steps it inside the test, while
 * the executable tests parse command-line arguments and hand them to GameRun.Run. The fading
 * notice is tested on in-memory preferences, where failure can be switched on and off. Static game
 * state and the log setting are shared between tests, so the constructor sets them and Dispose
 * restores them.
 */
using System.Text.Json;
using Gemline.Engine;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Persistence;

/// <summary>Whole runs on a real data folder: stored progress survives odd files, and failed saves are shown, never fatal.</summary>
public sealed class SaveProgressTests : IDisposable
{
    private readonly DirectoryInfo m_Dir = Directory.CreateTempSubdirectory("gemline-saves-");
    /// <summary>
    /// Set by Boot so that Dispose can close the preferences; it stays null in tests that start the
    /// game another way.
    /// </summary>
    private World? m_World;

    public SaveProgressTests()
    {
        GameStatics.ResetAll();
        Log.WriteToStandardError = false;
    }

    /// <summary>
    /// The preferences are disposed before their folder is deleted, so they do not outlive it. Some
    /// tests put a file where the folder was, hence the two ways of deleting.
    /// </summary>
    public void Dispose()
    {
        (m_World?.Preferences as IDisposable)?.Dispose();
        GameStatics.ResetAll();
        Log.WriteToStandardError = true;
        if (Directory.Exists(m_Dir.FullName)) m_Dir.Delete(true);
        else if (File.Exists(m_Dir.FullName)) File.Delete(m_Dir.FullName);
    }

    private string PrefsPath => Path.Combine(m_Dir.FullName, FilePreferences.FileName);

    /// <summary>Boots the game on the folder's prefs.json, as the executable does, and plays some ticks.</summary>
    private World Boot(int ticks, bool background = false)
    {
        m_World = new World(7);
        // Assigned before Register and Start, so the values read during boot already come from the
        // file.
        m_World.Preferences = new FilePreferences(m_Dir.FullName, m_World.Clock, background);
        var options = new GameOptions { DataDir = m_Dir.FullName };
        RunnerScene.Apply(options);
        GameBoot.Register(m_World, options);
        GameBoot.Start(m_World);
        m_World.Step(ticks);
        return m_World;
    }

    /// <summary>
    /// Usable only after boot has created the notice; before that the lookup has nothing to return.
    /// </summary>
    private static SaveNotice Notice(World world) => world.FindObjectOfType<SaveNotice>()!;

    [Fact]
    public void NumbersStoredAsTextStartTheGameAtTheirLevelWithTheirCoins()
    {
        File.WriteAllText(PrefsPath, "{\"CoinCountKey\": \"5000\", \"CurrentLevelKey\": \"7\"}");
        using var log = Log.Capture();
        var world = Boot(120);

        Assert.Equal(5000, GuiManager.Instance!.TotalMoney);
        Assert.Equal("LEVEL 07", GuiManager.Instance.LevelText!.Value);
        Assert.Equal(7, Registry.CurrentLevelNo);
        Assert.Empty(log.Errors);

        // Saving turns the text into real JSON numbers. GetInt32 below would throw if "5000" were
        // still a string.
        world.Preferences.Save();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(5000, doc.RootElement.GetProperty("CoinCountKey").GetInt32());
        Assert.Equal(7, doc.RootElement.GetProperty("CurrentLevelKey").GetInt32());
    }

    [Fact]
    public void AStoredValueOfTheWrongTypeCostsOnlyThatValue()
    {
        // One value is unusable, while 7.0 counts as the whole number 7. The earned flag keeps the
        // starting coins from being granted, so a total of 0 shows that only the coin value was
        // lost.
        var bytes = "{\"CoinCountKey\": \"lots\", \"CurrentLevelKey\": 7.0, \"EarnedInitialMoneyKey\": 1}"u8.ToArray();
        File.WriteAllBytes(PrefsPath, bytes);
        using var log = Log.Capture();
        var world = Boot(120);

        Assert.Equal("LEVEL 07", GuiManager.Instance!.LevelText!.Value);
        Assert.Equal(0, GuiManager.Instance.TotalMoney);
        Assert.Contains(log.Errors, e => e.Contains("'CoinCountKey'"));
        // The file as it was found is kept as a copy, byte for byte, because later saves replace
        // the unusable value.
        var kept = ((FilePreferences)world.Preferences).CorruptCopyPath!;
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    [Fact]
    public void AFailedSaveShowsANoticeThatFadesInAndOut()
    {
        var prefs = new MemoryPreferences { FailSaves = true };
        using var game = new GameFixture(prefs);
        RunnerScene.Apply(game.Options);
        game.Boot();
        var notice = Notice(game.World);

        // The first save (the starting coins) failed.
        Assert.True(notice.IsShowing);
        Assert.True(notice.Card!.ActiveInHierarchy);
        Assert.Equal(SaveNotice.Message, notice.Label!.Value);
        // Sampled right after boot, while the fade-in is still under way; 30 ticks later the
        // notice is fully opaque.
        float early = notice.Alpha;
        game.World.Step(30);
        Assert.True(notice.Alpha > early);
        Assert.Equal(1f, notice.Alpha);
        // The notice must not swallow input meant for the game underneath it.
        Assert.False(notice.Group!.BlocksRaycasts);

        // Saves that keep failing do not bring it back; it goes after a couple of seconds.
        Registry.Save();
        game.World.Step(3 * 60);
        Assert.False(notice.IsShowing);
        Assert.False(notice.Card.ActiveInHierarchy);

        // Saving works again, then fails again: shown again.
        prefs.FailSaves = false;
        // A successful save is needed here, because Registry reports only the first failure of a
        // streak.
        Registry.Save();
        prefs.FailSaves = true;
        Registry.CoinCount = 9;
        Registry.Save();
        game.World.Step(1);
        Assert.True(notice.IsShowing);
    }

    [Fact]
    public void ABackgroundSaveThatFailsIsShownOnScreen()
    {
        // With a plain file in the folder's place, nothing can be written below that path, so
        // saving fails without any change of permissions.
        m_Dir.Delete(true);
        File.WriteAllText(m_Dir.FullName, "a file where the data folder should be");
        using var log = Log.Capture();
        var world = Boot(3, background: true);

        // Flush comes before the tick so that the background save has already failed when the
        // notice gets its chance to appear.
        world.Preferences.Flush();
        world.Step(1);

        Assert.True(Notice(world).IsShowing);
        Assert.Contains(log.Errors, e => e.Contains("could not be saved"));
        // Play goes on with the starting coins although they could not be stored.
        Assert.Equal(200, GuiManager.Instance!.TotalMoney);
    }

    /// <summary>
    /// Two things that cannot be loaded as preferences: a folder at the file's path, and a file one
    /// byte over the size limit, made by setting its length without writing content. The folder's
    /// inner file names level 7, which must not be picked up.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableFiles => new()
    {
        { "a folder", path => { Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "progress.json"), "{\"CurrentLevelKey\": 7}"); } },
        { "a file too large", path => { using var f = File.Create(path); f.SetLength(FilePreferences.DefaultMaxFileBytes + 1); } },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void APrefsFileTheGameCannotReadIsStillThereAfterARunOfTheExecutable(string what, Action<string> make)
    {
        make(PrefsPath);
        var before = Snapshot(PrefsPath);
        Assert.True(CommandLine.TryParse(["--headless", "--frames", "120", "--data-dir", m_Dir.FullName], out var options, out _));

        int exit = GameRun.Run(options);

        Assert.Equal(0, exit);
        // The unreadable entry is moved aside under a ".corrupt-" name. There must be exactly one,
        // with the same snapshot as before the run.
        var kept = Directory.GetFileSystemEntries(m_Dir.FullName, FilePreferences.FileName + ".corrupt-*");
        Assert.Equal(before, Snapshot(Assert.Single(kept)));
        // The run itself was saved beside it.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        // Level 1 is the default of a fresh start, so neither case supplied a level.
        Assert.Equal(1, doc.RootElement.GetProperty("CurrentLevelKey").GetInt32());
        // The text only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void TheExecutableEndsCleanlyWhenItsFinalSaveCannotBeWritten()
    {
        m_Dir.Delete(true);
        File.WriteAllText(m_Dir.FullName, "a file where the data folder should be");
        Assert.True(CommandLine.TryParse(["--headless", "--frames", "60", "--data-dir", m_Dir.FullName], out var options, out _));
        Assert.Equal(0, GameRun.Run(options));
        // The exit code is 0 despite the failed save, and the file blocking the folder is neither
        // replaced nor changed.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(m_Dir.FullName));
    }

    /// <summary>The bytes of a file, or of every file inside a folder, by name.</summary>
    private static string Snapshot(string path)
    {
        if (File.Exists(path))
        {
            // Length and hash stand in for the content, so the oversized file is streamed and not
            // held as one string.
            using var f = File.OpenRead(path);
            return f.Length + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f));
        }
        // Sorted because GetFiles promises no order, and two snapshots of the same folder must be
        // equal as text.
        return string.Join(";", Directory.GetFiles(path).Order(StringComparer.Ordinal)
            .Select(p => Path.GetFileName(p) + "=" + File.ReadAllText(p)));
    }
}
