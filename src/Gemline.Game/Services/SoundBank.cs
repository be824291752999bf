using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>
/// Every sound of the game, made from oscillators and noise when first asked for (no sound files):
/// one clip per haptic moment, the level-passed jingle, the coin, payment, button, game-over and
/// star sounds, and a short cheerful music loop. Made once per process and shared.
/// </summary>
public static class SoundBank
{
    public const int Rate = AudioClip.DefaultSampleRate;

    // Clip names: the haptic moments by their operation's name, then the other moments.
    public const string SuccessSound = "SuccessSound";
    public const string CoinLand = "CoinLand";
    public const string Payment = "Payment";
    public const string ButtonPress = "ButtonPress";
    public const string GameOver = "GameOver";
    public const string StarTap = "StarTap";
    public const string Music = "Music";

    public static readonly IReadOnlyList<string> HapticMoments = new[]
    {
        "HapticClaimMultiplier", "HapticCustomerUpgrade", "HapticConfetti", "HapticCollectCoin", "HapticPlug",
        "HapticBreak", "HapticBubble", "HapticSpray", "HapticSticker", "HapticSoft", "HapticLevelPass",
    };

    private static readonly Lazy<Dictionary<string, AudioClip>> s_Clips = new(Build);

    /// <summary>Every clip by name, the music loop included.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => s_Clips.Value;

    public static AudioClip Get(string name) => s_Clips.Value[name];

    /// <summary>
    /// Starts making the bank on a worker thread, so that the first sound, a few frames later, finds
    /// it (nearly) ready instead of making the start-up frame wait for it.
    /// </summary>
    public static void Prepare()
    {
        if (!s_Clips.IsValueCreated) ThreadPool.QueueUserWorkItem(static _ => _ = s_Clips.Value);
    }

