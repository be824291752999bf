/*
 * Checks the sounds in two ways. The export test has the executable write its clips to a folder
 * and reads the WAV bytes directly. The run tests let the bot play six levels and compare the
 * report's sound and vibration counters, once on a fresh save and once with both switches stored
 * the other way round.
 */
using System.Text.Json;

namespace Gemline.Game.Tests;

/// <summary>The executable's sounds: exported as files, and counted over whole runs of the bot.</summary>
public class SoundRunTests
{
    [Fact]
    public void ExportWritesEveryClipAsASixteenBitWavThatIsAudibleUnclippedShortAndUnlikeTheOthers()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gemline-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameProcess.Run(new[] { "--export-sounds", dir }, minutes: 2);
            var files = Directory.GetFiles(dir, "*.wav");
            Assert.True(files.Length >= 17, $"{files.Length} files");
            Assert.Contains(files, f => Path.GetFileName(f) == "SuccessSound.wav");
            var seen = new HashSet<string>();
            foreach (var file in files)
            {
                var wav = File.ReadAllBytes(file);
                // The fixed offsets assume the plain 44-byte WAV header: bits per sample at 34,
                // sample rate at 24, data size in bytes at 40, samples from 44 on.
                Assert.Equal(16, BitConverter.ToInt16(wav, 34));
                int rate = BitConverter.ToInt32(wav, 24);
                int samples = BitConverter.ToInt32(wav, 40) / 2;
                // With two bytes a sample, 88200 data bytes at a rate of 44100 are 44100 samples,
                // or 1.0 second for one channel. The cast keeps the division from dropping the
                // fraction.
                Assert.InRange(samples / (double)rate, 0.05, 3.0);
                int peak = 0;
                // Widening to int comes before Abs, because Math.Abs on a short of -32768 throws
                // an OverflowException.
                for (int i = 44; i < wav.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(wav, i)));
                // Allows peaks from 6554 to 32111, so a near-silent clip and one that touches full
                // scale both fail.
                Assert.InRange(peak / 32767.0, 0.2, 0.98);
                // Hashes the samples without the header; Add returns false when an earlier file
                // had the same ones.
                Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(wav.AsSpan(44)))), $"{file} repeats another clip");
            }
        }
        finally
        {
            // If the export failed before making the folder, the delete's exception is swallowed
            // here and does not hide the real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static (JsonElement Report, JsonElement Prefs, string[] Analytics) Play(string? prefsJson, params string[] args)
    {
        // No seed is passed, so the counters that depend on play are checked against minimums.
        var run = GameProcess.Play(prefsJson, new[] { "--autoplay" }.Concat(args));
        return (run.Report, run.Prefs, run.AnalyticsLines);
    }

    [Fact]
    public void AFreshRunThroughLevelFiveSoundsManyMomentsVibratesNeverAndIsAskedForARatingOnce()
    {
        // Six levels of the track (the event's bonus levels on the way are counted apart) take the
        // bot through level 5's start screen.
        var (report, prefs, analytics) = Play(null, "--exit-after-levels", "6");
        Assert.Equal(6, report.GetProperty("levelsPassed").GetInt32());
        Assert.True(report.GetProperty("level").GetInt32() >= 6, report.ToString());
        Assert.True(report.GetProperty("soundOn").GetBoolean());
        Assert.False(report.GetProperty("vibrationOn").GetBoolean());
        Assert.Equal(0, report.GetProperty("hapticsPlayed").GetInt32());
        Assert.True(report.GetProperty("soundsPlayed").GetInt32() >= 100, report.ToString());
        Assert.True(report.GetProperty("soundClips").GetInt32() >= 8, report.ToString());
        Assert.Equal(1, report.GetProperty("rateUsShown").GetInt32());
        Assert.Equal(1, prefs.GetProperty("RateusGivenKey").GetInt32());
        var submits = analytics.Where(l => l.Contains("\"rate_us_submitted\"")).ToList();
        Assert.Single(submits);
        Assert.Contains("\"star\":3", submits[0]);
        // The bot looked into the settings without touching a switch.
        Assert.DoesNotContain(analytics, l => l.Contains("\"sfx_") || l.Contains("\"vibration_"));
    }

    [Fact]
    public void WithSoundOffAndVibrationOnStoredNothingSoundsAndTheMomentsVibrate()
    {
        // The stored values reverse what a fresh save reports, sound on and vibration off, so this
        // also shows that both are read from the save.
        var (report, _, _) = Play("""{ "SoundPrefKey": 0, "VibrationPrefKey": 1 }""", "--exit-after-levels", "6");
        Assert.False(report.GetProperty("soundOn").GetBoolean());
        Assert.Equal(0, report.GetProperty("soundsPlayed").GetInt32());
        Assert.True(report.GetProperty("hapticsPlayed").GetInt32() >= 50, report.ToString());
    }
}
