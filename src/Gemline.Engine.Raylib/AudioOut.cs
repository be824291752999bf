using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>
/// Plays the world's sample clips: each clip is uploaded once, with a few voices of its own so
/// quick repeats overlap, and the music clip loops from a stream. A machine without an audio device
/// plays nothing and carries on.
/// </summary>
internal sealed unsafe class AudioOut : IDisposable
{
    /// <summary>Voices one clip may sound at once.</summary>
    public const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Sound Source;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    private readonly Dictionary<AudioClip, Voices?> m_Clips = new(ReferenceEqualityComparer.Instance);
    private float m_Volume = -1f;
    private AudioClip? m_MusicClip;
    private Music m_Music;
    private bool m_MusicLoaded;
    private byte* m_MusicData;

    public AudioOut()
    {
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

    /// <summary>Plays and empties the world's queued one-shots, and keeps the music going.</summary>
    public void Flush(Platform platform)
    {
        if (Ready)
        {
            var pending = platform.PendingSounds;
            for (int i = 0; i < pending.Count; i++)
            {
                var request = pending[i];
                var voices = VoicesFor(request.Clip);
                if (voices == null) continue;
                var voice = voices.Aliases[voices.Next];
                voices.Next = (voices.Next + 1) % voices.Aliases.Count;
                RL.StopSound(voice);
                RL.SetSoundVolume(voice, Math.Clamp(request.Volume, 0f, 1f));
                RL.SetSoundPitch(voice, Math.Clamp(request.Pitch, 0.25f, 4f));
                RL.PlaySound(voice);
            }
            UpdateMusic(platform);
        }
        platform.DrainSounds();
    }

    private Voices? VoicesFor(AudioClip clip)
    {
        if (m_Clips.TryGetValue(clip, out var voices)) return voices;
        voices = null;
        if (clip.Samples.Length > 0)
        {
            var pcm = clip.ToPcm16();
            var data = (short*)RL.MemAlloc((uint)(pcm.Length * sizeof(short)));
            for (int i = 0; i < pcm.Length; i++) data[i] = pcm[i];
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            var sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            if (RL.IsSoundValid(sound))
            {
                voices = new Voices { Source = sound };
                voices.Aliases.Add(sound);
                for (int i = 1; i < VoicesPerClip; i++) voices.Aliases.Add(RL.LoadSoundAlias(sound));
            }
            else Log.Error($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        }
        m_Clips[clip] = voices;
        return voices;
    }

    private void UpdateMusic(Platform platform)
    {
        if (!ReferenceEquals(platform.Music, m_MusicClip))
        {
            UnloadMusic();
            m_MusicClip = platform.Music;
            if (m_MusicClip != null && m_MusicClip.Samples.Length > 0)
            {
                // The stream reads the file from memory while it plays: the bytes live until it is unloaded.
                var wav = m_MusicClip.ToWav();
                m_MusicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.AsSpan().CopyTo(new Span<byte>(m_MusicData, wav.Length));
                fixed (byte* type = ".wav\0"u8)
                    m_Music = RL.LoadMusicStreamFromMemory((sbyte*)type, m_MusicData, wav.Length);
                m_MusicLoaded = RL.IsMusicValid(m_Music);
                if (m_MusicLoaded)
                {
                    m_Music.Looping = true;
                    RL.PlayMusicStream(m_Music);
                }
                else Log.Error($"Music '{m_MusicClip.Name}' could not be loaded; it stays silent.");
            }
        }
        if (!m_MusicLoaded) return;
        RL.SetMusicVolume(m_Music, Math.Clamp(platform.MusicVolume, 0f, 1f));
        RL.UpdateMusicStream(m_Music);
    }

    private void UnloadMusic()
    {
        if (m_MusicLoaded) RL.UnloadMusicStream(m_Music);
        m_MusicLoaded = false;
        if (m_MusicData != null) NativeMemory.Free(m_MusicData);
        m_MusicData = null;
    }

    public void Dispose()
    {
        if (Ready) UnloadMusic();
        foreach (var v in m_Clips.Values)
        {
            if (v == null) continue;
            for (int i = 1; i < v.Aliases.Count; i++) RL.UnloadSoundAlias(v.Aliases[i]);
            RL.UnloadSound(v.Source);
        }
        m_Clips.Clear();
        if (Ready) RL.CloseAudioDevice();
    }
}
