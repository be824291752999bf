namespace Gemline.Engine;

/// <summary>
/// What the game asks of the device: open an address, quit, window size, sounds.
/// The desktop backend fulfils these; headless runs record them.
/// </summary>
public class Platform
{
    private readonly List<string> m_OpenedUrls = new();
    private readonly List<(string Clip, float Volume)> m_PendingSounds = new();

    /// <summary>Global audio volume, 0..1.</summary>
    public float Volume { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>Requested window size in pixels, or null to keep it.</summary>
    public (int Width, int Height)? RequestedResolution { get; set; }

    public IReadOnlyList<string> OpenedUrls => m_OpenedUrls;

    public virtual void OpenUrl(string url)
    {
        m_OpenedUrls.Add(url);
        Log.Info("Open address: " + url);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Queue a one-shot sound; the backend plays and clears the queue each frame.</summary>
    public void PlayOneShot(string clip, float volume = 1f) => m_PendingSounds.Add((clip, volume));

    public List<(string Clip, float Volume)> PendingSounds => m_PendingSounds;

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
