using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>
/// Plays the game's sounds from the synthesized bank (made when the manager wakes): a clip per
/// haptic moment, the level-passed jingle, the coin, payment, button, game-over and star sounds,
/// and the music loop under everything. Sounds start only while sound is on (the global volume
/// above 0); the music is muted with it. At most <see cref="MaxVoices"/> sounds ring at once, and
/// gems collected in quick succession climb in pitch.
/// </summary>
public sealed class AudioManager : Component
{
    private static AudioManager? m_Instance;

    /// <summary>Sounds ringing at once, at most.</summary>
    public const int MaxVoices = 8;
    /// <summary>Collects closer than this (seconds) to the last one climb a step in pitch.</summary>
    public const float QuickCollectSeconds = 0.45f;
    /// <summary>The highest climb, in semitones.</summary>
    public const int MaxCollectSteps = 12;
    public const float MusicVolume = 0.22f;

    /// <summary>The level-passed jingle.</summary>
    public AudioClip? SuccessSound;

    private readonly float[] m_VoiceEnds = new float[MaxVoices];
    private readonly HashSet<AudioClip> m_ClipsPlayed = new(ReferenceEqualityComparer.Instance);
    private float m_LastCollect = float.NegativeInfinity;
    private int m_CollectStep;
    private GameManager? m_Subscribed;

    public static AudioManager? Instance => m_Instance != null && m_Instance.IsAlive ? m_Instance : null;

    /// <summary>Sounds started while sound was on, since the manager woke.</summary>
    public int SoundsPlayed { get; private set; }
    /// <summary>How many different clips those were.</summary>
    public int ClipsPlayed => m_ClipsPlayed.Count;
    /// <summary>The pitch of the last collect sound (1 = as made).</summary>
    public float LastCollectPitch { get; private set; } = 1f;

    public static bool SoundOn => World.Current.Platform.Volume > 0f;

    public static void Reset() => m_Instance = null;

    protected override void Awake()
    {
        m_Instance = this;
        SuccessSound ??= SoundBank.Get(SoundBank.SuccessSound);
    }

    protected override void OnEnable()
    {
        World.Ui.ButtonClicked += OnButtonClicked;
        World.Platform.Music = SoundBank.Get(SoundBank.Music);
        World.Platform.MusicVolume = MusicVolume;
    }

    protected override void OnDisable()
    {
        World.Ui.ButtonClicked -= OnButtonClicked;
        World.Platform.Music = null;
    }

    protected override void Start()
    {
        m_Subscribed = GameManager.Instance;
        if (m_Subscribed != null) m_Subscribed.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed != null) m_Subscribed.GameStateChanged -= OnGameStateChanged;
        if (m_Instance == this) m_Instance = null;
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.LevelPassed) PlaySuccessSound();
        else if (state == GameState.GameOver) Play(SoundBank.GameOver);
    }

    private void OnButtonClicked(Button button) => Play(SoundBank.ButtonPress);

    public void PlaySuccessSound()
    {
        if (SuccessSound != null) Play(SuccessSound, 1f, 1f);
    }

    /// <summary>The clip of a haptic moment (by its operation's name); quick collects climb in pitch.</summary>
    public void PlayMoment(string moment)
    {
        if (!SoundBank.Clips.TryGetValue(moment, out var clip)) return;
        float pitch = 1f;
        if (moment == "HapticCollectCoin")
        {
            float now = World.Time.Time;
            m_CollectStep = now - m_LastCollect <= QuickCollectSeconds ? Math.Min(m_CollectStep + 1, MaxCollectSteps) : 0;
            m_LastCollect = now;
            pitch = MathF.Pow(2f, m_CollectStep / 12f);
            LastCollectPitch = pitch;
        }
        Play(clip, 1f, pitch);
    }

    /// <summary>A clip of the bank by name.</summary>
    public void Play(string name, float volume = 1f)
    {
        if (SoundBank.Clips.TryGetValue(name, out var clip)) Play(clip, volume, 1f);
    }

    /// <summary>Starts a clip when sound is on and a voice is free; answers whether it started.</summary>
    public bool Play(AudioClip clip, float volume, float pitch)
    {
        if (!SoundOn) return false;
        float now = World.Time.UnscaledTime;
        int free = -1;
        for (int i = 0; i < m_VoiceEnds.Length; i++)
            if (m_VoiceEnds[i] <= now) { free = i; break; }
        if (free < 0) return false;
        m_VoiceEnds[free] = now + clip.Length / MathF.Max(0.25f, pitch);
        World.Platform.PlayOneShot(clip, volume, pitch);
        SoundsPlayed++;
        m_ClipsPlayed.Add(clip);
        return true;
    }
}
