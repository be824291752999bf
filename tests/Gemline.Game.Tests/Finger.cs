using Gemline.Engine;
using Gemline.Engine.UI;

namespace Gemline.Game.Tests;

/// <summary>What a player's finger does on the overlay, shared by the game fixtures.</summary>
public static class Finger
{
    /// <summary>The named button shows, can be pressed, and a tap at its centre reaches it.</summary>
    public static bool Offered(World world, string name)
    {
        var button = world.Ui.FindButton(name);
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var hit = world.Ui.Raycast(world.Ui.ScreenCenterOf(button.RectTransform));
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == button.Transform) return true;
        return false;
    }

    /// <summary>A tap at the named button's centre, as a finger would (press, then release a tick later); it must be offered.</summary>
    public static void Tap(World world, string name)
    {
        Assert.True(Offered(world, name), $"{name} is not offered");
        TapAt(world, world.Ui.FindButton(name)!.RectTransform);
    }

    /// <summary>A tap at the centre of <paramref name="rect"/>.</summary>
    public static void TapAt(World world, RectTransform rect)
    {
        var at = world.Ui.ScreenCenterOf(rect);
        world.Input.PointerDown(at);
        world.Step();
        world.Input.PointerUp(at);
        world.Step();
    }
}
