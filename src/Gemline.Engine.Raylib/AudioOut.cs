using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>
/// One-shot sounds. A machine without an audio device plays nothing and carries on. A clip is
/// content/sounds/NAME.wav (or .ogg) when present, else a short generated chime whose pitch
/// depends on the name, so every clip is told apart.
/// </summary>
internal sealed unsafe class AudioOut : IDisposable
{
    private readonly Dictionary<string, Sound?> m_Sounds = new(StringComparer.Ordinal);
    private readonly string m_ContentRoot;
    private float m_Volume = -1f;

    public AudioOut(string contentRoot)
    {
        m_ContentRoot = contentRoot;
        if (!SoundHardwareLikely())
        {
            // A null output consumes samples as fast as it is fed: its mixing thread would take a whole core.
            Log.Info("No sound hardware or sound server found; sounds are off.");
            return;
        }
        RL.InitAudioDevice();
        Ready = RL.IsAudioDeviceReady();
        if (!Ready) Log.Info("No audio device; sounds are off.");
    }

    /// <summary>False on Linux when there is neither a sound device node nor a sound server to talk to.</summary>
    internal static bool SoundHardwareLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return !string.IsNullOrEmpty(runtime)
                   && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public bool Ready { get; }

    public void SetVolume(float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (!Ready || volume == m_Volume) return;
        m_Volume = volume;
        RL.SetMasterVolume(volume);
    }

    /// <summary>Plays and clears the world's queued one-shots.</summary>
    public void Flush(Platform platform)
    {
        var pending = platform.PendingSounds;
        if (Ready)
        {
            for (int i = 0; i < pending.Count; i++)
            {
                var s = SoundFor(pending[i].Clip);
                if (s == null) continue;
                RL.SetSoundVolume(s.Value, Math.Clamp(pending[i].Volume, 0f, 1f));
                RL.PlaySound(s.Value);
            }
        }
        pending.Clear();
    }

    private Sound? SoundFor(string clip)
    {
        if (m_Sounds.TryGetValue(clip, out var s)) return s;
        Sound? sound = null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var path = Path.Combine(m_ContentRoot, "sounds", clip + ext);
            if (!File.Exists(path)) continue;
            var loaded = RL.LoadSound(path);
            if (RL.IsSoundValid(loaded)) { sound = loaded; break; }
            Log.Error($"Sound {path} could not be read; using a chime.");
        }
        sound ??= Chime(clip);
        m_Sounds[clip] = sound;
        return sound;
    }

    private static Sound? Chime(string clip)
    {
        const int rate = 44100;
        int frames = rate / 8;
        uint hash = 2166136261;
        foreach (char c in clip) hash = (hash ^ c) * 16777619;
        float freq = 520f + hash % 520;
        var data = (short*)RL.MemAlloc((uint)(frames * sizeof(short)));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 28f) * MathF.Min(1f, t * 400f);
            float v = MathF.Sin(MathF.Tau * freq * t) * 0.7f + MathF.Sin(MathF.Tau * freq * 2f * t) * 0.3f;
            data[i] = (short)(v * env * 0.5f * short.MaxValue);
        }
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = rate, SampleSize = 16, Channels = 1, Data = data };
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return RL.IsSoundValid(sound) ? sound : null;
    }

    public void Dispose()
    {
        foreach (var s in m_Sounds.Values)
            if (s.HasValue) RL.UnloadSound(s.Value);
        m_Sounds.Clear();
        if (Ready) RL.CloseAudioDevice();
    }
}
