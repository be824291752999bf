namespace Gemline.Engine;

/// <summary>
/// What the game asks of the device: open an address, quit, window size, sounds.
/// The desktop backend fulfils these; headless runs record them.
/// </summary>
public class Platform
{
    private readonly List<string> m_OpenedUrls = new();
    private readonly List<SoundRequest> m_PendingSounds = new();

    /// <summary>Global audio volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>Requested window size in pixels, or null to keep it.</summary>
    public (int Width, int Height)? RequestedResolution { get; set; }

    public IReadOnlyList<string> OpenedUrls => m_OpenedUrls;

    /// <summary>
    /// Opens a web address (only http and https). Here it is only recorded and logged; a desktop
    /// opens it in the browser. Answers whether it was taken: false when the address is not a web
    /// address or could not be opened, so the game can show it instead.
    /// </summary>
    public virtual bool OpenUrl(string url)
    {
        m_OpenedUrls.Add(url);
        if (!IsWebAddress(url, out _))
        {
            Log.Error($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }
        Log.Info("Open address: " + url);
        return true;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        uri = parsed;
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Queue a one-shot sound; the backend plays the queue each frame and empties it.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_PendingSounds.Add(new SoundRequest(clip, volume, pitch));
    }

    /// <summary>The one-shots asked for since the queue was last emptied.</summary>
    public IReadOnlyList<SoundRequest> PendingSounds => m_PendingSounds;

    /// <summary>Empties the queue (the backend after playing it; a run without sound every tick).</summary>
    public void DrainSounds() => m_PendingSounds.Clear();

    /// <summary>A clip looped under everything else, or null for none.</summary>
    public AudioClip? Music { get; set; }
    /// <summary>The loop's own volume, 0..1 (under <see cref="Volume"/>).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The window has the keyboard focus (the game is in the foreground).</summary>
    public bool Focused { get; private set; } = true;
    /// <summary>Raised when the game goes to the background (false) or comes back (true).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The backend reports the focus; only changes are raised.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }
}
