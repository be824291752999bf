/*
 * Covers what images send to the draw list and how a paged view answers drags, taps and direct
 * page changes. The image tests set properties on an image, then read back its draw command
 * through the UiFixture and compare rectangles, arcs and colours worked out by hand. The page
 * tests share ThreePages, which builds a view with three pages and a button on each, and let the
 * world step so that snapping can finish. The layout is 1080 × 1920 units; the default fixture
 * shows it at half size, so lengths in its commands are halved.
 */
using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// The 400 × 40 bar is centred in a 1080 × 1920 window, so its full rectangle starts at (1080 -
    /// 400) / 2 = 340 and (1920 - 40) / 2 = 940, with its right edge at 740.
    /// </summary>
    private static (UiFixture, Image) Bar(ImageType type, FillMethod method = FillMethod.Horizontal)
    {
        var f = new UiFixture(1080, 1920); // one pixel a unit
        var img = UiFactory.CreateImage(f.Root, "Bar", new Vector2(400, 40), Color.White, UiShape.RoundedRectangle);
        // Half the bar's height, so the two round caps together take 40 units, which is the least
        // width a sliced bar can shrink to.
        img.CornerRadius = 20;
        img.Type = type;
        img.FillMethod = method;
        return (f, img);
    }

    [Theory]
    [InlineData(1f, 0, 340f, 400f)]
    [InlineData(0.5f, 0, 340f, 200f)]
    [InlineData(0.05f, 0, 340f, 40f)]   // never shorter than its two caps
    [InlineData(0.5f, 1, 540f, 200f)]   // from the right
    public void ASlicedBarShortensTowardsItsOriginAndKeepsItsCaps(float amount, int origin, float x, float width)
    {
        var (f, img) = Bar(ImageType.Sliced);
        img.FillAmount = amount;
        img.FillOrigin = origin;
        var c = f.CommandOf(img);
        Assert.Equal(ImageType.Sliced, c.ImageType);
        // With origin 1 the right edge stays at 740, so half the width starts at 740 - 200 = 540.
        // An amount of 0.05 would give 20 and is raised to 40.
        Assert.Equal(x, c.Rect.X, 2);
        Assert.Equal(width, c.Rect.Width, 2);
        Assert.Equal(40f, c.Rect.Height, 2);
        Assert.Equal(new Vector4(20), c.Border);
        Assert.Equal(20f, c.CornerRadius, 2);
    }

    [Fact]
    public void AnEmptyBarDrawsNothing()
    {
        var (f, img) = Bar(ImageType.Sliced);
        img.FillAmount = 0f;
        // An amount of zero leaves no command for the image at all, rather than one with an empty
        // rectangle.
        Assert.DoesNotContain(f.Draw().Commands.ToArray(), c => c.Source == img);
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
        img.FillAmount = 3f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 340f, 940f, 100f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 640f, 940f, 100f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 340f, 960f, 400f, 20f)] // from the bottom: the lower half (y down)
    [InlineData(FillMethod.Vertical, 1, 0.5f, 340f, 940f, 400f, 20f)]
    public void ALinearFillGivesTheVisiblePart(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var (f, img) = Bar(ImageType.Filled, method);
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var c = f.CommandOf(img);
        // Unlike a sliced bar, a filled one keeps its full rectangle and reports the visible part
        // separately in FillRect.
        Assert.Equal(new UiRectF(340, 940, 400, 40), c.Rect);
        Assert.Equal(new UiRectF(x, y, w, h), c.FillRect);
        Assert.Equal(amount, c.FillAmount);
        Assert.Equal(method, c.FillMethod);
    }

    [Theory]
    [InlineData(FillOrigin.RadialTop, true, 0.25f, 270f, 360f)]
    [InlineData(FillOrigin.RadialTop, false, 0.25f, 270f, 180f)]
    [InlineData(FillOrigin.RadialBottom, true, 0.5f, 90f, 270f)]
    [InlineData(FillOrigin.RadialRight, true, 1f, 0f, 360f)]
    [InlineData(FillOrigin.RadialLeft, false, 0.1f, 180f, 144f)]
    public void ARadialFillGivesItsArc(int origin, bool clockwise, float amount, float start, float end)
    {
        var f = new UiFixture();
        var ring = UiFactory.CreateImage(f.Root, "Ring", new Vector2(300, 300), Color.Green, UiShape.Circle);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = origin;
        ring.FillClockwise = clockwise;
        ring.FillAmount = amount;
        var c = f.CommandOf(ring);
        Assert.Equal(UiShape.Circle, c.Shape);
        Assert.Equal(FillMethod.Radial360, c.FillMethod);
        Assert.Equal(origin, c.FillOrigin);
        Assert.Equal(clockwise, c.FillClockwise);
        // Angles start at 0 on the right and grow clockwise, so top is 270. The end is the start
        // plus or minus 360 × amount: a tenth counter-clockwise from the left gives 180 - 36 =
        // 144. An end of 360 is not wrapped to 0.
        Assert.Equal(start, c.ArcStartDegrees, 3);
        Assert.Equal(end, c.ArcEndDegrees, 3);
    }

    [Fact]
    public void ShadowOutlineSpriteAndRotationReachTheCommand()
    {
        var f = new UiFixture(); // half a pixel a unit
        var card = UiFactory.CreateImage(f.Root, "Card", new Vector2(400, 200), Color.White, UiShape.RoundedRectangle);
        card.Shadow = true;
        card.ShadowOffset = new Vector2(0, -8);
        card.ShadowSoftness = 16;
        card.OutlineWidth = 4;
        card.OutlineColor = Color.Black;
        card.RectTransform.Rotation = 90; // counter-clockwise on screen
        var c = f.CommandOf(card);
        Assert.True(c.HasShadow);
        // Halved by the window scale and flipped in sign, because y points up in layout units and
        // down in the window.
        Assert.Equal(new Vector2(0, 4), c.ShadowOffset); // below, in window pixels
        Assert.Equal(8f, c.ShadowSoftness, 3);
        Assert.Equal(2f, c.OutlineWidth, 3);
        Assert.Equal(-90f, c.Rotation, 3); // draw space turns clockwise
        // Unrotated rectangle about the pivot at the window centre.
        Assert.Equal(new UiRectF(170, 430, 200, 100), c.Rect);
        Assert.Equal(new Vector2(100, 50), c.Origin);

        var icon = UiFactory.CreateImage(f.Root, "Icon", new Vector2(100, 100), Color.White);
        icon.SetSprite(new Sprite("coin"));
        Assert.Equal("coin", f.CommandOf(icon).SpriteName);
        Assert.Equal(UiShape.Sprite, f.CommandOf(icon).Shape);
    }

    [Fact]
    public void ARawImageHoldsItsRenderTexture()
    {
        var f = new UiFixture();
        var raw = UiFactory.CreateRect(f.Root, "ChestImage", new Vector2(600, 600)).SceneObject.AddComponent<RawImage>();
        raw.TextureName = "ChestCamera";
        raw.UvRect = new UiRectF(0.25f, 0f, 0.5f, 1f);
        var c = f.CommandOf(raw);
        Assert.Equal(UiDrawKind.RawImage, c.Kind);
        Assert.Equal("ChestCamera", c.TextureName);
        // The texture rectangle is a fraction of the texture, so the half-size window does not
        // scale it.
        Assert.Equal(new UiRectF(0.25f, 0f, 0.5f, 1f), c.UvRect);
    }

    [Fact]
    public void ASpriteGivesThePixelUnderACoordinate()
    {
        var strip = Sprite.HorizontalStrip("Strip", Color.Red, Color.Green, Color.Blue, Color.White);
        Assert.Equal(Color.Red, strip.GetPixel(0f, 0.5f));
        // Float arguments are fractions of the size: 0.6 × 4 = 2.4 truncates to column 2.
        Assert.Equal(Color.Blue, strip.GetPixel(0.6f, 0.5f));
        Assert.Equal(Color.White, strip.GetPixel(1f, 0.5f));
        // A colour picker reads x = value x width truncated, y = height / 2; the end is clamped.
        Assert.Equal(Color.White, strip.GetPixel((int)(1f * strip.Width), strip.Height / 2));
        // Integer arguments pick the overload that takes pixel positions, so 1 means the second
        // column here, while 1f above means the right end.
        Assert.Equal(Color.Green, strip.GetPixel(1, 0));

        using var cap = Log.Capture();
        // Three colours cannot fill 2 × 2 pixels. The sprite is still created but has no pixels,
        // reads as white and logs a message with its name.
        var bad = new Sprite("Bad", 2, 2, new Color[3]);
        Assert.False(bad.HasPixels);
        Assert.Equal(Color.White, bad.GetPixel(0, 0));
        Assert.Contains(cap.Lines, l => l.Message.Contains("Bad"));
    }
}