    // The same noise in every run: a seed from the name.
    private static uint Seed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return hash | 1u;
    }

    private static Dictionary<string, AudioClip> Build()
    {
        // Each clip is made from its own seed, so they are made side by side: the bank is ready in a
        // fraction of the time one core would take, and the same in every run.
        var jobs = new List<(string Name, float Seconds, float Peak, Action<Synth> Make)>();
        void Add(string name, float seconds, float peak, Action<Synth> make) => jobs.Add((name, seconds, peak, make));

        // A tick of the swinging multiplier: short and woody.
        Add("HapticClaimMultiplier", 0.07f, 0.6f, s =>
        {
            s.Tone(0f, 0.07f, 1250f, 1250f, Wave.Triangle, 0.001f, 60f);
            s.Tone(0f, 0.03f, 2500f, 2500f, Wave.Sine, 0.001f, 120f, 0.3f);
        });
        // A customer steps up: a bright rising arpeggio.
        Add("HapticCustomerUpgrade", 0.55f, 0.75f, s =>
        {
            float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
            for (int i = 0; i < notes.Length; i++)
            {
                s.Tone(i * 0.09f, 0.28f, notes[i], notes[i], Wave.Square, 0.004f, 9f, 0.35f);
                s.Tone(i * 0.09f, 0.28f, notes[i] * 2f, notes[i] * 2f, Wave.Sine, 0.004f, 12f, 0.25f);
            }
        });
        // Confetti: a party popper's crack and a shower of sparkles.
        Add("HapticConfetti", 0.7f, 0.8f, s =>
        {
            s.Noise(0f, 0.08f, 0.001f, 40f, 1f, 0.6f);
            for (int i = 0; i < 14; i++)
            {
                float f = 1800f + s.Random() * 2600f;
                s.Tone(0.04f + s.Random() * 0.5f, 0.12f, f, f, Wave.Sine, 0.002f, 30f, 0.25f);
            }
        });
        // A gem joins the chain: a clear glassy bling.
        Add("HapticCollectCoin", 0.16f, 0.7f, s =>
        {
            s.Tone(0f, 0.16f, 1318.5f, 1318.5f, Wave.Sine, 0.001f, 22f);
            s.Tone(0f, 0.16f, 2637f, 2637f, Wave.Sine, 0.001f, 30f, 0.4f);
            s.Tone(0.03f, 0.13f, 1975.5f, 1975.5f, Wave.Sine, 0.001f, 28f, 0.35f);
        });
        // A gem knocked off the stack: a low plucked thunk that drops.
        Add("HapticPlug", 0.2f, 0.8f, s =>
        {
            s.Tone(0f, 0.2f, 240f, 95f, Wave.Triangle, 0.002f, 16f);
            s.Noise(0f, 0.03f, 0.001f, 90f, 0.35f, 0.2f);
        });
        // Something breaks: a burst of glass.
        Add("HapticBreak", 0.4f, 0.85f, s =>
        {
            s.Noise(0f, 0.35f, 0.001f, 11f, 0.9f, 0.9f);
            for (int i = 0; i < 10; i++)
            {
                float f = 2200f + s.Random() * 3000f;
                s.Tone(s.Random() * 0.15f, 0.2f, f, f * 0.97f, Wave.Sine, 0.001f, 25f, 0.3f);
            }
        });
        // A bubble: a quick upward blip.
        Add("HapticBubble", 0.13f, 0.65f, s =>
        {
            s.Tone(0f, 0.13f, 280f, 950f, Wave.Sine, 0.004f, 14f);
        });
        // A spray: a soft hiss.
        Add("HapticSpray", 0.32f, 0.45f, s =>
        {
            s.Noise(0f, 0.32f, 0.05f, 6f, 1f, 0.95f);
        });
        // A sticker: a rubbery pop.
        Add("HapticSticker", 0.11f, 0.6f, s =>
        {
            s.Tone(0f, 0.11f, 620f, 330f, Wave.Square, 0.001f, 35f, 0.5f);
            s.Tone(0f, 0.11f, 140f, 90f, Wave.Sine, 0.001f, 30f);
        });
        // A soft touch: gates, zones and small steps.
        Add("HapticSoft", 0.09f, 0.5f, s =>
        {
            s.Tone(0f, 0.09f, 700f, 480f, Wave.Sine, 0.002f, 38f);
        });
        // The runner reaches the platform end: a whoosh into a major chord.
        Add("HapticLevelPass", 0.8f, 0.8f, s =>
        {
            s.Noise(0f, 0.3f, 0.2f, 8f, 0.5f, 0.7f);
            s.Tone(0.22f, 0.58f, 523.25f, 523.25f, Wave.Triangle, 0.01f, 4f, 0.5f);
            s.Tone(0.22f, 0.58f, 659.25f, 659.25f, Wave.Triangle, 0.01f, 4f, 0.45f);
            s.Tone(0.22f, 0.58f, 783.99f, 783.99f, Wave.Triangle, 0.01f, 4f, 0.45f);
        });
        // Level passed: the jingle.
        Add(SuccessSound, 1.3f, 0.85f, s =>
        {
            float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
            for (int i = 0; i < notes.Length; i++)
            {
                s.Tone(i * 0.12f, 0.22f, notes[i], notes[i], Wave.Square, 0.005f, 7f, 0.3f);
                s.Tone(i * 0.12f, 0.22f, notes[i], notes[i], Wave.Triangle, 0.005f, 7f, 0.5f);
            }
            foreach (var f in new[] { 783.99f, 1046.5f, 1318.5f })
            {
                s.Tone(0.5f, 0.8f, f, f, Wave.Triangle, 0.01f, 3.2f, 0.4f);
                s.Tone(0.5f, 0.8f, f * 2f, f * 2f, Wave.Sine, 0.01f, 5f, 0.12f);
            }
        });
        // A coin lands on the counter: a metallic clink (partials that are not harmonic).
        Add(CoinLand, 0.18f, 0.6f, s =>
        {
            s.Tone(0f, 0.18f, 2093f, 2093f, Wave.Sine, 0.0005f, 24f);
            s.Tone(0f, 0.18f, 3136f * 1.04f, 3136f * 1.04f, Wave.Sine, 0.0005f, 32f, 0.6f);
            s.Tone(0f, 0.05f, 5200f, 5200f, Wave.Sine, 0.0005f, 80f, 0.3f);
        });
        // Paying: the register's drawer and its bell.
        Add(Payment, 0.5f, 0.75f, s =>
        {
            s.Noise(0f, 0.06f, 0.001f, 50f, 0.7f, 0.3f);
            s.Tone(0.07f, 0.43f, 1568f, 1568f, Wave.Sine, 0.001f, 8f, 0.7f);
            s.Tone(0.07f, 0.43f, 3920f, 3920f, Wave.Sine, 0.001f, 12f, 0.3f);
            s.Tone(0.17f, 0.33f, 2093f, 2093f, Wave.Sine, 0.001f, 8f, 0.6f);
        });
        // A button: a crisp click.
        Add(ButtonPress, 0.06f, 0.55f, s =>
        {
            s.Tone(0f, 0.06f, 900f, 600f, Wave.Sine, 0.0005f, 70f);
            s.Noise(0f, 0.01f, 0.0005f, 300f, 0.4f, 0.5f);
        });
        // Game over: four notes going down, the last one wobbling.
        Add(GameOver, 1.5f, 0.8f, s =>
        {
            float[] notes = { 392f, 369.99f, 349.23f };
            for (int i = 0; i < notes.Length; i++)
                s.Tone(i * 0.28f, 0.3f, notes[i], notes[i], Wave.Square, 0.01f, 4f, 0.35f);
            s.Vibrato(0.84f, 0.66f, 329.63f, Wave.Square, 6f, 8f, 0.4f);
        });
        // A star tapped: a twinkle.
        Add(StarTap, 0.26f, 0.6f, s =>
        {
            s.Tone(0f, 0.2f, 1568f, 1568f, Wave.Sine, 0.001f, 14f);
            s.Tone(0.06f, 0.2f, 2093f, 2093f, Wave.Sine, 0.001f, 14f, 0.8f);
            s.Tone(0.06f, 0.2f, 4186f, 4186f, Wave.Sine, 0.001f, 20f, 0.2f);
        });
        // The music loop, the longest, alongside the rest.
        var music = Task.Run(MakeMusic);
        var made = new AudioClip[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (name, seconds, peak, make) = jobs[i];
            var synth = new Synth(seconds, Seed(name));
            make(synth);
            made[i] = new AudioClip(name, synth.Finish(peak));
        });
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < made.Length; i++) clips[jobs[i].Name] = made[i];
        clips[Music] = music.Result;
        return clips;
    }

    /// <summary>Two bars of a bouncy tune over a plucked bass: loops without a seam (every note ends inside the loop).</summary>
    private static AudioClip MakeMusic()
    {
        const float beat = 60f / 170f;
        var s = new Synth(beat * 8f, 7u);
        // C major pentatonic melody, eighth notes, rests as 0.
        float[] melody = { 659.25f, 783.99f, 880f, 783.99f, 659.25f, 0f, 587.33f, 523.25f, 587.33f, 659.25f, 783.99f, 0f, 1046.5f, 880f, 783.99f, 0f };
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] <= 0f) continue;
            s.Tone(i * beat * 0.5f, beat * 0.45f, melody[i], melody[i], Wave.Triangle, 0.005f, 6f, 0.5f);
        }
        float[] bass = { 130.81f, 196f, 174.61f, 196f, 130.81f, 196f, 146.83f, 196f };
        for (int i = 0; i < bass.Length; i++)
            s.Tone(i * beat, beat * 0.9f, bass[i], bass[i], Wave.Sine, 0.005f, 5f, 0.6f);
        // A soft shaker on the off-beats.
        for (int i = 0; i < 8; i++) s.Noise(i * beat + beat * 0.5f, 0.05f, 0.002f, 60f, 0.12f, 0.95f);
        return new AudioClip(Music, s.Finish(0.7f));
    }

    private enum Wave { Sine, Triangle, Square }

    /// <summary>A buffer to mix tones and noise into.</summary>
    private sealed class Synth
    {
        private readonly float[] m_Buffer;
        private uint m_Noise;

        public Synth(float seconds, uint seed)
        {
            m_Buffer = new float[(int)(seconds * Rate)];
            m_Noise = seed;
        }

        public float Random()
        {
            m_Noise ^= m_Noise << 13;
            m_Noise ^= m_Noise >> 17;
            m_Noise ^= m_Noise << 5;
            return (m_Noise & 0xFFFFFF) / (float)0x1000000;
        }

        /// <summary>A tone from <paramref name="from"/> to <paramref name="to"/> Hz, with a linear attack and an exponential decay (per second).</summary>
        public void Tone(float start, float length, float from, float to, Wave wave, float attack, float decay, float gain = 1f)
        {
            int first = (int)(start * Rate), count = (int)(length * Rate);
            double phase = 0;
            for (int i = 0; i < count && first + i < m_Buffer.Length; i++)
            {
                float t = i / (float)Rate;
                float f = from + (to - from) * (i / (float)count);
                phase += f / Rate;
                float env = Envelope(t, length, attack, decay);
                m_Buffer[first + i] += Osc(wave, phase) * env * gain;
            }
        }

        /// <summary>A held tone with a vibrato of <paramref name="rate"/> Hz.</summary>
        public void Vibrato(float start, float length, float freq, Wave wave, float rate, float depth, float gain)
        {
            int first = (int)(start * Rate), count = (int)(length * Rate);
            double phase = 0;
            for (int i = 0; i < count && first + i < m_Buffer.Length; i++)
            {
                float t = i / (float)Rate;
                float f = freq * (1f - 0.05f * t) + depth * MathF.Sin(MathF.Tau * rate * t);
                phase += f / Rate;
                m_Buffer[first + i] += Osc(wave, phase) * Envelope(t, length, 0.01f, 1.5f) * gain;
            }
        }

        /// <summary>White noise, smoothed by <paramref name="brightness"/> (1 = raw, lower = duller).</summary>
        public void Noise(float start, float length, float attack, float decay, float gain, float brightness)
        {
            int first = (int)(start * Rate), count = (int)(length * Rate);
            float last = 0f;
            for (int i = 0; i < count && first + i < m_Buffer.Length; i++)
            {
                float t = i / (float)Rate;
                float n = Random() * 2f - 1f;
                last += (n - last) * Math.Clamp(brightness, 0.01f, 1f);
                m_Buffer[first + i] += last * Envelope(t, length, attack, decay) * gain;
            }
        }

        private static float Envelope(float t, float length, float attack, float decay)
        {
            float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
            // A short fade at the end, so no clip stops with a click.
            float release = MathF.Min(1f, MathF.Max(0f, (length - t) / 0.008f));
            return a * MathF.Exp(-decay * t) * release;
        }

        private static float Osc(Wave wave, double phase)
        {
            double p = phase - Math.Floor(phase);
            return wave switch
            {
                Wave.Triangle => (float)(4.0 * Math.Abs(p - 0.5) - 1.0),
                // A softened square: fewer harsh edges than a hard one.
                Wave.Square => MathF.Tanh(MathF.Sin((float)(p * Math.Tau)) * 4f),
                _ => MathF.Sin((float)(p * Math.Tau)),
            };
        }

        /// <summary>The buffer scaled so its loudest sample is <paramref name="peak"/>.</summary>
        public float[] Finish(float peak)
        {
            float max = 0f;
            foreach (var v in m_Buffer) max = MathF.Max(max, MathF.Abs(v));
            if (max > 0f)
                for (int i = 0; i < m_Buffer.Length; i++) m_Buffer[i] *= peak / max;
            return m_Buffer;
        }
    }
}
