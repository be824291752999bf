/*
 * Runs the haptic moments and the sound effects through a test game and reads the outcome from
 * recorders: a LocalHapticsService counts vibrations, captured log lines show the debug text, and
 * the world's platform holds the queued sounds. Most tests build a GameFixture, boot it, call a
 * moment on VibrationManager and then read these recorders. A haptics service is put into
 * GameServices before the call, because the count is read from that very instance. Sound tests
 * that need a game start from SoundGame, which hands over an empty queue. The remaining tests
 * examine the SoundBank clips directly, with no game running.
 */
using Gemline.Engine;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Services;

/// <summary>
/// The haptic moments play only while vibration is on (and, but for the claim multiplier's, once a
/// game manager exists); every moment also sounds, only while sound is on; the sounds are made in
/// code and each is audible, unclipped and short.
/// </summary>
public class HapticsAndSoundTests
{
    public static readonly TheoryData<string, bool> Moments = MomentCases();

    /// <summary>
    /// Pairs each name in the bank's list with vibration off and on, so a moment added there is
    /// tested without a change here. It does need an entry in s_DebugLines, or the lookup by name
    /// throws.
    /// </summary>
    private static TheoryData<string, bool> MomentCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var m in SoundBank.HapticMoments)
        {
            data.Add(m, false);
            data.Add(m, true);
        }
        return data;
    }

    /// <summary>
    /// The one line each moment must write with debugging and vibration on. Null marks a moment
    /// that is counted as played but writes nothing.
    /// </summary>
    private static readonly Dictionary<string, string?> s_DebugLines = new()
    {
        ["HapticClaimMultiplier"] = "HapticClaimMultiplier-MediumImpact",
        ["HapticCustomerUpgrade"] = "HapticCustomerUpgrade-HeavyImpact",
        ["HapticConfetti"] = "HapticConfetti-HeavyImpact",
        ["HapticCollectCoin"] = "HapticCollectCoin-HeavyImpact",
        ["HapticPlug"] = "HapticPlug-HeavyImpact",
        ["HapticBreak"] = null,
        ["HapticBubble"] = "HapticBubble-SoftImpact",
        ["HapticSpray"] = "HapticSpray-SoftImpact",
        ["HapticSticker"] = "HapticSticker-SoftImpact",
        ["HapticSoft"] = "HapticSoft-SoftImpact",
        ["HapticLevelPass"] = "HapticLevelPass-HeavyImpact",
    };

    /// <summary>
    /// Finds the method by name at run time, and only among public ones. A renamed moment therefore
    /// still compiles and fails here with a NullReferenceException.
    /// </summary>
    private static void Call(string moment)
    {
        var vm = VibrationManager.Instance;
        // Through the named operation itself, as its callers do.
        typeof(VibrationManager).GetMethod(moment)!.Invoke(vm, null);
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void AMomentVibratesOnlyWithVibrationOnAndAGameManagerUnlessItIsTheClaimMultiplier(string moment, bool vibration)
    {
        using var g = new GameFixture();
        g.World.MakeCurrent();
        Registry.VibrationEnabled = vibration;

        // Before the game scene: no game manager.
        var before = new LocalHapticsService();
        GameServices.Haptics = before;
        using (var log = Log.Capture())
        {
            VibrationManager.Instance.m_DebugEnabled = true;
            Call(moment);
            // With vibration on, HapticPlug expects 0 plays here and 1 after the boot, while
            // HapticClaimMultiplier expects 1 in both places.
            bool expected = vibration && moment == "HapticClaimMultiplier";
            Assert.Equal(expected ? 1 : 0, before.Played);
            Assert.Equal(expected ? 1 : 0, log.Infos.Count(l => l.StartsWith("Haptic", StringComparison.Ordinal)));
        }

        g.Boot();
        Registry.VibrationEnabled = vibration;
        // A new service counts from zero, so a play made before the boot cannot pass for one made
        // after it.
        var after = new LocalHapticsService();
        GameServices.Haptics = after;
        using (var log = Log.Capture())
        {
            VibrationManager.Instance.m_DebugEnabled = true;
            Call(moment);
            Assert.Equal(vibration ? 1 : 0, after.Played);
            var line = s_DebugLines[moment];
            var written = log.Infos.Where(l => l.StartsWith("Haptic", StringComparison.Ordinal)).ToList();
            // The whole list is compared, not just searched, so a second line for the same moment
            // fails too.
            if (vibration && line != null) Assert.Equal(new[] { line }, written);
            else Assert.Empty(written);
        }
    }

    [Fact]
    public void TheManagerIsMadeOnFirstUseOnItsOwnObjectThatOutlivesSceneLoadsAndADuplicateGoes()
    {
        using var g = new GameFixture();
        g.Boot();
        var vm = VibrationManager.Instance;
        Assert.Equal("VibrationManager", vm.SceneObject.Name);
        Assert.Same(vm, VibrationManager.Instance);
        // The first instance must be the one that stays. The duplicate is examined only after a
        // step, which gives it time to go.
        var twin = g.World.CreateObject("VibrationManager").AddComponent<VibrationManager>();
        g.World.Step();
        Assert.False(twin.IsAlive);
        Assert.Same(vm, VibrationManager.Instance);
        g.World.LoadSceneNow(GameBoot.GameSceneName);
        g.World.Step();
        // Identity alone would not be enough, since a reference can still point to an object that
        // is no longer alive.
        Assert.True(vm.IsAlive);
        Assert.Same(vm, VibrationManager.Instance);
    }

    [Fact]
    public void TheRunnersHapticHookPlaysTheNamedMoment()
    {
        using var g = new GameFixture();
        RunnerScene.Apply(g.Options);
        g.Boot();
        Registry.VibrationEnabled = true;
        var haptics = new LocalHapticsService();
        GameServices.Haptics = haptics;
        RunnerLinks.Host.Haptic("HapticPlug");
        RunnerLinks.Host.Haptic("HapticBreak");
        Assert.Equal(2, haptics.Played);
        // Read after both moments, so a preset left behind by HapticPlug would show up here.
        Assert.Null(haptics.LastPattern); // the break is an emphasis, not a preset
        // Capturing starts after the two known moments, so the single error belongs to the unknown
        // name. That name must be logged without throwing and without adding a play.
        using var log = Log.Capture();
        RunnerLinks.Host.Haptic("NoSuchMoment");
        Assert.Equal(2, haptics.Played);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void APlayNudgesTheCameraByItsStrengthRestartingAtTheLargerNeverAdding()
    {
        using var g = new GameFixture();
        RunnerScene.Apply(g.Options);
        g.Boot();
        Registry.VibrationEnabled = true;
        var cameras = g.World.Cameras;
        var main = cameras.Main!;
        g.World.Step();
        // Taken after a step and before any nudge, as the position that the camera must come back
        // to.
        var rest = main.Transform.Position;

        VibrationManager.Instance.HapticCollectCoin();
        float heavy = LocalHapticsService.Strength(HapticPattern.HeavyImpact);
        Assert.Equal(heavy, cameras.NudgeStrength, 4);
        g.World.Step(2);
        float left = cameras.NudgeStrength;
        // The margins at both ends prove that the nudge is under way: it has faded from its full
        // strength but has not run out.
        Assert.InRange(left, 0.001f, heavy - 0.001f);
        // The picture moves, the blended pose the game reads does not.
        Assert.NotEqual(rest, main.Transform.Position);
        Assert.Equal(rest, cameras.CurrentState.Position);

        // A soft one while the heavy one runs: it starts over at the larger, never the sum.
        VibrationManager.Instance.HapticSoft();
        // Holds only while two steps leave at least the soft strength, because the larger of the
        // two wins. A much faster fade would make the soft one win and fail this line.
        Assert.Equal(left, cameras.NudgeStrength, 4);
        VibrationManager.Instance.HapticCollectCoin();
        Assert.Equal(heavy, cameras.NudgeStrength, 4);

        // Half a second must outlast the whole nudge. Strength and position are then compared
        // without tolerance, so a leftover offset in the camera fails.
        g.World.StepSeconds(0.5f);
        Assert.Equal(0f, cameras.NudgeStrength);
        Assert.Equal(rest, main.Transform.Position);
    }

    // Sounds -------------------------------------------------------------------------------------

    public static readonly TheoryData<string> ClipNames = new(SoundBank.Clips.Keys);

    /// <summary>
    /// Length is held between 0.05 s, a twentieth of a second, and 3 s, and the peak between 0.2
    /// and 0.98 of full scale. The peak alone does not prove a clip audible, so its average level
    /// is checked as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipIsAudibleUnclippedAndBetweenAFiftiethAndThreeSeconds(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.InRange(clip.Length, 0.05f, 3f);
        Assert.InRange(clip.Peak, 0.2f, 0.98f);
        // This is the root mean square of the samples. One sample at 0.5 among 10,000 silent ones
        // would pass the peak check, but gives sqrt(0.25 / 10000) = 0.005 and fails.
        double energy = 0;
        foreach (var s in clip.Samples) energy += s * s;
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is too quiet");
        // Starts and ends near silence: no click at either end.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f, $"{name} clicks");
    }

    [Fact]
    public void TheBankHasAClipForEveryMomentAndNoTwoClipsAlike()
    {
        foreach (var m in SoundBank.HapticMoments) Assert.True(SoundBank.Clips.ContainsKey(m), m);
        foreach (var n in new[] { SoundBank.SuccessSound, SoundBank.CoinLand, SoundBank.Payment, SoundBank.ButtonPress, SoundBank.GameOver, SoundBank.StarTap, SoundBank.Music })
            Assert.True(SoundBank.Clips.ContainsKey(n), n);
        var clips = SoundBank.Clips.Values.ToList();
        // Starting j at i + 1 compares each pair once and keeps a clip from being compared with
        // itself, which would give 0 and fail.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.True(Difference(clips[i], clips[j]) > 0.1, $"{clips[i].Name} and {clips[j].Name} sound alike");
    }

    // How far apart two clips are: length and the shape of the samples they share.
    private static double Difference(AudioClip a, AudioClip b)
    {
        // Relative to the longer clip: 0.5 s against 0.4 s gives 0.1 / 0.5 = 0.2, enough on its
        // own to pass the 0.1 limit.
        double lengths = Math.Abs(a.Length - b.Length) / Math.Max(a.Length, b.Length);
        int n = Math.Min(a.Samples.Length, b.Samples.Length);
        // Dividing by the peaks takes loudness out of the comparison, so a half-volume copy of a
        // clip still counts as the same sound.
        float pa = a.Peak, pb = b.Peak;
        double diff = 0, sum = 0;
        for (int i = 0; i < n; i++)
        {
            diff += Math.Abs(a.Samples[i] / pa - b.Samples[i] / pb);
            sum += Math.Abs(a.Samples[i] / pa) + Math.Abs(b.Samples[i] / pb);
        }
        // The shape part runs from 0 for equal samples to 1 for opposite ones: 1 against -1 adds 2
        // to both diff and sum. Where the shared samples are all silent, sum is 0 and the division
        // is skipped. The larger part is returned, so differing in either way is enough.
        return Math.Max(lengths, sum > 0 ? diff / sum : 0);
    }

    /// <summary>A booted game whose configuration (sound on by default) has arrived.</summary>
    private static GameFixture SoundGame()
    {
        // The runner's options go in before the boot, and the configuration is waited for after
        // it. The last drain removes sounds queued during the start, so a test finds only its own.
        // The caller disposes the fixture.
        var g = new GameFixture();
        RunnerScene.Apply(g.Options);
        g.Boot();
        g.StepPastConfig();
        g.World.Platform.DrainSounds();
        return g;
    }

    [Fact]
    public void MomentsSoundWhileSoundIsOnAndNotWhileItIsOff()
    {
        using var g = SoundGame();
        var audio = AudioManager.Instance!;
        Assert.Equal(1f, g.World.Platform.Volume);
        // Startup may already have played sounds, so the count is compared with this value and not
        // with zero.
        int before = audio.SoundsPlayed;
        VibrationManager.Instance.HapticPlug();
        Assert.Contains(g.World.Platform.PendingSounds, s => s.Clip.Name == "HapticPlug");
        Assert.Equal(before + 1, audio.SoundsPlayed);
        // The music plays under it, softly.
        Assert.Same(SoundBank.Get(SoundBank.Music), g.World.Platform.Music);
        Assert.InRange(g.World.Platform.MusicVolume, 0.05f, 0.5f);

        g.World.Step();
        g.World.Platform.Volume = 0f;
        // Empties the queue after the volume goes to 0, so whatever is found later was queued
        // while sound was off. The unchanged count then shows that silenced sounds are not counted
        // as played.
        g.World.Platform.DrainSounds();
        VibrationManager.Instance.HapticPlug();
        audio.PlaySuccessSound();
        Assert.Empty(g.World.Platform.PendingSounds);
        Assert.Equal(before + 1, audio.SoundsPlayed);
    }

    [Fact]
    public void QuickCollectsClimbInPitchAndAPauseBringsItBack()
    {
        using var g = SoundGame();
        var pitches = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            VibrationManager.Instance.HapticCollectCoin();
            // Last picks the newest collect, as earlier ones may still be in the queue.
            pitches.Add(g.World.Platform.PendingSounds.Last(s => s.Clip.Name == "HapticCollectCoin").Pitch);
            g.World.StepSeconds(0.15f);
        }
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], string.Join(", ", pitches));
        // With the 0.15 s after the fourth collect, this makes 1.15 s of quiet. The climb must
        // survive gaps of 0.15 s and be forgotten by then.
        g.World.StepSeconds(1f);
        VibrationManager.Instance.HapticCollectCoin();
        Assert.Equal(1f, g.World.Platform.PendingSounds.Last(s => s.Clip.Name == "HapticCollectCoin").Pitch);
    }

    [Fact]
    public void NoMoreThanTheVoiceCapRingAtOnce()
    {
        using var g = SoundGame();
        // Lets sounds from the start ring out, so they take none of the voices counted below.
        g.World.Step(200);
        g.World.Platform.DrainSounds();
        // All 30 calls fall in the same tick, so none can finish in between. The test needs
        // MaxVoices to be no higher than 30.
        for (int i = 0; i < 30; i++) VibrationManager.Instance.HapticSoft();
        Assert.Equal(AudioManager.MaxVoices, g.World.Platform.PendingSounds.Count);
        // Once they have rung out there is room again.
        g.World.StepSeconds(0.5f);
        g.World.Platform.DrainSounds();
        VibrationManager.Instance.HapticSoft();
        Assert.Single(g.World.Platform.PendingSounds);
    }

    [Fact]
    public void AButtonPressAndTheLevelPassedEntrySound()
    {
        using var g = SoundGame();
        // The queue is read straight after the click, before a step can empty it.
        Assert.True(g.World.Ui.Click("SettingsButton"));
        Assert.Contains(g.World.Platform.PendingSounds, s => s.Clip.Name == SoundBank.ButtonPress);
        g.World.StepSeconds(0.3f);
        Assert.True(g.World.Ui.Click(Gemline.Game.UI.GuiBuilder.SettingsCloseButtonName));
        g.World.Platform.DrainSounds();
        Assert.True(g.World.Ui.Click(Gemline.Game.UI.GuiBuilder.StartButtonName));
        g.World.Step(10);
        // Drained once more so that the success clip found below must come from ProgressGame, not
        // from the clicks before it.
        g.World.Platform.DrainSounds();
        g.GM.ProgressGame();
        Assert.Equal(GameState.LevelPassed, g.GM.GameState);
        Assert.Contains(g.World.Platform.PendingSounds, s => s.Clip == AudioManager.Instance!.SuccessSound);
        g.World.Step();
        // A run without a window empties the queue every tick, as the window's player does.
        Assert.True(g.World.Platform.PendingSounds.Count < 20);
    }

    [Fact]
    public void AWavFileIsSixteenBitMonoWithEverySample()
    {
        var clip = SoundBank.Get("HapticSoft");
        var wav = clip.ToWav();
        // The offsets are those of a plain 44-byte WAV header: channels at 22, sample rate at 24,
        // bits per sample at 34, data size at 40. For 1,000 samples the data size is 2,000 and the
        // file 2,044 bytes.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
        int loudest = 0;
        // The cast to int matters: Math.Abs on a short of -32768 throws, while as an int it gives
        // 32768. The tolerance of 1 below allows for rounding, as a peak of 0.5 scales to 16383.5.
        for (int i = 44; i < wav.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(wav, i)));
        Assert.Equal(clip.Peak * short.MaxValue, loudest, 1f);
    }
}
