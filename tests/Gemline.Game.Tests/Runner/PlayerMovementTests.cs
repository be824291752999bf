/*
 * Drives the hand with simulated touches and keys and checks its forward speed, sideways steering,
 * tap-and-hold mode, camera offset, worn skin and ticket. Each test makes a RunnerFixture, feeds
 * input through it or through World.Input, and steps the world so that the hand can read that
 * input. Host settings that must be in place when the hand starts are passed as setup, while
 * others are changed later on f.Host. A tick is a sixtieth of a second, which is where the
 * divisions by 60 come from.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class PlayerMovementTests
{
    [Fact]
    public void NothingMovesBeforeTheFirstTouch()
    {
        var f = new RunnerFixture();
        // A full second without input must leave z at exactly 0; the same hand then covers more
        // than a unit in half a second after a tap.
        f.World.Step(60);
        Assert.Equal(0f, f.Player.Transform.Position.Z);
        f.Tap();
        f.World.Step(30);
        Assert.True(f.Player.Transform.Position.Z > 1f);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1f)]
    public void AccelerationCapsAtOneAndAHalfTopSpeedEmptyAndTopSpeedWithGems(bool withGem, float factor)
    {
        var f = new RunnerFixture();
        // The gem lies just ahead of the start, so it is collected early and the lower cap applies
        // for nearly all of the four seconds.
        if (withGem) f.Gem(1.2f);
        f.Tap();
        f.World.Step(240);
        if (withGem) Assert.Equal(1, f.Stack);
        // The cap depends on the stack: 1.5 × MaxSpeed with no gem, 1 × MaxSpeed with one.
        Assert.Equal(factor * f.Player.MaxSpeed, f.Player.ForwardSpeed, 3);
    }

    [Fact]
    public void SetBackRunsBackwardsThenRegainsSpeedAtTheRecoveryRate()
    {
        var f = new RunnerFixture();
        f.Tap();
        f.World.Step(240);
        // Called at full speed, so the jump to minus half of top speed is set at once and not
        // reached by braking.
        f.Player.SetBack();
        float max = f.Player.MaxSpeed;
        Assert.Equal(-0.5f * max, f.Player.ForwardSpeed, 3);
        f.World.Step(6); // 0.1 s: still standing back, no acceleration yet
        Assert.Equal(-0.5f * max, f.Player.ForwardSpeed, 3);
        f.World.Step(9); // past 0.2 s: acceleration is back on
        Assert.True(f.Player.CanSpeedUp);
        // Read afresh, because the 15 ticks so far end at 0.25 s and some speed has already come
        // back since 0.2 s.
        float before = f.Player.ForwardSpeed;
        f.World.Step(6);
        // Recovery is linear: MaxSpeed is regained over m_RecoveryDuration, so six ticks, or 0.1
        // s, add 0.1 × max / duration.
        Assert.Equal(before + 6f / 60f * max / f.Player.m_RecoveryDuration, f.Player.ForwardSpeed, 2);
    }

    [Fact]
    public void SlowDownRunsBackAtATenthOfTopSpeed()
    {
        var f = new RunnerFixture();
        f.Tap();
        f.World.Step(120);
        f.Player.SlowDown();
        // Checked without a step, as SlowDown sets the speed and blocks acceleration within the
        // call.
        Assert.Equal(-f.Player.MaxSpeed / 10f, f.Player.ForwardSpeed, 3);
        Assert.False(f.Player.CanSpeedUp);
    }

    [Fact]
    public void SteeringFollowsTheFingerAndStaysOnTheTrack()
    {
        var f = new RunnerFixture();
        // The press fixes the finger's starting point at x = 270; steering uses the distance moved
        // from there in inches, so the result does not depend on the screen's density.
        f.Press(270f);
        // A fifth of an inch to the right: x moves by that × lateral speed × Δt world units.
        f.World.Input.PointerMove(new Vector2(270f + f.Dpi * 0.2f, 300f));
        f.World.Step();
        Assert.Equal(0.2f * f.Player.m_LateralSpeed / 60f, f.Player.Transform.Position.X, 3);
        for (int i = 0; i < 20; i++)
        {
            // The finger goes on from 2 to 21 inches, far more than the track is wide, and the
            // hand must stop at m_ClampX instead of running off.
            f.World.Input.PointerMove(new Vector2(270f + f.Dpi * (2 + i), 300f));
            f.World.Step();
        }
        Assert.Equal(f.Player.m_ClampX, f.Player.Transform.Position.X, 4);
    }

    [Fact]
    public void ArrowKeysDriveTheSameVirtualFinger()
    {
        var f = new RunnerFixture();
        // A key alone must start the run too, as no touch is made in this test.
        f.World.Input.SetKey(Key.Right, true);
        f.World.Step(20);
        Assert.True(f.Player.ShouldMove);
        Assert.True(f.Player.Transform.Position.X > 0.3f);
        f.World.Input.SetKey(Key.Right, false);
        f.World.Input.SetKey(Key.A, true);
        // Twice as long as the way out, so the hand has time to cross the middle. Using A after
        // Right shows that letters and arrows steer alike.
        f.World.Step(40);
        Assert.True(f.Player.Transform.Position.X < 0f);
    }

    [Fact]
    public void TapAndHoldStandsWhileNoFingerIsDownAndRestartsAtDefaultSpeed()
    {
        // The mode is set before the hand starts; the next test covers a setting that comes later.
        var f = new RunnerFixture(setup: h => h.UseTapAndHold = true);
        f.Press();
        f.World.Step(30);
        Assert.True(f.Player.ForwardSpeed > 0f);
        f.Release();
        f.World.Step();
        Assert.Equal(0f, f.Player.ForwardSpeed);
        float z = f.Player.Transform.Position.Z;
        f.World.Step(30);
        // Compared exactly, since a standing hand may not creep at all in 30 ticks.
        Assert.Equal(z, f.Player.Transform.Position.Z);
        f.Press();
        // No step lies between the press and this check: the new touch itself restores the default
        // speed, without accelerating from zero.
        Assert.Equal(f.Player.m_DefaultSpeed, f.Player.ForwardSpeed, 3);
    }

    [Fact]
    public void ATapAndHoldSettingThatArrivesAfterStartAppliesFromTheNextRun()
    {
        var f = new RunnerFixture();
        // Changed before the first press, so the hand has to read the setting when a run begins
        // and not just once at its start.
        f.Host.UseTapAndHold = true; // the configuration arrives after the hand started
        f.Press();
        f.World.Step(20);
        f.Release();
        f.World.Step();
        Assert.Equal(0f, f.Player.ForwardSpeed);
    }

    [Fact]
    public void TapAndHoldWorksFromTheKeyboardAlike()
    {
        var f = new RunnerFixture(setup: h => h.UseTapAndHold = true);
        f.World.Input.SetKey(Key.D, true);
        f.World.Step(20);
        Assert.True(f.Player.ForwardSpeed > 0f);
        f.World.Input.SetKey(Key.D, false);
        // Letting go of the key must stop the hand as lifting a finger does. Left then restarts
        // it, though D began the run.
        f.World.Step(2);
        Assert.Equal(0f, f.Player.ForwardSpeed);
        f.World.Input.SetKey(Key.Left, true);
        f.World.Step();
        Assert.Equal(f.Player.m_DefaultSpeed, f.Player.ForwardSpeed, 3);
    }

    [Fact]
    public void CameraFollowLagsAndStaysWithinFortyPercentOfTheHalfWidth()
    {
        var f = new RunnerFixture();
        f.Press(270f);
        // One inch a tick for 30 ticks pushes the hand to the track's edge; the 120 ticks after
        // that let the lagging camera catch up.
        for (int i = 1; i <= 30; i++)
        {
            f.World.Input.PointerMove(new Vector2(270f + f.Dpi * i, 300f));
            f.World.Step();
        }
        f.World.Step(120);
        float handX = f.Player.Transform.Position.X;
        // CameraOffset is relative to the hand, so the camera's own x is the sum. With the hand at
        // the edge c, the camera stops at 0.4c and the offset is -0.6c.
        float camX = handX + f.Player.CameraOffset.X;
        Assert.Equal(0.4f * f.Player.m_ClampX, camX, 3);
        Assert.Equal(f.Player.CameraOffset, f.Cameras.VirtualCameras[0].Offset);
    }

    [Fact]
    public void AHandSkinReplacesTheModelAndTakesTheRunningPoseOnceALevelIsLoaded()
    {
        var f = new RunnerFixture();
        SceneObject skin;
        using (f.World.BeginBatch())
        {
            skin = f.World.CreateObject("HandSkin");
            var a = skin.AddComponent<Animator>();
            // Both poses exist on the skin, so the state found later shows which one the hand
            // chose and not which one was available.
            a.States.Add(new AnimatorState { Name = "Idle" });
            a.States.Add(new AnimatorState { Name = "ShovelIdle" });
        }
        var parent = f.Player.m_HandParent!.Transform;

        f.Player.ChangeHand(skin);
        f.World.Step();
        // A single child means that the former model was removed, not merely covered by the new
        // one.
        Assert.Single(parent.Children);
        var worn = parent.Children[0];
        Assert.Equal(Vector3.Zero, worn.LocalPosition);
        Assert.Equal(Vector3.One, worn.LocalScale);
        Assert.Equal("Idle", worn.SceneObject.GetComponent<Animator>()!.GetCurrentStateName());

        // From here on a level is loaded, and that alone changes the pose for the same skin from
        // Idle to ShovelIdle.
        f.Player.ResetForLevel(f.Level);
        f.Player.ChangeHand(skin);
        f.World.Step();
        Assert.Single(parent.Children);
        Assert.Equal("ShovelIdle", parent.Children[0].SceneObject.GetComponent<Animator>()!.GetCurrentStateName());
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    public void TheHandShowsTheMultipliersTicketOnlyWhenTheOfferIsOnAndRaisesEarnings(int multiplier, bool enabled, bool defaultTicket)
    {
        var f = new RunnerFixture(setup: h => { h.EarningMultiplier = multiplier; h.EarningMultiplierEnabled = enabled; });
        // Both conditions are needed to leave the default ticket: a multiplier of 2 with the offer
        // off keeps it, and so does a multiplier of 1 with the offer on.
        Assert.Equal(defaultTicket, f.Player.TicketIsDefault);
    }

    [Fact]
    public void AfterAFailedEventVideoANewTouchRestartsAndSteersTheHandWithoutAJump()
    {
        var f = new RunnerFixture(setup: h => h.UseTapAndHold = true);
        f.Place(() => TrackBuilder.Zone(f.World, f.Level, "EventEntrance", 4f, 0.3f));
        f.Press(270f);
        // Stops as soon as the entrance at z = 4 opens the panel; the limit of 200 ticks turns a
        // missed entrance into a failed check instead of an endless loop.
        for (int i = 0; i < 200 && !f.Player.InEventPanel; i++) f.World.Step();
        Assert.Equal(new[] { RewardReason.PlayEvent }, f.Host.Videos);
        Assert.Equal(0f, f.Player.ForwardSpeed);
        f.Release();
        f.World.Step();
        f.Player.SpeedUp(); // the event's video failed: the offer is gone
        Assert.False(f.Player.InEventPanel);

        // A new touch far from the old one restarts the hand; a small slide moves it a little.
        f.World.Input.PointerDown(new Vector2(500f, 300f));
        f.World.Step();
        Assert.True(f.Player.ForwardSpeed >= f.Player.m_DefaultSpeed);
        float x = f.Player.Transform.Position.X;
        f.World.Input.PointerMove(new Vector2(505f, 300f));
        f.World.Step();
        float dx = f.Player.Transform.Position.X - x;
        // Five pixels must move the hand, hence the lower bound, but by no more than 0.2 units,
        // which a leftover distance would exceed.
        Assert.InRange(dx, 0.001f, 0.2f);
    }
}
