/*
 * Checks what FilePreferences leaves on the disk and reports when saves fail, overlap or come
 * after disposal, both with direct and with background writing. A background Save may return
 * before its data is written, so the tests call Flush or Dispose before they look at the file or
 * at the reported failures. Results are mostly read through a second store opened on the same
 * PrefsFolder, which sees only what reached the disk.
 */
namespace Gemline.Engine.Tests.Prefs;

/// <summary>Saving: failures never throw and are reported once; background saves write the newest values.</summary>
public sealed class PrefsSavingTests : IDisposable
{
    private readonly PrefsFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AValueTooLargeToWriteFailsTheSaveOnceAndTheFileOnTheDiskStays(bool background)
    {
        using var prefs = m_Folder.Open(background, maxFileBytes: 1000);
        prefs.SetInt("CoinCountKey", 5000);
        prefs.Save();
        // In background mode the good file must be complete before its bytes are taken as the
        // reference.
        prefs.Flush();
        var good = File.ReadAllBytes(m_Folder.PrefsPath);
        using var log = Log.Capture();
        var failures = new List<string>();
        prefs.SaveFailed += failures.Add;

        // 2000 characters cannot fit under the limit of 1000 bytes, so this one value makes the
        // whole save fail, the good coin count included.
        prefs.SetString("Huge", new string('x', 2000));
        prefs.Save();
        prefs.Save();
        prefs.Flush();

        Assert.True(prefs.LastSaveFailed);
        var failure = Assert.Single(failures);
        // The event and the log must carry the same text, once each, although Save was called
        // twice.
        Assert.Equal(failure, Assert.Single(log.Errors));
        Assert.Contains("more than the 1000", failure);
        Assert.Equal(good, File.ReadAllBytes(m_Folder.PrefsPath));
        Assert.Equal(["prefs.json"], m_Folder.Names());

        // Once the value is gone, saving works again, and a new failure is told again.
        prefs.DeleteKey("Huge");
        prefs.Save();
        prefs.Flush();
        // A successful save clears the failed state, which is what lets the next failure be
        // reported again.
        Assert.False(prefs.LastSaveFailed);
        prefs.SetString("Huge", new string('y', 2000));
        prefs.Save();
        prefs.Flush();
        Assert.Equal(2, failures.Count);
    }

    [Fact]
    public void AValueBeyondWhatTheEncoderTakesIsTurnedDownWithoutThrowing()
    {
        using var prefs = m_Folder.Open();
        prefs.SetInt("CoinCountKey", 5000);
        prefs.Save();
        using var log = Log.Capture();
        prefs.SetString("Huge", new string('x', 70_000_000));
        // An exception escaping from Save would end the test here; the failure may show only in
        // LastSaveFailed and in one logged error.
        prefs.Save();
        Assert.True(prefs.LastSaveFailed);
        Assert.Single(log.Errors);
        Assert.Equal(5000, m_Folder.Open().GetInt("CoinCountKey"));
    }

    [Fact]
    public void ABackgroundFailureIsLoggedAndRaisedOnTheMainThread()
    {
        // The folder is deleted so that a plain file can take its name, which makes writing inside
        // it impossible. PrefsFolder.Dispose copes with a file there when the test ends.
        m_Folder.Dispose();
        Directory.CreateDirectory(Path.GetDirectoryName(m_Folder.Dir)!);
        File.WriteAllText(m_Folder.Dir, "a file where the folder should be");
        using var log = Log.Capture();
        using var prefs = m_Folder.Open(background: true);
        int mainThread = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        prefs.SaveFailed += _ => raisedOn.Add(Environment.CurrentManagedThreadId);

        prefs.SetInt("CoinCountKey", 10);
        prefs.Save();
        prefs.Flush();

        // The list holds one thread id, so this checks both that the event was raised once and
        // that it ran on the thread that called Save and Flush.
        Assert.Equal([mainThread], raisedOn);
        Assert.Single(log.Errors);   // captured here, so logged on this thread
        Assert.Equal(10, prefs.GetInt("CoinCountKey"));
    }

    [Fact]
    public void ABurstOfBackgroundSavesEndsWithTheNewestValuesOnTheDisk()
    {
        using var prefs = m_Folder.Open(background: true);
        // The large value makes each write slower, which gives later saves a chance to arrive
        // while one is still running.
        prefs.SetString("Big", new string('x', 100_000));
        for (int i = 1; i <= 300; i++)
        {
            prefs.SetInt("Round", i);
            prefs.Save();
        }
        prefs.Flush();

        // How many saves merge depends on timing, so only the bounds are fixed: at least one
        // write, and no more than one for each of the 300 saves.
        Assert.InRange(prefs.WriteCount, 1, 300);
        Assert.Equal(300, m_Folder.Open().GetInt("Round"));
        Assert.Equal(["prefs.json"], m_Folder.Names());
    }

    [Fact]
    public void DisposingWritesTheLastSaveAndLaterSavesAreWrittenAtOnce()
    {
        var prefs = m_Folder.Open(background: true);
        prefs.SetInt("CoinCountKey", 1);
        prefs.Save();
        prefs.SetInt("CoinCountKey", 2);
        prefs.Save();
        // No Flush comes before this, so Dispose itself has to finish the pending write.
        prefs.Dispose();
        Assert.Equal(2, m_Folder.Open().GetInt("CoinCountKey"));

        prefs.SetInt("CoinCountKey", 3);
        prefs.Save();
        // The file is read straight after Save with no Flush between, so a save after disposal
        // must be written before it returns.
        Assert.Equal(3, m_Folder.Open().GetInt("CoinCountKey"));
    }

    [Fact]
    public void ACopyAsideOwedByACoalescedSaveIsStillMadeBeforeTheFileIsReplaced()
    {
        var bytes = m_Folder.Write("{\"CoinCountKey\": \"lots\", \"CurrentLevelKey\": 7}");
        using var prefs = m_Folder.Open(background: true);
        // "lots" is no number, so this read gives the default and the file on the disk now has to
        // be kept aside before it is replaced.
        Assert.Equal(0, prefs.GetInt("CoinCountKey"));
        for (int i = 0; i < 50; i++)
        {
            prefs.SetInt("Round", i);
            prefs.Save();
        }
        prefs.Flush();
        // Any of the 50 saves may be skipped in favour of a newer one, the first included. The
        // need for a copy must pass to whichever save is written first, or the original bytes
        // would be lost.
        Assert.Equal(bytes, File.ReadAllBytes(m_Folder.AsidePath));
        Assert.Equal(m_Folder.AsidePath, prefs.CorruptCopyPath);
        Assert.Equal(7, m_Folder.Open().GetInt("CurrentLevelKey"));
    }
}
