using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.UI;

public class UiLayoutTests
{
    // anchorMin, anchorMax, pivot, anchored position, size delta -> bottom-left and size in canvas units (1080 x 1920 parent)
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // centred
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new(440, 910), new(200, 100) },
        // bottom-left corner, pivot bottom-left
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(10, 20), new(100, 50) },
        // top-right corner, pivot top-right, moved in
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new(970, 1850), new(100, 50) },
        // stretched with 20 units of margin
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new(20, 20), new(1040, 1880) },
        // a top bar 200 high, 30 below the top
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(0, 200), new(0, 1690), new(1080, 200) },
        // centre anchor with a top-left pivot hangs down and right
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(0, 0), new(100, 100), new(540, 860), new(100, 100) },
        // bottom stretch, pivot centre, half the height of nothing plus 300
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 40), new(0, 300), new(270, 40), new(540, 300) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsAndPivotsPlaceTheRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, Vector2 bottomLeft, Vector2 size)
    {
        var f = new UiFixture();
        var rt = UiFactory.CreateRect(f.Root, "R", sizeDelta);
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        AssertNear(size, rt.Size);
        AssertNear(bottomLeft, rt.CanvasPointAt(Vector2.Zero));
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentWithScaleAndRotation()
    {
        var f = new UiFixture();
        var panel = UiFactory.CreateRect(f.Root, "Panel", new Vector2(400, 200));
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = UiFactory.CreateRect(panel.Transform, "Child", new Vector2(50, 50));
        child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 1);
        // The child's top-right corner is the panel's top-right corner, scaled about the panel's pivot.
        AssertNear(new Vector2(540 + 400, 960 + 200), child.CanvasPointAt(Vector2.One));
        AssertNear(new Vector2(540 + 300, 960 + 100), child.CanvasPointAt(Vector2.Zero));

        panel.LocalScale = Vector3.One;
        panel.Rotation = 90f; // counter-clockwise: the panel's right goes up
        AssertNear(new Vector2(540 - 100, 960 + 200), child.CanvasPointAt(Vector2.One));
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void TheSameTreeScalesWithTheWindow(int width, int height, float scale)
    {
        var f = new UiFixture(width, height);
        var img = UiFactory.CreateImage(f.Root, "Card", new Vector2(200, 100), Color.White, UiShape.RoundedRectangle);
        img.CornerRadius = 24f;
        var corner = UiFactory.CreateImage(f.Root, "Corner", new Vector2(100, 100), Color.White);
        corner.RectTransform.AnchorMin = corner.RectTransform.AnchorMax = new Vector2(1, 0);
        corner.RectTransform.Pivot = new Vector2(1, 0);

        Assert.Equal(scale, f.Ui.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), f.Ui.CanvasSize);
        var card = f.CommandOf(img);
        // Window pixels, top-left origin.
        AssertNear(new Vector2((540 - 100) * scale, (960 - 50) * scale), card.Rect.Position);
        AssertNear(new Vector2(200 * scale, 100 * scale), card.Rect.Size);
        Assert.Equal(24f * scale, card.CornerRadius, 3);
        var c = f.CommandOf(corner);
        AssertNear(new Vector2(width - 100 * scale, height - 100 * scale), c.Rect.Position);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 600, 231, 0, 338, 600)] // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // bars above and below
    public void TheContentAreaIsLetterboxedInsideTheWindow(int ww, int wh, float x, float y, float w, float h)
    {
        Assert.Equal(new UiRectF(x, y, w, h), UiScreen.ContentRect(ww, wh));
    }

    [Fact]
    public void OverlayCommandsSitInsideTheLetterboxAndWindowPointsMapToContentPixels()
    {
        var f = new UiFixture(338, 600);
        var bg = UiFactory.CreateStretched(f.Root, "Background").SceneObject.AddComponent<Image>();
        var c = f.CommandOf(bg, 800, 600);
        Assert.Equal(231f, c.Rect.X, 3);
        Assert.Equal(338f, c.Rect.Width, 1);
        Assert.Equal(0f, c.Rect.Y, 3);
        Assert.Equal(600f, c.Rect.Height, 1);

        // A click at the window's centre is the content's centre; on a bar it is outside.
        AssertNear(new Vector2(169, 300), UiScreen.WindowToContent(new Vector2(400, 300), 800, 600));
        Assert.False(UiScreen.IsInsideContent(new Vector2(100, 300), 800, 600));
        AssertNear(new Vector2(400, 300), UiScreen.ContentToWindow(new Vector2(169, 300), 800, 600));
    }

    [Fact]
    public void AGridLaysOutCellsAndFitsAsManyColumnsAsTheWidthAllows()
    {
        var f = new UiFixture();
        var gridRect = UiFactory.CreateRect(f.Root, "Grid", new Vector2(1080, 600));
        var grid = gridRect.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(250, 250);
        grid.Spacing = new Vector2(20, 20);
        grid.PaddingLeft = grid.PaddingRight = 40;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(UiFactory.CreateRect(gridRect.Transform, "Cell" + i, Vector2.One));
        f.Ui.UpdateLayout();
        Assert.Equal(3, grid.ColumnsFor(1080));
        // Grid top-left in canvas units is (0, 960 + 300).
        AssertNear(new Vector2(40, 1260), cells[0].CanvasPointAt(new Vector2(0, 1)));
        AssertNear(new Vector2(40 + 270 * 2, 1260), cells[2].CanvasPointAt(new Vector2(0, 1)));
        AssertNear(new Vector2(40 + 270, 1260 - 270), cells[4].CanvasPointAt(new Vector2(0, 1)));
        AssertNear(new Vector2(250, 250), cells[4].Size);
    }

    [Fact]
    public void AWorldSpaceCanvasPlacesItsCommandsInTheWorld()
    {
        var w = new World(1);
        var canvas = UiFactory.CreateCanvas(w, "Counter", worldSize: new Vector2(200, 100));
        canvas.Transform.LocalPosition = new Vector3(0, 2, 5);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var label = UiFactory.CreateText(canvas.Transform, "Value", "$25", 40, new Vector2(200, 100), Color.White);
        w.Ui.BuildDrawLists(540, 960);

        Assert.Equal(0, w.Ui.Overlay.Count);
        var list = Assert.Single(w.Ui.WorldCanvasLists);
        Assert.True(list.IsWorldSpace);
        Assert.Equal(new Vector2(200, 100), list.CanvasSize);
        // Draw space top-left (0, 0) is the canvas's top-left corner in the world; (200, 100) the bottom-right.
        AssertNear3(new Vector3(-1f, 2.5f, 5f), Vector3.Transform(Vector3.Zero, list.CanvasToWorld));
        AssertNear3(new Vector3(1f, 1.5f, 5f), Vector3.Transform(new Vector3(200, 100, 0), list.CanvasToWorld));
        var run = list.Commands[0];
        Assert.Equal(UiDrawKind.Text, run.Kind);
        Assert.Equal("$25", run.Text);
        Assert.Same(label, run.Source);
        Assert.Equal(200f, run.Rect.X * 2f + run.Rect.Width, 2); // centred

        // Turned half about its vertical axis (to face the other way), the canvas's left edge is on the world's right.
        canvas.Transform.LocalRotation = Mathf.Euler(0, 180, 0);
        w.Ui.BuildDrawLists(540, 960);
        AssertNear3(new Vector3(1f, 2.5f, 5f), Vector3.Transform(Vector3.Zero, w.Ui.WorldCanvasLists[0].CanvasToWorld));
    }

    [Fact]
    public void AWorldPointMapsToTheOverlayCanvasThroughTheMainCamera()
    {
        var f = new UiFixture();
        Assert.Equal(new Vector2(540, 960), f.Ui.WorldToCanvasPoint(new Vector3(3, 1, 2))); // no camera yet
        var cam = f.World.CreateObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        AssertNear(new Vector2(540, 960), f.Ui.WorldToCanvasPoint(new Vector3(0, 0, 10)));
        // Right of the view's centre lands right of the canvas's centre, on the same row.
        var right = f.Ui.WorldToCanvasPoint(new Vector3(2, 0, 10));
        Assert.True(right.X > 540f);
        Assert.Equal(960f, right.Y, 2);
        // A coin placed there under a panel sits on that canvas point.
        var panel = UiFactory.CreateRect(f.Root, "Panel", new Vector2(300, 300), new Vector2(100, 200));
        var coin = UiFactory.CreateRect(panel.Transform, "Coin", new Vector2(50, 50));
        coin.CanvasPosition = right;
        AssertNear(right, coin.CanvasPosition);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 1f, 30f, -40f)]
    [InlineData(1f, 0f, -12f, 7f)]
    public void SettingACanvasPositionPutsTheElementThereWhateverItsAnchorAndOffset(float anchorX, float anchorY, float offsetX, float offsetY)
    {
        var f = new UiFixture();
        var panel = UiFactory.CreateRect(f.Root, "Panel", new Vector2(300, 300), new Vector2(100, 200));
        var coin = UiFactory.CreateRect(panel.Transform, "Coin", new Vector2(50, 50));
        coin.AnchorMin = coin.AnchorMax = new Vector2(anchorX, anchorY);
        coin.AnchoredPosition = new Vector2(offsetX, offsetY);
        // Placed twice in a row (as a flying coin is, frame after frame), it lands on each point.
        foreach (var target in new[] { new Vector2(400, 700), new Vector2(800, 150) })
        {
            coin.CanvasPosition = target;
            AssertNear(target, coin.CanvasPosition);
        }
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    internal static void AssertNear3(Vector3 expected, Vector3 actual, float tolerance = 0.001f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
