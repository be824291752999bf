using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// A floating money text standing in the level ("$ 30" in green, "$ 5" in red). The look draws
/// <see cref="Text"/> in <see cref="Color"/> at <see cref="Alpha"/>, kept clear of the hand's counter
/// and faded as the camera comes close.
/// </summary>
public sealed class FloatingMoneyText : Component
{
    public const float LineSize = 0.3f;
    /// <summary>How wide a character of the bold font is, for its height.</summary>
    public const float GlyphWidth = ScreenSafeLabel.GlyphWidth;

    private string m_Text = "";
    private Color m_Color = Palette.Gain;
    private float m_Alpha = 1f;
    private ScreenSafeLabel? m_Look;

    /// <summary>Called when the text goes away for good, so lists holding it can let go.</summary>
    public Action<FloatingMoneyText>? Gone;

    public string Text { get => m_Text; set { m_Text = value; Show(); } }
    public Color Color { get => m_Color; set { m_Color = value; Show(); } }
    public float Alpha { get => m_Alpha; set { m_Alpha = value; Show(); } }
    /// <summary>How the text is drawn after the last late frame.</summary>
    public ScreenSafeLabel? Look => m_Look;

    protected override void Awake()
    {
        if (GetComponent<WorldText>() == null) SceneObject.AddComponent<WorldText>();
        m_Look = GetComponent<ScreenSafeLabel>() ?? SceneObject.AddComponent<ScreenSafeLabel>();
        m_Look.Size = LineSize;
        Show();
    }

    private void Show()
    {
        if (m_Look?.Label == null) return;
        m_Look.Label.Text = m_Text;
        m_Look.Color = m_Color;
        m_Look.OutlineColor = Palette.Slate;
        m_Look.Alpha = m_Alpha;
    }

    protected override void OnDestroy() => Gone?.Invoke(this);
}
