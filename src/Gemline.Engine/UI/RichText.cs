/*
 * Splits a string into styled runs and inline icons, appended in source order to a list the caller
 * supplies. Parse scans for tags, Classify decides what each one is and reads its value, and Flush
 * emits the plain characters before it in the style then in force. Runs refer to the source by
 * index, so the segments only make sense together with the string that was parsed. The icon name
 * cache is the only state kept between calls, and it is guarded by a lock.
 */
using System.Globalization;

namespace Gemline.Engine.UI;

/// <summary>One piece of a parsed text: characters of the source in one style, or an inline icon.</summary>
public struct TextSegment
{
    /// <summary>First character in the source string and how many (characters only).</summary>
    public int Start, Length;
    /// <summary>
    /// When false, Color is just the default value and carries no style.
    /// </summary>
    public bool HasColor;
    public Color Color;
    public bool Bold;
    /// <summary>Font size from a size tag; 0 for the text's own size.</summary>
    public float Size;
    /// <summary>
    /// An icon has Length 0, and its Start is the index of the tag's opening bracket.
    /// </summary>
    public bool IsIcon;
    /// <summary>Icon by index (-1 when by name).</summary>
    public int IconIndex;
    /// <summary>
    /// Null for an icon given by index and for text.
    /// </summary>
    public string? IconName;
}

