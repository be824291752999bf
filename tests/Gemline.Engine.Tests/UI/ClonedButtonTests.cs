/*
 * Checks that a button cloned with Instantiate can drop its inherited click listeners and take new
 * ones without affecting the source button, by clicking each by name and comparing two counters.
 */
using System.Numerics;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests.UI;

public class ClonedButtonTests
{
    [Fact]
    public void ACopiedButtonHasItsOwnClickListeners()
    {
        var w = new World();
        var canvas = UiFactory.CreateCanvas(w, "Overlay");
        int originalClicks = 0, copyClicks = 0;
        var original = UiFactory.CreateButton(canvas.Transform, "Buy", "BUY", new Vector2(300, 120), Color.White,
            new Vector2(0, 400), () => originalClicks++);
        var copy = w.Instantiate(original.SceneObject, canvas.Transform).GetComponent<Button>()!;
        // Clicks are looked up by name, so the copy needs its own.
        copy.SceneObject.Name = "BuyCopy";
        // Moves the copy 800 units from the original, well clear of its 120-unit height, so
        // neither covers the other.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -400);
        copy.OnClick.RemoveAllListeners();
        copy.OnClick.AddListener(() => copyClicks++);
        w.Step();

        Assert.True(w.Ui.Click("BuyCopy"));
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        Assert.True(w.Ui.Click("Buy"));
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }
}
