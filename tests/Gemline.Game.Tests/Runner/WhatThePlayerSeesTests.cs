/*
 * Checks what ends up on screen during a run by projecting texts, banner, gems and platform edge
 * through the main camera. Each test builds a track in a RunnerFixture, steps the world and
 * compares pixel boxes or world positions frame by frame. Labels work out their drawn alpha and
 * box in Refresh, so Drawn and the tests call it with the current camera before reading them.
 * Screen y grows upwards, so the lower third runs from 0 to a third of the pixel height.
 */
using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>What the camera shows along a run: texts, the finish banner, the chain at the end, the lasers.</summary>
public class WhatThePlayerSeesTests
{
    /// <summary>
    /// Looked up anew at each call, so a test sees whichever camera is the main one after the
    /// latest step.
    /// </summary>
    private static Camera Cam(RunnerFixture f) => f.World.Cameras.Main!;

    /// <summary>
    /// Inactive texts and texts without a Look are left out, as there is nothing drawn to measure.
    /// The query is lazy and searches the world when it is enumerated.
    /// </summary>
    private static IEnumerable<FloatingMoneyText> Texts(RunnerFixture f) =>
        f.World.FindObjectsOfType<FloatingMoneyText>().Where(t => t.SceneObject.ActiveInHierarchy && t.Look != null);

    /// <summary>Every text that is drawn (not faded out) with where it is drawn, worked out through the camera as it is now.</summary>
    private static List<(FloatingMoneyText Text, ScreenBox Box)> Drawn(RunnerFixture f, float minAlpha = 0.05f)
    {
        var cam = Cam(f);
        var list = new List<(FloatingMoneyText, ScreenBox)>();
        foreach (var t in Texts(f))
        {
            // ShownAlpha and ShownBox belong to the last refresh, so reading them without this
            // call could give values for an earlier camera position.
            t.Look!.Refresh(cam);
            if (t.Look.ShownAlpha > minAlpha) list.Add((t, t.Look.ShownBox));
        }
        return list;
    }

    /// <summary>
    /// Gives the screen box around a unit cube that carries the transform's full matrix, so scale
    /// and rotation count too.
    /// </summary>
    private static ScreenBox Corners(Camera cam, Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        var m = t.LocalToWorldMatrix;
        // Bits 0, 1 and 2 of i choose the side on x, y and z. For i = 5 (binary 101) the corner is
        // (0.5, -0.5, 0.5).
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
        return ScreenBox.Around(cam, c);
    }

