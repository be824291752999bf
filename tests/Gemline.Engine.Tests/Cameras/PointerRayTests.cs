/*
 * Tests when a pointer press reaches the physics world and when the user interface withholds it.
 * Scene puts a box behind the middle of the screen; the tests press at (270, 480), step the world
 * so the press is taken in, and only then cast a ray from the pointer.
 */
using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.Cameras;

public class PointerRayTests
{
    /// <summary>A camera looking down +Z at a box in the middle of the screen.</summary>
    private static (World World, BoxCollider Box) Scene()
    {
        var w = new World();
        var cam = w.CreateObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        var box = w.CreateObject("Chest").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(0, 0, 10);
        // Four units wide at distance 10, so the ray through the middle pixel hits it well inside
        // its edges.
        box.Size = new Vector3(4, 4, 1);
        w.Step();
        return (w, box);
    }

    [Fact]
    public void ATapOnTheWorldHitsWhatIsUnderIt()
    {
        var (w, box) = Scene();
        w.Input.PointerDown(new Vector2(270, 480));
        w.Step();
        Assert.True(w.Physics.RaycastFromPointer(out var hit, 100f));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void ATapOnAButtonIsWithheldFromTheWorldButStaysInTheTouchList()
    {
        var (w, _) = Scene();
        var canvas = UiFactory.CreateCanvas(w, "Overlay");
        UiFactory.CreateButton(canvas.Transform, "Play", "PLAY", new Vector2(600, 300), Color.White);
        w.Input.PointerDown(new Vector2(270, 480));
        w.Step();
        // Code that reads touches directly still sees the press; only the ray query is filtered.
        Assert.Equal(1, w.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, w.Input.GetTouch(0).Phase);
        Assert.False(w.Physics.RaycastFromPointer(out _, 100f));
    }

    [Fact]
    public void APurelyVisualPanelOverTheWorldLetsThePointerRayThrough()
    {
        // A mini-game picks pieces through a see-through frame; a panel set to catch touches withholds them.
        var (w, box) = Scene();
        var canvas = UiFactory.CreateCanvas(w, "Overlay");
        // Covers the middle of the screen, yet neither this image nor the text catches the pointer
        // until RaycastTarget is set below.
        var frame = UiFactory.CreateImage(canvas.Transform, "Frame", new Vector2(1080, 1920), Color.White.WithAlpha(0.2f));
        UiFactory.CreateText(canvas.Transform, "Hint", "PICK ONE", 60f, new Vector2(600, 200), Color.White);

        w.Input.PointerDown(new Vector2(270, 480));
        w.Step();
        Assert.False(w.Ui.IsPointerOverUi);
        Assert.True(w.Physics.RaycastFromPointer(out var hit, 100f));
        Assert.Same(box, hit.Collider);
        // The press has to end and be stepped, so that the next PointerDown begins a new touch
        // against the changed panel.
        w.Input.PointerUp();
        w.Step();

        frame.RaycastTarget = true;
        w.Input.PointerDown(new Vector2(270, 480));
        w.Step();
        Assert.True(w.Ui.IsPointerOverUi);
        Assert.False(w.Physics.RaycastFromPointer(out _, 100f));
    }
}
