using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// The settings card: the sound and vibration switches (saved at once), the privacy policy link and
/// the version. Sound on is the global volume at 1, off at 0. The stored choices are applied
/// silently at start; only the player's clicks are reported.
/// </summary>
public sealed class SettingsPanel : Component, ISettingsPanel
{
    public const string SoundButtonName = "SoundButton";
    public const string VibrationButtonName = "VibrationButton";
    public const string PrivacyButtonName = "PrivacyButton";
    public const float ShowSeconds = 0.3f;

    /// <summary>The privacy policy's address (a setting of the build).</summary>
    public static string PrivacyAddress => BuildSettings.Current.PrivacyUrl;

    public Transform? SoundButton, VibrationButton;
    public RectTransform? SettingsContainer;
    public Text? SoundText, VibrationText, m_VersionText;
    /// <summary>Shows an address that could not be opened, so the player can type it.</summary>
    public Text? AddressText;
    public float m_SettingsAnimationTime = 0.08f;
    private bool m_SoundOn;
    private bool m_VibrationOn = true;
    private Config? m_SubscribedConfig;

    public bool SoundOn => m_SoundOn;
    public bool VibrationOn => m_VibrationOn;

    public void InitPanel()
    {
        if (SettingsContainer != null) SettingsContainer.Transform.LocalScale = Vector3.Zero;
        World.Platform.Volume = 0f;
        m_SoundOn = false;
        Draw(SoundButton, SoundText, false);
        if (m_VersionText != null) m_VersionText.Value = "v" + Version;
        SetVibration(Registry.VibrationEnabled, save: false, report: false);
        var stored = Registry.SoundEnabled;
        SetSound(stored ?? Config.Instance.GetSoundsActive() == true, save: false, report: false);

        // The configuration may come later: its sound default counts until the player chooses.
        if (m_SubscribedConfig == null)
        {
            m_SubscribedConfig = Config.Instance;
            m_SubscribedConfig.OnRemoteConfigInited += OnConfigRead;
        }
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedConfig != null) m_SubscribedConfig.OnRemoteConfigInited -= OnConfigRead;
        m_SubscribedConfig = null;
    }

    private void OnConfigRead()
    {
        if (!IsAlive || Registry.SoundEnabled.HasValue) return;
        SetSound(Config.Instance.GetSoundsActive() == true, save: false, report: false);
    }

    public static string Version
    {
        get
        {
            var v = typeof(SettingsPanel).Assembly.GetName().Version ?? new Version(1, 0, 0);
            return $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
        }
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        if (AddressText != null) AddressText.SceneObject.SetActive(false);
        if (SettingsContainer == null) return;
        var t = SettingsContainer.Transform;
        Motion.Kill(t);
        t.LocalScale = Vector3.Zero;
        Motion.Scale(t, 1f, ShowSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void Close()
    {
        if (SettingsContainer != null)
        {
            Motion.Kill(SettingsContainer.Transform);
            SettingsContainer.Transform.LocalScale = Vector3.Zero;
        }
        SceneObject.SetActive(false);
    }

    public void OnSoundClicked() => SetSound(!m_SoundOn, save: true, report: true);
    public void OnVibrationClicked() => SetVibration(!m_VibrationOn, save: true, report: true);

    public void PrivacyUrl() => WebLinks.Open(PrivacyAddress, AddressText);

    private void SetSound(bool on, bool save, bool report)
    {
        bool changed = on != m_SoundOn;
        m_SoundOn = on;
        Draw(SoundButton, SoundText, on);
        World.Platform.Volume = on ? 1f : 0f;
        if (save)
        {
            Registry.SoundEnabled = on;
            Registry.Save();
        }
        if (!report || !changed) return;
        if (on) Analytics.Instance.SendSoundEnabled();
        else Analytics.Instance.SendSoundDisabled();
    }

    private void SetVibration(bool on, bool save, bool report)
    {
        bool changed = on != m_VibrationOn;
        m_VibrationOn = on;
        Draw(VibrationButton, VibrationText, on);
        if (save)
        {
            Registry.VibrationEnabled = on;
            Registry.Save();
        }
        if (!report || !changed) return;
        if (on) Analytics.Instance.SendVibrationEnabled();
        else Analytics.Instance.SendVibrationDisabled();
    }

    private static void Draw(Transform? button, Text? label, bool on)
    {
        if (label != null) label.Value = on ? "ON" : "OFF";
        button?.SceneObject.GetComponent<SwitchPill>()?.Show(on);
    }
}

/// <summary>A pill switch: green with the knob on the right when on, grey with it on the left when off.</summary>
public sealed class SwitchPill : Component
{
    public static readonly Color OnColor = Palette.Green;
    public static readonly Color OffColor = Color.FromHex("#B4BAC6");

    public Image? Face;
    public RectTransform? Knob;
    public Text? Label;
    /// <summary>Drawn across the row's icon while off.</summary>
    public SceneObject? OffMark;
    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (Face != null) Face.Color = on ? OnColor : OffColor;
        if (Knob != null) Knob.AnchoredPosition = new Vector2(on ? 62f : -62f, 0f);
        if (Label != null) Label.RectTransform.AnchoredPosition = new Vector2(on ? -34f : 34f, 0f);
        OffMark?.SetActive(!on);
    }
}

/// <summary>Opens web addresses through the platform; one it cannot open is shown to the player instead.</summary>
public static class WebLinks
{
    public static bool Open(string address, Text? fallback)
    {
        bool opened;
        try { opened = World.Current.Platform.OpenUrl(address); }
        catch (Exception e)
        {
            Log.Error($"Could not open '{address}': {e.Message}");
            opened = false;
        }
        if (!opened && fallback != null)
        {
            fallback.Value = "Open in your browser:\n" + address;
            fallback.SceneObject.SetActive(true);
        }
        return opened;
    }
}