/// <summary>
/// Parses the rich-text tags the game uses: &lt;color=#RRGGBB&gt; (or #RRGGBBAA) ... &lt;/color&gt;,
/// &lt;b&gt; ... &lt;/b&gt;, &lt;size=N&gt; ... &lt;/size&gt;, and inline icons &lt;sprite index=N&gt;,
/// &lt;sprite=N&gt; and &lt;sprite name="coin"&gt;. A tag that is malformed or unknown, or a closing tag
/// with nothing open, is shown as it is written. An open tag left unclosed lasts to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Limit on nested colour and size tags, since their stacks have a fixed size. An opening tag
    /// beyond it is shown as text. Bold needs only a counter and has no limit.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Fills <paramref name="segments"/> with the pieces of <paramref name="text"/>.</summary>
    public static void Parse(string text, bool rich, List<TextSegment> segments)
    {
        segments.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich)
        {
            segments.Add(new TextSegment { Start = 0, Length = text.Length, IconIndex = -1 });
            return;
        }
        // Stacks of the open values; the top one applies, so a closing tag brings back the
        // enclosing colour or size.
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        // First character not yet emitted. It trails i, and the text between them is the pending
        // run.
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int close = text.IndexOf('>', i + 1);
            int nextOpen = text.IndexOf('<', i + 1);
            // Another opening bracket before the closing one means this one is ordinary text. In
            // "1 < 2 <b>x" the first bracket is skipped and the second still starts a tag.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close)) { i++; continue; }
            var tag = text.AsSpan(i + 1, close - i - 1);
            var kind = Classify(tag, out var color, out float size, out int iconIndex, out string? iconName);
            bool ok = kind switch
            {
                TagKind.Bold => true,
                TagKind.BoldEnd => boldDepth > 0,
                TagKind.Color => colorDepth < MaxDepth,
                TagKind.ColorEnd => colorDepth > 0,
                TagKind.Size => sizeDepth < MaxDepth,
                TagKind.SizeEnd => sizeDepth > 0,
                TagKind.Icon => true,
                _ => false,
            };
            // Only i advances; runStart stays, so the rejected tag's characters remain in the
            // pending run.
            if (!ok) { i++; continue; }
            // Must come before the switch changes the depths, or the text before the tag would
            // take the new style. "a<b>b</b>" gives a plain run at 0 and a bold run at 4, each of
            // length 1.
            Flush(segments, runStart, i, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : default, boldDepth > 0, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
            switch (kind)
            {
                case TagKind.Bold: boldDepth++; break;
                case TagKind.BoldEnd: boldDepth--; break;
                case TagKind.Color: colors[colorDepth++] = color; break;
                case TagKind.ColorEnd: colorDepth--; break;
                case TagKind.Size: sizes[sizeDepth++] = size; break;
                case TagKind.SizeEnd: sizeDepth--; break;
                case TagKind.Icon:
                    segments.Add(new TextSegment
                    {
                        Start = i, Length = 0, IsIcon = true, IconIndex = iconIndex, IconName = iconName,
                        HasColor = colorDepth > 0, Color = colorDepth > 0 ? colors[colorDepth - 1] : default,
                        Size = sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f, Bold = boldDepth > 0,
                    });
                    break;
            }
            // Resumes after the closing bracket, so the tag itself falls in no run.
            i = close + 1;
            runStart = i;
        }
        // Emits what follows the last tag, with any still open styles applied.
        Flush(segments, runStart, text.Length, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : default, boldDepth > 0, sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f);
    }

    private static void Flush(List<TextSegment> segments, int start, int end, bool hasColor, Color color, bool bold, float size)
    {
        // Adjacent tags, or a tag at either end of the text, leave an empty range that yields no
        // segment.
        if (end <= start) return;
        segments.Add(new TextSegment { Start = start, Length = end - start, HasColor = hasColor, Color = color, Bold = bold, Size = size, IconIndex = -1 });
    }

    private enum TagKind { None, Bold, BoldEnd, Color, ColorEnd, Size, SizeEnd, Icon }

    /// <summary>
    /// Matches are exact and case-sensitive, so "&lt;B&gt;" or "&lt;b &gt;" is not a tag. The out
    /// values count only when the returned kind uses them; a rejected size tag can leave a parsed
    /// number in size.
    /// </summary>
    private static TagKind Classify(ReadOnlySpan<char> tag, out Color color, out float size, out int iconIndex, out string? iconName)
    {
        color = default;
        size = 0f;
        iconIndex = -1;
        iconName = null;
        if (tag.SequenceEqual("b")) return TagKind.Bold;
        if (tag.SequenceEqual("/b")) return TagKind.BoldEnd;
        if (tag.SequenceEqual("/color")) return TagKind.ColorEnd;
        if (tag.SequenceEqual("/size")) return TagKind.SizeEnd;
        if (tag.StartsWith("color="))
        {
            var v = Unquote(tag["color=".Length..]);
            // The lengths include the '#': 7 for six hex digits, 9 for eight.
            if (v.Length > 0 && v[0] == '#' && (v.Length == 7 || v.Length == 9) && IsHex(v[1..])
                && Color.TryParseHex(v.ToString(), out color)) return TagKind.Color;
            return TagKind.None;
        }
        if (tag.StartsWith("size="))
        {
            var v = Unquote(tag["size=".Length..]);
            // The range test also rejects NaN and infinity, which the parser accepts. The
            // invariant culture makes "12.5" read the same on every machine.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f && size < 10000f)
                return TagKind.Size;
            return TagKind.None;
        }
        if (tag.StartsWith("sprite=")) return ParseIndex(tag["sprite=".Length..], out iconIndex) ? TagKind.Icon : TagKind.None;
        if (tag.StartsWith("sprite index=")) return ParseIndex(tag["sprite index=".Length..], out iconIndex) ? TagKind.Icon : TagKind.None;
        if (tag.StartsWith("sprite name="))
        {
            var v = Unquote(tag["sprite name=".Length..]);
            // These characters suggest a stray quote or a further attribute, so such a tag stays
            // visible as text.
            if (v.Length == 0 || v.IndexOfAny('"', ' ', '=') >= 0) return TagKind.None;
            iconName = IconNameCache(v);
            return TagKind.Icon;
        }
        return TagKind.None;
    }

    private static bool ParseIndex(ReadOnlySpan<char> v, out int index)
    {
        v = Unquote(v);
        // NumberStyles.None accepts digits only, with no sign or spaces. A failed parse sets index
        // to 0, hence the reset to -1 below.
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out index) && index >= 0) return true;
        index = -1;
        return false;
    }

    /// <summary>
    /// Strips one matching pair of double quotes; a quote on one side only is kept, and the value
    /// checks then reject it.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;

    private static bool IsHex(ReadOnlySpan<char> v)
    {
        foreach (var ch in v)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    // Icon names come from a handful of texts: intern them so re-parsing does not allocate.
    private static readonly Dictionary<string, string> s_IconNames = new();
    /// <summary>
    /// Lets a span be looked up without first making a string. It must be declared after
    /// s_IconNames, because static initialisers run in textual order.
    /// </summary>
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> s_IconLookup = s_IconNames.GetAlternateLookup<ReadOnlySpan<char>>();

    private static string IconNameCache(ReadOnlySpan<char> name)
    {
        // The dictionary is shared by all callers and is not built for reads during a write, so
        // the lookup and the insert are done under one lock.
        lock (s_IconNames)
        {
            if (s_IconLookup.TryGetValue(name, out var s)) return s;
            // Reached only the first time a name is seen. Entries are never removed, so the cache
            // grows with the number of distinct names.
            s = name.ToString();
            s_IconNames[s] = s;
            return s;
        }
    }
}
