/*
 * Checks how a Text graphic turns a tagged string into segments, wraps them into runs and emits
 * draw commands for them. Most tests build a UiFixture, create one text through MakeText, then
 * read the stage they care about: DisplayedText for the tags, Segments for style, Runs and
 * LineCount for wrapping, or the command list after a draw. The expected numbers rest on a fixed
 * measure: a character is 0.55 of the font size wide and a line is 1.2 of it high, so size 20
 * gives 11 and 24. Each test owns its fixture, so no state passes between them.
 */
using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The default width of 1000 holds 90 characters at size 20, so a test sees wrapping only when
    /// it passes a smaller width or shrinks the rectangle later.
    /// </summary>
    private static Text MakeText(UiFixture f, string value, float width = 1000, float size = 20)
    {
        var t = UiFactory.CreateText(f.Root, "T", value, size, new Vector2(width, 400), Color.Black);
        t.Alignment = TextAnchor.UpperLeft;
        return t;
    }

    /// <summary>
    /// A sprite tag reads back as its icon's name in brackets. The fixture registers four names, so
    /// index 9 has none and falls back to its number. In "&lt;&lt;b&gt;x" the first bracket is
    /// plain text and the tag after it still counts.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color> ok", "red ok")]
    [InlineData("<b>bold</b> and not", "bold and not")]
    [InlineData("<size=50>big</size>small", "bigsmall")]
    [InlineData("<sprite index=0> 120", "[coin] 120")]
    [InlineData("15<sprite=1>", "15[event_coin]")]
    [InlineData("You Need More <sprite=0>", "You Need More [coin]")]
    [InlineData("<sprite name=\"gem\">x3", "[gem]x3")]
    [InlineData("<sprite index=9>", "[sprite 9]")]
    [InlineData("<b>unclosed lasts", "unclosed lasts")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "abc")]
    // Malformed or unknown tags are shown as written.
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#FF00>x", "<color=#FF00>x")]
    [InlineData("<colour=#FF0000>x", "<colour=#FF0000>x")]
    [InlineData("</b>stray", "</b>stray")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<sprite index=-1>", "<sprite index=-1>")]
    [InlineData("<sprite name=>", "<sprite name=>")]
    [InlineData("5 < 6 and 7 > 2", "5 < 6 and 7 > 2")]
    [InlineData("a <i>b</i>", "a <i>b</i>")]
    [InlineData("<<b>x", "<x")]
    [InlineData("open <b", "open <b")]
    [InlineData("", "")]
    public void TagsAreReadAndBadTagsShownAsText(string value, string shown)
    {
        var f = new UiFixture();
        Assert.Equal(shown, MakeText(f, value).DisplayedText);
    }

    /// <summary>
    /// A closing tag returns to the enclosing style, not to the default: c comes after the green
    /// tag has closed but inside the red one, so it is bold and red.
    /// </summary>
    [Fact]
    public void StylesFollowTheTagsAndNest()
    {
        var f = new UiFixture();
        var t = MakeText(f, "<color=#FF0000>a<color=#00FF0080>b</color><b>c</b></color><size=40>d</size>");
        var s = t.Segments;
        Assert.Equal(4, s.Count);
        Assert.Equal(Color.FromHex("#FF0000"), s[0].Color);
        Assert.Equal(Color.FromHex("#00FF0080"), s[1].Color);
        Assert.True(s[2].Bold && s[2].HasColor && s[2].Color == Color.FromHex("#FF0000"));
        Assert.False(s[3].HasColor);
        Assert.Equal(40f, s[3].Size);
        // Size 0 means that no size tag applies to the segment.
        Assert.Equal(0f, s[0].Size);
    }

    [Fact]
    public void RichTextOffShowsTagsAsText()
    {
        var f = new UiFixture();
        var t = MakeText(f, "<b>x</b>");
        // The flag changes after the value was set, so the displayed text has to follow the flag
        // as well.
        t.RichText = false;
        Assert.Equal("<b>x</b>", t.DisplayedText);
    }

    [Fact]
    public void WordsWrapInsideTheWidthAndLineBreaksAreKept()
    {
        var f = new UiFixture();
        // 20 units a character at size 20 x 0.55 = 11 units.
        var t = MakeText(f, "Hello world again", width: 130);
        // "Hello world" is 11 characters, 121 units, and fits in 130; adding " again" makes 187,
        // so the last word moves down.
        Assert.Equal(new[] { "Hello world", "again" }, t.Runs.Select(r => r.Text));
        Assert.Equal(new[] { 0, 1 }, t.Runs.Select(r => r.Line));
        Assert.Equal(2, t.LineCount);

        t.Value = "Hello world again";
        t.RectTransform.SizeDelta = new Vector2(70, 400);
        Assert.Equal(new[] { "Hello", "world", "again" }, t.Runs.Select(r => r.Text));
        // Five characters at 11 units. With the space it would be 66, which also fits in 70, so
        // only the exact width shows that the space is left out.
        Assert.Equal(55f, t.Runs[0].LineWidth, 3); // the space at the wrap does not count

        t.Value = "one\ntwo\n\nfour";
        t.RectTransform.SizeDelta = new Vector2(1000, 400);
        Assert.Equal(4, t.LineCount);
        // The empty third line makes no run but still uses up line number 2 and 24 units of
        // height.
        Assert.Equal(new[] { 0, 1, 3 }, t.Runs.Select(r => r.Line));
        Assert.Equal(4 * 24f, t.TextHeight, 3);

        t.WordWrap = false;
        t.Value = "Hello world again";
        t.RectTransform.SizeDelta = new Vector2(70, 400);
        // The text is 187 units wide in a rectangle of 70, so it runs over the edge instead of
        // breaking.
        Assert.Equal(1, t.LineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlock(TextAnchor anchor, float fx, float fy)
    {
        var f = new UiFixture(1080, 1920); // one pixel a unit
        var t = UiFactory.CreateText(f.Root, "T", "abcd", 20, new Vector2(200, 100), Color.Black);
        t.Alignment = anchor;
        var c = f.CommandOf(t);
        float left = 540 - 100, top = 960 - 50;
        // "abcd" is 44 wide, which leaves 156 units to share out. Centred, it starts at 440 + 78 =
        // 518; aligned right, at 596.
        Assert.Equal(left + (200 - 44) * fx, c.Rect.X, 2);
        // The line is 24 high with the glyph box of 20 centred in it.
        Assert.Equal(top + (100 - 24) * fy + 2f, c.Rect.Y, 2);
        Assert.Equal(20f, c.FontSize, 3);
    }

    [Fact]
    public void RunsIconsAndOutlinesReachTheDrawList()
    {
        var f = new UiFixture(1080, 1920);
        var t = MakeText(f, "<sprite index=0> <color=#FFC93C><b>120</b></color>", size: 40);
        t.OutlineWidth = 3;
        t.OutlineColor = Color.FromHex("#2B2D42");
        var cmds = f.Draw().Commands.ToArray().Where(c => c.Source == t).ToArray();
        Assert.Equal(UiDrawKind.Icon, cmds[0].Kind);
        Assert.Equal("coin", cmds[0].SpriteName);
        Assert.Equal(0, cmds[0].IconIndex);
        Assert.Equal(40f, cmds[0].Rect.Width, 3);
        // The space has a different style from the number, so it is a run of its own, and the icon
        // takes no part in either text.
        Assert.Equal(new[] { " ", "120" }, cmds.Skip(1).Select(c => c.Text));
        var number = cmds[2];
        Assert.True(number.Bold);
        Assert.Equal(Color.FromHex("#FFC93C"), number.Color);
        Assert.Equal(3f, number.OutlineWidth, 3);
        // Runs on one line must touch: the number starts where the space ends.
        Assert.Equal(cmds[1].Rect.Right, number.Rect.X, 3);
    }

    [Fact]
    public void ShownTextsAreWhatThePlayerCanRead()
    {
        var f = new UiFixture();
        UiFactory.CreateText(f.Root, "LevelText", "LEVEL 01", 60, new Vector2(400, 100), Color.White);
        var panel = UiFactory.CreateRect(f.Root, "Panel", new Vector2(500, 500));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        UiFactory.CreateText(panel.Transform, "Price", "<sprite index=0> 250", 40, new Vector2(400, 100), Color.Black);
        Assert.Equal(new[] { "LEVEL 01", "[coin] 250" }, f.Ui.ShownTexts());
        Assert.Equal("[coin] 250", f.Ui.GetText("Price"));

        group.Alpha = 0f;
        Assert.Equal(new[] { "LEVEL 01" }, f.Ui.ShownTexts());
        // Alpha is restored first, so that only the inactive panel can be what hides the price
        // below.
        group.Alpha = 1f;
        panel.SceneObject.SetActive(false);
        Assert.False(f.Ui.IsTextShown("[coin] 250"));
        Assert.True(f.Ui.IsTextShown("LEVEL 01"));
    }

    [Fact]
    public void DrawingAgainAllocatesNothing()
    {
        var f = new UiFixture();
        var t = MakeText(f, "<sprite index=0> <b>120</b> coins and a long line that wraps", width: 300);
        UiFactory.CreateButton(f.Root, "B", "PLAY", new Vector2(300, 100), Color.Green);
        f.Draw();
        // One draw at each size the loop uses gets the first-time work done before counting
        // starts.
        t.FontSize = 22; // a font-size tween re-lays the text out every frame
        f.Draw();
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The size alternates between 20 and 22, so each pass changes it and forces a new
                // layout; an unchanged size could hide allocations made there.
                t.FontSize = 20 + (i % 2) * 2;
                f.Draw();
            }
        }));
    }
}
