/*
 * Runs the render demo without a window and checks its state after chosen amounts of simulated
 * time. Demo registers and loads the scene into a fresh world with a fixed seed, and each test
 * then steps that world itself. One test compares moving parts before and after a pause, one
 * drives the button through pointer input, and one inspects the overlay's draw commands instead of
 * pixels.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Core;
using Gemline.RenderDemo;

namespace Gemline.Engine.Raylib.Tests;

/// <summary>The render demo's scene runs headless like any world: its motions, its button and what it draws.</summary>
public class DemoSceneTests
{
    private static World Demo()
    {
        var world = new World(1);
        DemoScene.Register(world);
        world.LoadSceneNow(DemoScene.SceneName);
        return world;
    }

    [Fact]
    public void The_demo_swings_its_obstacle_fills_its_ring_and_counts_above_the_hand()
    {
        var world = Demo();
        world.Step(2);
        var hammer = world.Find("Obstacle/Pivot/Hammer")!;
        var ring = world.Find("Ring")!.GetComponent<MeshRenderer>()!;
        var label = world.Find("Hand/Counter")!.GetComponent<WorldText>()!;
        // These starting values are read before time moves on, as the later checks only compare
        // against them.
        var x0 = hammer.Transform.Position.X;
        float arc0 = ring.Material.GetFloat("_Arc1");
        string text0 = label.Text;
        world.StepSeconds(0.55f);
        Assert.True(MathF.Abs(hammer.Transform.Position.X - x0) > 1f, "the hammer should swing across the track");
        Assert.True(ring.Material.GetFloat("_Arc1") < arc0);
        Assert.NotEqual(text0, label.Text);

        // Every cut is on show, each with a gem material.
        var gems = world.Rendering.Renderers.Where(r => r.SharedMaterials[0].Shader == ShaderKind.Gem).ToList();
        foreach (var cut in Enum.GetValues<GemCut>())
            Assert.Contains(gems, g => g.Mesh!.Name == cut.ToString());
        Assert.Contains(gems, g => g.SharedMaterials[0].GetFloat("_Mud") > 0f);
        Assert.True(world.Rendering.Settings.Fog);
    }

    [Fact]
    public void Pressing_the_demo_button_rolls_the_coins_up_with_a_pop_and_a_sound()
    {
        var world = Demo();
        world.Step();
        var overlay = world.FindObjectOfType<DemoOverlay>()!;
        var centre = world.Ui.ScreenCenterOf(overlay.CollectButton.RectTransform);
        // Press and release each get their own step, so the button sees them in separate ticks, as
        // with a real click.
        world.Input.PointerDown(centre);
        world.Step();
        world.Input.PointerUp(centre);
        world.Step();
        // The true total changes at once while the shown one rolls after it: 0.2 seconds later it
        // is still between 121 and 144, and a further second brings it to 145.
        Assert.Equal(145, overlay.Coins);
        Assert.Contains(world.Platform.PendingSounds, s => s.Clip.Name == "coin");
        world.StepSeconds(0.2f);
        Assert.InRange(overlay.ShownCoins, 121, 144);
        // The pill is caught in the middle of its pop here; below it must be back at scale 1, to
        // three decimals.
        Assert.NotEqual(1f, overlay.CoinPill.LocalScale.X);
        world.StepSeconds(1f);
        Assert.Equal(145, overlay.ShownCoins);
        Assert.Equal("145", overlay.CoinText.Value);
        Assert.Equal(1f, overlay.CoinPill.LocalScale.X, 3);

        // A press that starts elsewhere and ends on the button is not a click.
        world.Input.PointerDown(new Vector2(10, 900));
        world.Step();
        world.Input.PointerMove(centre);
        world.Step();
        world.Input.PointerUp(centre);
        world.Step();
        // Had the drag counted as a click, the total would have moved on from 145.
        Assert.Equal(145, overlay.Coins);
    }

    [Fact]
    public void The_demo_overlay_draws_its_pieces()
    {
        var world = Demo();
        world.Step(30);
        // With no window to render the overlay, the test builds the draw lists itself, for a 540
        // by 960 screen.
        world.Ui.BuildDrawLists(540, 960);
        var cmds = world.Ui.Overlay.Commands.ToArray();
        // An icon may be drawn from a named sprite or by its index, and either form passes.
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Icon && (c.SpriteName == "gem" || c.IconIndex == 2));
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Icon && (c.SpriteName == "video" || c.IconIndex == 3));
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Image && c.FillMethod == FillMethod.Radial360 && c.ImageType == ImageType.Filled);
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Text && c.Text == "rubies" && c.Color == Color.FromHex("#E0115F"));
        Assert.Contains(cmds, c => c.Kind == UiDrawKind.Image && c.HasShadow && c.Shape == UiShape.RoundedRectangle);
    }
}
