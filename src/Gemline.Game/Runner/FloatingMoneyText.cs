using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>
/// A floating money text standing in the level ("$ 30" in green, "$ 5" in red), rising and fading.
/// The look draws <see cref="Text"/> in <see cref="Color"/> at <see cref="Alpha"/>.
/// </summary>
public sealed class FloatingMoneyText : Component
{
    private string m_Text = "";
    private Color m_Color = Color.FromHex("#3BD16F");
    private float m_Alpha = 1f;
    private WorldText? m_Label;

    /// <summary>Called when the text goes away for good, so lists holding it can let go.</summary>
    public Action<FloatingMoneyText>? Gone;

    public string Text { get => m_Text; set { m_Text = value; Show(); } }
    public Color Color { get => m_Color; set { m_Color = value; Show(); } }
    public float Alpha { get => m_Alpha; set { m_Alpha = value; Show(); } }

    protected override void Awake()
    {
        m_Label = GetComponent<WorldText>() ?? SceneObject.AddComponent<WorldText>();
        m_Label.Size = 0.3f;
        Show();
    }

    private void Show()
    {
        if (m_Label == null) return;
        m_Label.Text = m_Text;
        m_Label.Color = m_Color.WithAlpha(m_Alpha);
        m_Label.OutlineColor = Color.FromHex("#2B2D42").WithAlpha(m_Alpha);
    }

    protected override void OnDestroy() => Gone?.Invoke(this);
}
