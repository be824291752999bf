/*
 * Exercises the tutorial arrows, the confetti, the hand effect, the camera-facing label and the
 * tween helpers, mostly in a bare World built for the test. A World is made current before objects
 * are created in it, and time then moves only through Step or StepSeconds, so the delays are
 * simulated and exact. Visibility is read as a string of 1 and 0, one character per arrow or burst
 * in list order. ConfettiManager.Haptic and the EventManager events are static and outlive a
 * World, so the tests that touch them set or clear them.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.UI;

/// <summary>The tutorial's arrows, the confetti and the small feedback helpers, as the player meets them.</summary>
public class FeedbackTests
{
    private static (World World, TutorialBehaviour Tutorial) Tutorial(int arrows, int index = 0)
    {
        var world = new World();
        world.MakeCurrent();
        var root = world.CreateObject("Tutorial");
        // The root stays inactive until the arrows and the index are set, so the behaviour is
        // first activated and stepped with its data complete. Activated earlier, it could start on
        // an empty list and index 0.
        root.SetActive(false);
        var tutorial = root.AddComponent<TutorialBehaviour>();
        for (int i = 0; i < arrows; i++) tutorial.Arrows.Add(world.CreateObject("Arrow" + i, root.Transform).Transform);
        tutorial.Index = index;
        root.SetActive(true);
        world.Step();
        return (world, tutorial);
    }

    private static string Shown(TutorialBehaviour t) =>
        string.Concat(t.Arrows.Select(a => a.SceneObject.ActiveSelf ? "1" : "0"));

    [Fact]
    public void EachStepHidesItsArrowAndShowsTheNextUntilTheLastHasNoTarget()
    {
        var (_, t) = Tutorial(3);
        Assert.Equal("100", Shown(t));
        Assert.Same(t.Arrows[0], t.GetTarget());
        t.ProcessTutorialStep();
        Assert.Equal("010", Shown(t));
        // Two steps in a row: the first reaches the third arrow, the second goes past it. The
        // state "001" in between is checked by the theory below, with index 2.
        t.ProcessTutorialStep();
        t.ProcessTutorialStep();
        Assert.Equal("000", Shown(t));
        Assert.Null(t.GetTarget());
        // Past the end nothing breaks and nothing shows.
        t.ProcessTutorialStep();
        Assert.Equal("000", Shown(t));
    }

    [Theory]
    [InlineData(3, "000")]
    [InlineData(-1, "000")]
    [InlineData(7, "000")]
    [InlineData(2, "001")]
    public void AnIndexSetFromOutsideShowsOnlyAnArrowThatExists(int index, string shown)
    {
        // The index goes in through the helper because it must be set before activation. 3 is the
        // first value past the end, -1 lies below the start, and 2 is the last that has an arrow.
        var (_, t) = Tutorial(3, index);
        Assert.Equal(shown, Shown(t));
        Assert.Equal(index is >= 0 and < 3 ? t.Arrows[index] : null, t.GetTarget());
    }

    private static (World World, ConfettiManager Confetti) Confetti()
    {
        var world = new World();
        world.MakeCurrent();
        var camera = world.CreateObject("Camera");
        var manager = ConfettiManager.Build(world, camera.Transform);
        world.Step();
        return (world, manager);
    }

    private static string Bursts(ConfettiManager c) => string.Concat(c.Confettis.Select(o => o.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// Adds up the particles of all emitters under all bursts, so zero means that no paper is left
    /// from any of them.
    /// </summary>
    private static int Paper(ConfettiManager c) =>
        c.Confettis.Sum(o => o.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.ParticleCount));

    [Fact]
    public void ConfettiBurstsFollowOneAnotherHalfASecondApartAfterAFifthOfASecond()
    {
        var (world, c) = Confetti();
        int haptics = 0;
        ConfettiManager.Haptic = () => haptics++;
        Assert.Equal("000", Bursts(c));
        c.StartConfetti();
        // Bursts are due at 0.2, 0.7 and 1.2 seconds. The checks fall at 0.15, 0.25, 0.75 and
        // 1.25, each 0.05 seconds away from a due time, so a shifted delay shows up.
        world.StepSeconds(0.15f);
        Assert.Equal("000", Bursts(c));
        world.StepSeconds(0.1f);
        Assert.Equal("100", Bursts(c));
        Assert.True(Paper(c) > 0, "a shown burst throws paper");
        world.StepSeconds(0.5f);
        Assert.Equal("110", Bursts(c));
        world.StepSeconds(0.5f);
        Assert.Equal("111", Bursts(c));
        Assert.Equal(3, haptics);
        ConfettiManager.Haptic = null;
    }

    [Fact]
    public void ResettingStopsTheSequenceAtOnceAndAStartAgainBeginsWithTheFirstBurst()
    {
        var (world, c) = Confetti();
        c.StartConfetti();
        world.StepSeconds(0.8f);
        Assert.Equal("110", Bursts(c));
        c.ResetConfettis();
        Assert.Equal("000", Bursts(c));
        Assert.Equal(0, Paper(c));
        // Without the reset the third burst would have come 0.4 seconds into this wait, at 1.2
        // seconds from the start.
        world.StepSeconds(1f);
        Assert.Equal("000", Bursts(c));

        // A start while running restarts rather than doubling up.
        c.StartConfetti();
        world.StepSeconds(0.8f);
        c.StartConfetti();
        Assert.Equal("000", Bursts(c));
        // Counted from the second start, 0.3 seconds reaches only the burst due at 0.2.
        world.StepSeconds(0.3f);
        Assert.Equal("100", Bursts(c));
    }

    [Fact]
    public void PassingALevelThrowsConfettiOverTheScreen()
    {
        using var g = new PanelGame();
        var confetti = ConfettiManager.Instance;
        Assert.NotNull(confetti);
        g.WinLevel(120);
        // Late enough for the first burst at 0.2 seconds and too early for the last, so the
        // sequence is still running.
        g.World.StepSeconds(0.3f);
        Assert.True(confetti!.IsRunning);
        Assert.True(Paper(confetti) > 0);
        // In front of the camera that shows the screen.
        var cam = g.World.Cameras.Main!;
        var first = confetti.Confettis[0].Transform.Position;
        // The dot product measures the distance along the view direction only: the burst must lie
        // more than one unit ahead, however far it is to the side.
        Assert.True(Vector3.Dot(first - cam.Transform.Position, cam.Transform.Forward) > 1f);
    }

    [Fact]
    public void AHandEffectShowsWhenAskedAndHidesAtEveryLevelLoad()
    {
        var world = new World();
        world.MakeCurrent();
        // Must come before the hand is created, or it could drop the hand's own listener along
        // with those left by other tests.
        EventManager.RemoveAllListeners();
        var hand = world.CreateObject("Hand").AddComponent<HandAnimationController>();
        hand.ShowWebParticle(); // no effect object: nothing happens
        var web = world.CreateObject("Web", hand.Transform);
        web.SetActive(false);
        hand.m_WebParticle = web;
        world.Step();
        hand.ShowWebParticle();
        Assert.True(web.ActiveSelf);
        // The event carries null here, so the hand has to hide its effect without using the
        // argument.
        EventManager.LevelLoadedEvent.Raise(null!);
        Assert.False(web.ActiveSelf);
    }

    [Fact]
    public void ALabelFacesAwayFromTheCameraAndKeepsItsTurnWhenOnTopOfIt()
    {
        var world = new World();
        world.MakeCurrent();
        var cam = world.CreateObject("Cam");
        cam.AddComponent<Camera>().IsMain = true;
        var label = world.CreateObject("Label").AddComponent<TextAnimation3D>();
        // With the camera at the origin, the label's forward is its own position scaled to length
        // one: (0, 0, 5) gives the Z axis, and (3, 0, 0) below gives the X axis.
        label.Transform.Position = new Vector3(0f, 0f, 5f);
        world.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, label.Transform.Forward) < 1e-4f);
        label.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, label.Transform.Forward) < 1e-4f);
        // Label and camera now coincide, so the direction has length zero and normalising it would
        // give NaN. The turn from the step before, along X, has to stay.
        label.Transform.Position = Vector3.Zero;
        world.Step();
        Assert.False(float.IsNaN(label.Transform.Rotation.X));
        Assert.True(Vector3.Distance(Vector3.UnitX, label.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void TheTweenHelpersMoveAFillAndAFontSizeFromWhereTheyAre()
    {
        var world = new World();
        world.MakeCurrent();
        var canvas = UiFactory.CreateCanvas(world, "C", 0);
        var image = UiFactory.CreateImage(canvas.Transform, "Bar", new Vector2(100f, 10f), Color.White);
        image.FillAmount = 0.2f;
        var text = UiFactory.CreateText(canvas.Transform, "T", "x", 40f, new Vector2(100f, 50f), Color.White);
        TweenHelper.TweenFillAmount(image, 0.8f, 1f).SetEase(Ease.Linear);
        TweenHelper.TweenFontSize(text, 60f, 1f).SetEase(Ease.Linear);
        // Halfway through a linear tween the fill is 0.2 + 0.6 / 2 = 0.5 and the font size 40 + 20
        // / 2 = 50. The ranges leave room for frame rounding.
        world.StepSeconds(0.5f);
        Assert.InRange(image.FillAmount, 0.45f, 0.55f);
        Assert.InRange(text.FontSize, 48f, 52f);
        // This makes 1.1 seconds in all, past the tween's end, so the values must rest on their
        // targets without overshooting.
        world.StepSeconds(0.6f);
        Assert.Equal(0.8f, image.FillAmount, 3);
        Assert.Equal(60f, text.FontSize, 3);
    }
}
