/*
 * Places a text's parsed segments as runs on lines, writing into the run list and metrics of the
 * Text that owns them. Run cuts each segment into words, spaces, breaks and icons; Append adds
 * characters to the open line, and EndLine closes it once its width and tallest size are known.
 * Progress lives in the Text's State object, which Run resets first. Segments must already be
 * parsed from the current value, because their offsets index into it.
 */
namespace Gemline.Engine.UI;

/// <summary>Breaks a parsed text into lines (explicit breaks, and word wrap inside the width) and runs.</summary>
internal readonly struct TextLayout
{
    private readonly Text m_Text;
    private readonly ITextMeasurer m_Measurer;
    private readonly float m_Width;

    public TextLayout(Text text, ITextMeasurer measurer, float width)
    {
        m_Text = text;
        m_Measurer = measurer;
        m_Width = width;
    }

    /// <summary>
    /// The open line: X is where the next piece goes, Top is measured down from the block's top,
    /// and runs from LineFirstRun onwards belong to this line.
    /// </summary>
    internal sealed class State
    {
        public bool WrappedLast;
        public int Line;
        public float X;
        public float Top;
        public float LineMaxSize;
        public int LineFirstRun;
        public float MaxWidth;
        public bool LineHasContent;
    }

    public void Run()
    {
        var runs = m_Text.RunList;
        runs.Clear();
        var segs = m_Text.SegmentList;
        var value = m_Text.Value;
        var st = m_Text.LayoutState;
        st.WrappedLast = false;
        st.Line = 0; st.X = 0; st.Top = 0; st.LineMaxSize = 0; st.LineFirstRun = 0; st.MaxWidth = 0; st.LineHasContent = false;
        bool wrap = m_Text.WordWrap && m_Width > 0f;

        for (int si = 0; si < segs.Count; si++)
        {
            var seg = segs[si];
            float size = seg.Size > 0f ? seg.Size : m_Text.FontSize;
            bool bold = seg.Bold || m_Text.Bold;
            if (seg.IsIcon)
            {
                float w = size;
                // An icon or word wider than the box stays on an empty line and overflows, since
                // wrapping there would only add blank lines. The 0.01 absorbs rounding in the
                // summed widths.
                if (wrap && st.LineHasContent && st.X + w > m_Width + 0.01f) EndLine(runs, st, true);
                runs.Add(new LaidRun
                {
                    IsIcon = true, IconIndex = seg.IconIndex, IconName = m_Text.IconNameOf(seg),
                    Line = st.Line, X = st.X, Width = w, Height = size, FontSize = size, Start = seg.Start, Length = 0,
                });
                st.X += w;
                st.LineMaxSize = MathF.Max(st.LineMaxSize, size);
                st.LineHasContent = true;
                continue;
            }
            int end = seg.Start + seg.Length;
            int i = seg.Start;
            while (i < end)
            {
                char ch = value[i];
                if (ch == '\n')
                {
                    // A blank line has no run to size it, so it takes the size of the segment
                    // holding the break.
                    if (st.LineMaxSize == 0f) st.LineMaxSize = size;
                    EndLine(runs, st, false);
                    i++;
                    continue;
                }
                // Skipping the carriage return makes "\r\n" count as one break.
                if (ch == '\r') { i++; continue; }
                bool space = ch == ' ';
                int j = i + 1;
                while (j < end && value[j] != '\n' && value[j] != '\r' && (value[j] == ' ') == space) j++;
                float w = m_Measurer.Measure(value.AsSpan(i, j - i), size, bold);
                // Only words wrap, never spaces. At 11 units per character in a width of 100,
                // "hello world" reaches 66 after the space; 66 + 55 exceeds 100, so "world" moves
                // down and EndLine trims the first line to 55.
                if (!space && wrap && st.LineHasContent && st.X + w > m_Width + 0.01f) EndLine(runs, st, true);
                if (space && wrap && !st.LineHasContent && st.WrappedLast)
                {
                    // Spaces that a wrap pushed to the start of a line are dropped.
                    i = j;
                    continue;
                }
                Append(runs, st, seg, i, j - i, w, size, bold);
                i = j;
            }
        }
        // Closes the last line, which otherwise would have no Top or LineWidth. After a final
        // break it also counts the empty line: "a\n" gives two lines.
        if (st.LineHasContent || st.Line > 0 || runs.Count > 0) EndLine(runs, st, false);
        float height = st.Top;
        // Strings are cut last because Append may lengthen a run and EndLine may shorten it.
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (!run.IsIcon) run.Text = m_Text.Cut(run.Start, run.Length);
            runs[r] = run;
        }
        m_Text.SetMetrics(st.MaxWidth, height, runs.Count == 0 ? 0 : st.Line);
    }


    private static void Append(List<LaidRun> runs, State st, in TextSegment seg, int start, int length, float w, float size, bool bold)
    {
        // Extends the previous run when the characters follow on directly in the source with the
        // same style, so a plain line becomes one run. The LineFirstRun check stops a merge into a
        // line already closed.
        if (runs.Count > st.LineFirstRun)
        {
            var last = runs[^1];
            if (!last.IsIcon && last.Start + last.Length == start && last.FontSize == size && last.Bold == bold
                && last.HasColor == seg.HasColor && last.Color == seg.Color)
            {
                last.Length += length;
                last.Width += w;
                runs[^1] = last;
                st.X += w;
                st.LineMaxSize = MathF.Max(st.LineMaxSize, size);
                st.LineHasContent = true;
                return;
            }
        }
        runs.Add(new LaidRun
        {
            Line = st.Line, X = st.X, Width = w, Height = size, FontSize = size, Bold = bold,
            HasColor = seg.HasColor, Color = seg.Color, Start = start, Length = length, IconIndex = -1,
        });
        st.X += w;
        st.LineMaxSize = MathF.Max(st.LineMaxSize, size);
        st.LineHasContent = true;
    }

    private void EndLine(List<LaidRun> runs, State st, bool wrapped)
    {
        // Trailing spaces do not count towards a wrapped line's width.
        if (wrapped && runs.Count > st.LineFirstRun)
        {
            var last = runs[^1];
            if (!last.IsIcon)
            {
                var value = m_Text.Value;
                int trim = 0;
                while (trim < last.Length && value[last.Start + last.Length - 1 - trim] == ' ') trim++;
                if (trim > 0)
                {
                    float tw = m_Measurer.Measure(value.AsSpan(last.Start + last.Length - trim, trim), last.FontSize, last.Bold);
                    last.Length -= trim;
                    last.Width -= tw;
                    st.X -= tw;
                    // A run of nothing but spaces is removed, so no empty run is left to draw.
                    if (last.Length == 0) runs.RemoveAt(runs.Count - 1); else runs[^1] = last;
                }
            }
        }
        float maxSize = st.LineMaxSize > 0f ? st.LineMaxSize : m_Text.FontSize;
        float lineHeight = m_Measurer.LineHeight(maxSize) * m_Text.LineSpacing;
        for (int r = st.LineFirstRun; r < runs.Count; r++)
        {
            var run = runs[r];
            run.LineWidth = st.X;
            // Share a baseline: smaller runs sit lower in the line.
            run.Top = st.Top + (lineHeight - maxSize) * 0.5f + (maxSize - run.FontSize) * 0.8f;
            runs[r] = run;
        }
        // X must be read before its reset below, and after the trim, so dropped spaces do not
        // widen the block.
        st.MaxWidth = MathF.Max(st.MaxWidth, st.X);
        st.Top += lineHeight;
        st.Line++;
        st.X = 0f;
        st.LineMaxSize = 0f;
        st.LineFirstRun = runs.Count;
        st.LineHasContent = false;
        st.WrappedLast = wrapped;
    }
}