public class PageViewTests
{
    private static (UiFixture f, PageView view, Button button) ThreePages()
    {
        var f = new UiFixture();
        var viewRect = UiFactory.CreateStretched(f.Root, "Pager");
        viewRect.SceneObject.AddComponent<HitArea>();
        viewRect.SceneObject.AddComponent<RectMask>();
        var view = viewRect.SceneObject.AddComponent<PageView>();
        var content = UiFactory.CreateRect(viewRect.Transform, "Content", Vector2.Zero);
        view.Content = content;
        Button? button = null;
        for (int i = 0; i < 3; i++)
        {
            var page = UiFactory.CreateRect(content.Transform, "Page" + i, Vector2.Zero);
            var b = UiFactory.CreateButton(page.Transform, "Cell" + i, "", new Vector2(300, 300), Color.White);
            // Keeps only the first button, Cell0, which is on the page shown at the start.
            button ??= b;
        }
        f.World.Step();
        return (f, view, button!);
    }

    [Theory]
    [InlineData(-0.6f, 1)]  // past half a page: the next
    [InlineData(-0.25f, 1)] // past the swipe threshold: the next
    [InlineData(-0.1f, 0)]  // a nudge: back
    [InlineData(0.5f, 0)]   // before the first page: stays
    [InlineData(-1.7f, 2)]
    [InlineData(-3f, 2)]    // not past the last
    public void ADragSnapsToAPage(float pages, int expected)
    {
        var (f, view, _) = ThreePages();
        var started = new List<int>();
        var ended = new List<int>();
        view.OnPageChangeStarted.AddListener(started.Add);
        view.OnPageChangeEnded.AddListener(ended.Add);
        float dx = pages * 1080f;
        // Starts near the edge opposite to the direction of travel, so the press lands inside the
        // view for both directions.
        float from = dx < 0 ? 1000f : 80f;
        f.Ui.Drag(f.Screen(from, 900), f.Screen(from + dx, 900), 12);
        // The target page is already current on release, before the snap has moved the content
        // there.
        Assert.Equal(expected, view.CurrentPage);
        f.World.StepSeconds(0.5f);
        Assert.False(view.IsSnapping);
        Assert.Equal(expected, view.ScrollPosition, 3);
        // Both events fire exactly once per drag, even when the view returns to the page it was
        // on.
        Assert.Equal(new[] { expected }, started);
        Assert.Equal(new[] { expected }, ended);
        // The page is where the view is.
        var page = view.Content!.Transform.GetChild(expected).SceneObject.GetRectTransform();
        UiLayoutTests.AssertNear(new Vector2(0, 0), page.CanvasPointAt(Vector2.Zero), 0.1f);
    }