    [Fact]
    public void AlongARunWithGainsAndLossesNoTextCoversTheCounterOrGrowsPastAShareOfTheScreen()
    {
        var f = new RunnerFixture();
        // The gems weave over x -0.4, 0 and 0.4 to make gains; the wide obstacles at z 14, 18 and
        // 22 then make the losses.
        for (int i = 0; i < 12; i++) f.Gem(2f + i * 0.7f, (i % 3 - 1) * 0.4f);
        for (int i = 0; i < 3; i++) f.Place(() => TrackBuilder.Obstacle(f.World, f.Level, 14f + i * 4f, 0f, 3f));
        f.Tap();
        int checkedFrames = 0, texts = 0;
        // The run ends past the last obstacle, or after 400 steps if the hand never gets there.
        for (int i = 0; i < 400 && f.Player.Transform.Position.Z < 26f; i++)
        {
            f.World.Step();
            var cam = Cam(f);
            var counter = f.Player.CounterScreenBox(cam);
            Assert.False(counter.IsEmpty);
            foreach (var (t, box) in Drawn(f))
            {
                texts++;
                Assert.False(box.Overlaps(counter), $"'{t.Text}' covers the counter at z {f.Player.Transform.Position.Z:0.00}");
                // On a screen 1000 pixels tall this allows a text 61 pixels of height.
                Assert.True(box.Height <= 0.061f * cam.PixelHeight, $"'{t.Text}' is {box.Height:0} px tall");
            }
            checkedFrames++;
        }
        // These totals guard against an empty pass: without frames, texts or losses the checks in
        // the loop would hold for nothing.
        Assert.True(checkedFrames > 100);
        Assert.True(texts > 50, "the run showed hardly any texts");
        Assert.NotEmpty(f.Player.NegativeTexts);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(1.6f)]
    [InlineData(0.8f)]
    public void AStandingTextFadesAsTheCameraComesClose(float distance)
    {
        var f = new RunnerFixture();
        f.Gem(2f);
        f.Tap();
        f.RunTo(2.5f);
        var cam = Cam(f);
        // A gain raised right in front of the lens, off to the side of the counter.
        var at = f.World.CreateObject("Spot").Transform;
        // The point lies the given distance ahead of the lens, 0.6 of that distance to the side,
        // then 0.35 lower and 1 further along z. At distance 3 the sideways shift is 1.8.
        at.Position = cam.Transform.Position + cam.Transform.Forward * distance + new Vector3(0.6f * distance, 0f, 0f) - new Vector3(0f, 0.35f, -1f);
        EventManager.MoneyAddedEvent.Raise(new MoneyAddedData(40, at, false));
        f.World.Step(2);
        var text = f.Player.PositiveTexts.Last();
        text.Look!.Refresh(Cam(f));
        float d = Vector3.Distance(Cam(f).Transform.Position, text.Transform.Position);
        // The text must lie inside the range where fading applies, or the alpha check below would
        // prove nothing.
        Assert.True(d < text.Look.FarDistance, $"the text is {d:0.0} from the camera");
        float full = text.Alpha;
        // Alpha is the text's own strength at this moment; ShownAlpha is what the camera distance
        // leaves of it.
        Assert.True(text.Look.ShownAlpha < full, "a text close to the camera is drawn at full strength");
        // An empty box is accepted because a text that is not on the screen cannot be too tall.
        Assert.True(text.Look.ShownBox.IsEmpty || text.Look.ShownBox.Height <= 0.061f * Cam(f).PixelHeight);
    }

