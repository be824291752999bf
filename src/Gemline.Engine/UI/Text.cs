using System.Text;

namespace Gemline.Engine.UI;

/// <summary>
/// A text on a canvas: size, colour, alignment, word wrap and explicit line breaks ("\n"), an
/// outline, and rich text (see <see cref="RichText"/>). Layout is redone only when something it
/// depends on changes; the strings it hands to the drawing are cut once per text and reused.
/// </summary>
public sealed class Text : Graphic
{
    private string m_Value = "";
    private float m_FontSize = 36f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool WordWrap = true;
    /// <summary>Bold for the whole text (a &lt;b&gt; tag makes a part bold).</summary>
    public bool Bold;
    public bool RichText = true;
    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing = 1f;
    public Color OutlineColor = Color.Black;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float OutlineWidth;
    /// <summary>Icon names by index for this text; the UI system's list when null.</summary>
    public List<string>? IconNames;

    // Parse and layout caches.
    private readonly List<TextSegment> m_Segments = new();
    private readonly List<LaidRun> m_Runs = new();
    private readonly Dictionary<long, string> m_Substrings = new();
    private readonly StringBuilder m_Builder = new();
    private string? m_ParsedValue;
    private bool m_ParsedRich;
    private string m_Displayed = "";
    private LayoutKey m_LayoutKey;
    private bool m_LayoutValid;
    private float m_TextWidth, m_TextHeight;
    private int m_LineCount;

    public Text() => RaycastTarget = false;

    /// <summary>The text as set, tags included.</summary>
    public string Value
    {
        get => m_Value;
        set => m_Value = value ?? "";
    }

    public float FontSize
    {
        get => m_FontSize;
        set => m_FontSize = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>What the player reads: tags removed, inline icons written as [name] (or [sprite N]).</summary>
    public string DisplayedText { get { Parse(); return m_Displayed; } }

    /// <summary>The parsed pieces (characters in one style, or icons).</summary>
    public IReadOnlyList<TextSegment> Segments { get { Parse(); return m_Segments; } }

    /// <summary>Width of the widest line after layout, canvas units.</summary>
    public float TextWidth { get { Layout(); return m_TextWidth; } }
    /// <summary>Height of all lines after layout, canvas units.</summary>
    public float TextHeight { get { Layout(); return m_TextHeight; } }
    public int LineCount { get { Layout(); return m_LineCount; } }

    /// <summary>The laid-out runs, for tests: text, line and position within the rectangle.</summary>
    public IReadOnlyList<LaidRun> Runs { get { Layout(); return m_Runs; } }

    private void Parse()
    {
        if (ReferenceEquals(m_ParsedValue, m_Value) && m_ParsedRich == RichText) return;
        if (!ReferenceEquals(m_ParsedValue, m_Value)) m_Substrings.Clear();
        m_ParsedValue = m_Value;
        m_ParsedRich = RichText;
        m_LayoutValid = false;
        UI.RichText.Parse(m_Value, RichText, m_Segments);
        m_Builder.Clear();
        foreach (var s in m_Segments)
        {
            if (!s.IsIcon) { m_Builder.Append(m_Value, s.Start, s.Length); continue; }
            var name = IconName(s);
            if (name != null) m_Builder.Append('[').Append(name).Append(']');
            else m_Builder.Append("[sprite ").Append(s.IconIndex).Append(']');
        }
        m_Displayed = m_Builder.ToString();
    }

    private string? IconName(in TextSegment s)
    {
        if (s.IconName != null) return s.IconName;
        var names = IconNames ?? (IsAlive ? World.Ui.IconNames : null);
        return names != null && s.IconIndex >= 0 && s.IconIndex < names.Count ? names[s.IconIndex] : null;
    }

    private ITextMeasurer Measurer => IsAlive ? World.Ui.TextMeasurer : s_Fallback;
    private static readonly ITextMeasurer s_Fallback = new EstimateTextMeasurer();

    private void Layout()
    {
        Parse();
        var rect = RectTransform.Rect;
        var measurer = Measurer;
        var key = new LayoutKey(m_FontSize, rect.Width, WordWrap, Bold, LineSpacing, measurer);
        if (m_LayoutValid && key.Equals(m_LayoutKey)) return;
        m_LayoutKey = key;
        m_LayoutValid = true;
        new TextLayout(this, measurer, rect.Width).Run();
    }

    internal override void Populate(UiDrawBuilder b)
    {
        Layout();
        if (m_Runs.Count == 0) return;
        var rect = RectTransform.Rect;
        float unit = b.UnitScale;
        // Vertical alignment of the block; horizontal alignment is per line (in the layout).
        int v = (int)Alignment / 3;
        float top = v switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + rect.Height * 0.5f + m_TextHeight * 0.5f,
            _ => rect.Y + m_TextHeight,
        };
        int h = (int)Alignment % 3;
        for (int i = 0; i < m_Runs.Count; i++)
        {
            var run = m_Runs[i];
            float x = rect.X + run.X + h switch
            {
                0 => 0f,
                1 => (rect.Width - run.LineWidth) * 0.5f,
                _ => rect.Width - run.LineWidth,
            };
            var local = new UiRectF(x, top - run.Top - run.Height, run.Width, run.Height);
            var color = b.Alpha(run.HasColor ? run.Color * new Color(Tint.R, Tint.G, Tint.B, DrawColor.A) : DrawColor);
            if (run.IsIcon)
            {
                ref var ic = ref b.Add(UiDrawKind.Icon, local, this);
                ic.IconIndex = run.IconIndex;
                ic.SpriteName = run.IconName;
                ic.Color = b.Alpha(new Color(1f, 1f, 1f, DrawColor.A));
                continue;
            }
            ref var c = ref b.Add(UiDrawKind.Text, local, this);
            c.Text = run.Text;
            c.FontSize = run.FontSize * unit;
            c.Bold = run.Bold;
            c.Color = color;
            if (OutlineWidth > 0f)
            {
                c.OutlineColor = b.Alpha(OutlineColor);
                c.OutlineWidth = OutlineWidth * unit;
            }
        }
    }

    internal string Cut(int start, int length)
    {
        if (start == 0 && length == m_Value.Length) return m_Value;
        long key = ((long)start << 32) | (uint)length;
        if (!m_Substrings.TryGetValue(key, out var s))
        {
            s = m_Value.Substring(start, length);
            m_Substrings[key] = s;
        }
        return s;
    }

    internal readonly TextLayout.State LayoutState = new();
    internal List<TextSegment> SegmentList => m_Segments;
    internal List<LaidRun> RunList => m_Runs;
    internal string? IconNameOf(in TextSegment s) => IconName(s);
    internal void SetMetrics(float width, float height, int lines) { m_TextWidth = width; m_TextHeight = height; m_LineCount = lines; }

    private readonly record struct LayoutKey(float Size, float Width, bool Wrap, bool Bold, float Spacing, ITextMeasurer Measurer);
}

/// <summary>A laid-out piece of a text: characters in one style on one line, or an icon.</summary>
public struct LaidRun
{
    public string? Text;
    /// <summary>Where the characters are in the source string.</summary>
    public int Start, Length;
    public bool IsIcon;
    public int IconIndex;
    public string? IconName;
    public int Line;
    /// <summary>Left edge from the line's start, canvas units.</summary>
    public float X;
    /// <summary>Top edge from the top of the text block (down), canvas units.</summary>
    public float Top;
    public float Width, Height;
    public float FontSize;
    public bool Bold;
    public bool HasColor;
    public Color Color;
    /// <summary>Width of the whole line this run is on (for alignment).</summary>
    public float LineWidth;
}