    [Fact]
    public void ATapOnAPageClicksItsButtonButADragStartedOnItDoesNot()
    {
        var (f, view, button) = ThreePages();
        Assert.True(f.Ui.Click("Cell0"));
        Assert.Equal(1, button.ClickCount);
        var c = f.Ui.ScreenCenterOf(button.RectTransform);
        // 400 pixels in a 540-pixel window is about 0.74 of a page, enough to turn to the next one
        // and to cancel the click on the button.
        f.Ui.Drag(c, c - new Vector2(400, 0), 8);
        Assert.Equal(1, button.ClickCount);
        Assert.Equal(1, view.CurrentPage);
        // The pages beside the view are clipped away from touches.
        f.World.StepSeconds(0.5f);
        Assert.False(f.Ui.Click("Cell0"));
    }

    [Fact]
    public void GoToPageSnapsAndClampsAndFollowsANewViewSize()
    {
        var (f, view, _) = ThreePages();
        view.GoToPage(5);
        // Page 5 is clamped to the last index, 2, and CurrentPage changes before any time passes.
        Assert.Equal(2, view.CurrentPage);
        f.World.StepSeconds(0.3f);
        Assert.Equal(2f, view.ScrollPosition, 3);
        view.GoToPage(0, animate: false);
        // Checked without a step in between: with animation off the scroll position is set at
        // once.
        Assert.Equal(0f, view.ScrollPosition, 3);
        view.NextPage();
        f.World.StepSeconds(0.3f);
        f.World.Input.SetScreenSize(1080, 1920); // the window grew
        f.World.Step();
        // The scroll position is counted in pages, so it must still read 1 after the window
        // doubles from 540 to 1080 pixels wide.
        Assert.Equal(1f, view.ScrollPosition, 3);
    }
}