    [Fact]
    public void GemsThrownAwayOneByOneAddUpInOneLossTextAndNoTwoLossTextsStandOverEachOther()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 6; i++) f.Gem(2f + i * 0.6f);
        f.Tap();
        f.RunTo(7f);
        Assert.Equal(6, f.Stack);
        // The hand stands (as in the store), so the texts stay in view.
        f.Host.State = GameState.MainMenu;
        // Prices are copied before the first throw, since the stack is empty by the end. Negative
        // prices count as 0 here and in the running sum.
        var prices = f.Player.Stack.Select(g => Math.Max(0, g.Price)).ToList();
        int lost = 0;
        for (int k = 0; k < 6; k++)
        {
            var gem = f.Player.Stack[^1];
            lost += Math.Max(0, gem.Price);
            // The newest gem is thrown each time with its own index, so nothing ahead of it goes
            // along and each throw loses one price.
            EventManager.DiamondThrownAwayEvent.Raise(new DiamondData(gem, f.Player.Stack.Count - 1));
            for (int s = 0; s < 6; s++)
            {
                f.World.Step();
                // Loss texts are told from gains by their red colour, and those at alpha 0.2 or
                // below are too faint to matter for overlap.
                var losses = Drawn(f, 0.2f).Where(d => d.Text.Color == f.Player.m_Red).ToList();
                for (int a = 0; a < losses.Count; a++)
                    for (int b = a + 1; b < losses.Count; b++)
                        Assert.False(losses[a].Box.Overlaps(losses[b].Box), $"'{losses[a].Text.Text}' stands over '{losses[b].Text.Text}'");
            }
        }
        f.World.StepSeconds(0.5f);
        // Agreement with the copied prices shows that six different gems were thrown and none was
        // counted twice.
        Assert.Equal(prices.Sum(), lost);
        // What the player reads: one amount per loss group, and together they make the whole loss.
        var shown = Drawn(f, 0.2f).Where(d => d.Text.Color == f.Player.m_Red).Select(d => d.Text.Text).ToList();
        // The pattern demands digits straight after the prefix, so a text with a minus sign would
        // fail.
        Assert.All(shown, s => Assert.Matches(@"^\$ \d+$", s));
        Assert.Equal(lost, shown.Sum(MoneyText.ReadAmount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFloatingTextPulsesToOnePointSixAndBackWhateverItsOwnScale(bool atEnd)
    {
        var f = new RunnerFixture();
        f.Gem(2f);
        f.Tap();
        f.RunTo(2.5f);
        // The event reaches the player as it is raised, so the new text can be read on the next
        // line, before any step has moved its pulse.
        EventManager.MoneyAddedEvent.Raise(new MoneyAddedData(25, f.Player.Stack[0].Transform, atEnd));
        var text = f.Player.PositiveTexts.Last();
        float start = text.Transform.LocalScale.X, peak = start;
        for (int i = 0; i < 20; i++)
        {
            f.World.Step();
            // An end text starts at 3.2 and shrinks to the pulse scale, while an ordinary one
            // starts at 1 and grows to it. The extreme is therefore a minimum in one case and a
            // maximum in the other.
            peak = atEnd ? MathF.Min(peak, text.Transform.LocalScale.X) : MathF.Max(peak, text.Transform.LocalScale.X);
        }
        Assert.Equal(atEnd ? 3.2f : 1f, start, 3);
        // One decimal is enough here: the peak is sampled once per step and may fall between two
        // steps.
        Assert.Equal(PlayerBehaviour.PulseScale, peak, 1);
        Assert.Equal(start, text.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheEventCounterUsesItsSmallerFontAndGoesBackWhenTheEventCloses()
    {
        var f = new RunnerFixture();
        var label = f.Player.m_CoinText!;
        // The size is read from the label and not assumed, so the test checks the ratio of the two
        // font constants rather than an absolute size.
        float regular = label.FontSize;
        f.Player.OnEventEntered();
        Assert.Equal(regular * PlayerBehaviour.EventCounterFontSize / PlayerBehaviour.RegularCounterFontSize, label.FontSize, 3);
        Assert.StartsWith(MoneyText.EventPrefix, label.Value);
        f.Player.OnEventClosed();
        Assert.Equal(regular, label.FontSize, 3);
        Assert.Equal("$ 0", label.Value);
    }

    /// <summary>
    /// Places the finish line at finishZ and the end stop 6 further on.
    /// </summary>
    private static (FinishLineBehaviour Line, PlaceholderEnd End) EndOfLevel(RunnerFixture f, float finishZ)
    {
        var line = f.Place(() => TrackBuilder.FinishLine(f.World, f.Level, finishZ));
        var end = f.Place(() => TrackBuilder.EndStop(f.World, f.Level, finishZ + 6f));
        return (line, end);
    }

    [Fact]
    public void TheEndRunCameraKeepsTheFinishBannerOutOfTheLowerThird()
    {
        var f = new RunnerFixture();
        for (int i = 0; i < 5; i++) f.Gem(2f + i * 0.6f).Type = DiamondType.Refined;
        var (line, end) = EndOfLevel(f, 12f);
        var banner = line.Transform.Find("Look")!.Find("Banner")!;
        var word = line.Transform.Find("Look")!.Find("FinishText")!.SceneObject.GetComponent<ScreenSafeLabel>()!;
        f.Tap();
        float worst = 0f;
        // The loop stops as soon as the hand is at the end; the m_Done check afterwards shows that
        // it got there and did not just use up its 400 steps.
        for (int i = 0; i < 400 && !f.Player.AtEnd; i++)
        {
            f.World.Step();
            var cam = Cam(f);
            float third = cam.PixelHeight / 3f;
            var box = Corners(cam, banner);
            if (!box.IsEmpty)
            {
                // Width and height are clipped to the screen and the lower third, with 0 when they
                // do not meet. On a 540 x 960 screen the third is 320 tall, so an overlap of 270 x
                // 64 covers 17280 / 172800 = 0.1 of it.
                float w = MathF.Max(0f, MathF.Min(box.MaxX, cam.PixelWidth) - MathF.Max(box.MinX, 0f));
                float h = MathF.Max(0f, MathF.Min(box.MaxY, third) - MathF.Max(box.MinY, 0f));
                worst = MathF.Max(worst, w * h / (cam.PixelWidth * third));
            }
            word.Refresh(cam);
            // The word is only checked while it is visible, with two pixels of tolerance at the
            // border of the third.
            if (word.ShownAlpha > 0.05f) Assert.True(word.ShownBox.MinY >= third - 2f, $"FINISH drawn down to {word.ShownBox.MinY:0} px");
        }
        Assert.True(end.m_Done);
        Assert.True(worst < 0.2f, $"the banner covered {worst:P0} of the lower third");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(14)]
    public void AtTheFinalMoveTheFirstGemIsInFrontOfTheFingersAndTheChainStaysOnThePlatform(int gems)
    {
        var f = new RunnerFixture();
        for (int i = 0; i < gems; i++) f.Gem(2f + i * 0.6f).Type = DiamondType.Refined;
        // The finish line stands 3.6 past the last gem. With 7 gems the last is at z 5.6, the line
        // at 9.2 and the end stop at 15.2.
        float finishZ = 2f + gems * 0.6f + 3f;
        var (_, end) = EndOfLevel(f, finishZ);
        f.Tap();
        f.RunTo(finishZ + 0.5f, 600);
        // All gems must be carried over the line, or the chain would be shorter than the case
        // claims.
        Assert.Equal(gems, f.Stack);
        float edge = end.Edge!.Transform.Position.Z;
        for (int i = 0; i < 200; i++)
        {
            f.World.Step();
            var cam = Cam(f);
            foreach (var g in f.Player.Stack)
            {
                var p = g.Transform.Position;
                Assert.True(p.Z <= edge - 0.2f, $"a gem at z {p.Z:0.00} is past the edge at {edge:0.00}");
                // Seen from the camera the gem's top stands over the platform, not against the sky past it.
                if (!f.Player.LevelEndReached) continue;
                float top = cam.WorldToScreenPoint(p + new Vector3(0f, 0.25f, 0f)).Y;
                float rim = cam.WorldToScreenPoint(new Vector3(p.X, 0f, edge)).Y;
                // Screen y grows upwards, so a gem's top below the rim is still seen against the
                // platform.
                Assert.True(top < rim, $"a gem at z {p.Z:0.00} shows {top - rim:0} px into the sky past the edge");
            }
        }
        Assert.True(f.Player.AtEnd);
        // The hand's furthest point (the finger tips) against the nearest point of the first gem.
        float tips = f.Player.SceneObject.GetComponentsInChildren<HandPart>().Max(p => p.Transform.Position.Z + p.Size.Z / 2f);
        var first = f.Player.Stack[0];
        // The first gem's near side is taken as 0.2 behind its centre.
        float gemBack = first.Transform.Position.Z - 0.2f;
        Assert.True(gemBack > tips, $"the first gem ({gemBack:0.00}) reaches into the hand (tips at {tips:0.00})");
    }

    [Theory]
    [InlineData("Laser")]
    [InlineData("LaserPear")]
    [InlineData("LaserHeart")]
    public void LaserBeamsRunFromCurbToCurb(string tag)
    {
        var f = new RunnerFixture();
        var laser = f.Place(() => TrackBuilder.Laser(f.World, f.Level, 5f, tag));
        var look = laser.Transform.Find("Look")!;
        // The inner face of the curb is its centre less half its width, which is as far as a beam
        // may visibly reach.
        float inner = GameComponents.CurbCentreX - GameComponents.CurbWidth / 2f;
        for (int i = 0; i < 3; i++)
        {
            var beam = look.Find("Beam" + i)!;
            float half = beam.LossyScale.X / 2f;
            // A beam may end up to 0.05 short of the curb but reach at most 0.001 into it. As the
            // beam is centred on x 0, its half length settles both sides.
            Assert.InRange(half, inner - 0.05f, inner + 0.001f);
            Assert.Equal(0f, beam.Position.X, 3);
        }
        Assert.Equal(GameComponents.CurbCentreX, look.Find("PostR")!.Position.X, 3);
    }
}
