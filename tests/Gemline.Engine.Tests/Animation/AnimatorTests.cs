/*
 * Tests the Animator by stepping a world and reading back the state name, the normalised time and
 * the transforms its clips drive. Build makes a "Keeper" object with a "Hand" child and three
 * common states, and each test adds its own transitions, states or events through the setup
 * callback. Sixty ticks make one second, so with the 1 s Slide clip the hand's x equals the
 * seconds played. The last test loads its animator from a JSON template instead.
 */
using System.Numerics;
using Gemline.Engine.Tests.Templates;

namespace Gemline.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so no test sees another's objects.
    /// </summary>
    private readonly World m_World = new(seed: 3);

    /// <summary>Slides the "Hand" child from x 0 to x 1 over 1 s.</summary>
    private static AnimationClip Slide(bool loop = false) => new()
    {
        Name = "Slide",
        Loop = loop,
        Tracks =
        {
            new TransformTrack
            {
                // The path is looked up from the animator's object, so it must match the child's
                // name given in Build.
                Path = "Hand",
                Property = AnimatedProperty.LocalPosition,
                Keys = { new Keyframe3(0f, Vector3.Zero), new Keyframe3(1f, new Vector3(1, 0, 0)) },
            },
        },
    };

    private static AnimationClip Spin() => new()
    {
        Name = "Spin",
        Loop = true,
        Tracks =
        {
            new TransformTrack
            {
                // With no Path the track turns the animator's own object. Keys are angles in
                // degrees: 0 and 360 are the same orientation, so only interpolating the angles
                // gives a spin, here 180 degrees a second.
                Property = AnimatedProperty.LocalRotation,
                Keys = { new Keyframe3(0f, Vector3.Zero), new Keyframe3(2f, new Vector3(0, 360, 0)) },
            },
        },
    };

    private (Animator Animator, Transform Hand) Build(Action<Animator> setup)
    {
        // Setup runs while the batch is open, so the animator starts with its states and
        // transitions in place. The batch closes on return, before the caller sees the result.
        using (m_World.BeginBatch())
        {
            var o = m_World.CreateObject("Keeper");
            var hand = m_World.CreateObject("Hand", o.Transform);
            var a = o.AddComponent<Animator>();
            // Idle comes first because the tests expect to start in it without naming a default.
            // It has no clip, so it leaves the hand where it is.
            a.States.Add(new AnimatorState { Name = "Idle", Duration = 0.5f });
            a.States.Add(new AnimatorState { Name = "Get", Clip = Slide() });
            a.States.Add(new AnimatorState { Name = "Walk", Clip = Slide(loop: true) });
            setup(a);
            return (a, hand.Transform);
        }
    }

    private static float X(Transform t) => t.LocalPosition.X;

    [Fact]
    public void ATriggerMovesToItsStateWhoseClipDrivesTheTransformAndExitTimeReturnsToIdle()
    {
        var (a, hand) = Build(a =>
        {
            // No From is given, so the transition is not tied to one source state.
            a.Transitions.Add(new AnimatorTransition
            {
                To = "Get",
                Conditions = { new AnimatorCondition { Parameter = "Get", Mode = AnimatorConditionMode.If } },
            });
            // Has no conditions: it is taken when normalised time reaches 1, the end of the clip's
            // single second.
            a.Transitions.Add(new AnimatorTransition { From = "Get", To = "Idle", HasExitTime = true, ExitTime = 1f });
        });
        Assert.Equal("Idle", a.GetCurrentStateName());
        m_World.Step(10);
        Assert.Equal(0f, X(hand));

        a.SetTrigger("Get");
        m_World.Step();          // the transition is taken in this tick's late step
        Assert.True(a.IsPlaying("Get"));
        Assert.False(a.GetTrigger("Get"));   // consumed
        // Half of the 1 s clip. One tick more would give 0.517 and fail, so the tick that took the
        // transition must not advance the clip.
        m_World.Step(30);
        Assert.InRange(X(hand), 0.49f, 0.51f);
        Assert.InRange(a.GetNormalizedTime(), 0.49f, 0.51f);
        // 61 ticks in the state, just past the exit time at 60.
        m_World.Step(31);
        Assert.Equal("Idle", a.GetCurrentStateName());
        Assert.Equal(1f, X(hand));           // the last pose stays
    }

    [Fact]
    public void BoolFloatAndIntConditionsChooseTheState()
    {
        var (a, _) = Build(a =>
        {
            a.Transitions.Add(new AnimatorTransition
            {
                From = "Idle", To = "Walk",
                Conditions = { new AnimatorCondition { Parameter = "WalkingBlend", Mode = AnimatorConditionMode.Greater, Threshold = 0.1f } },
            });
            a.Transitions.Add(new AnimatorTransition
            {
                From = "Walk", To = "Idle",
                Conditions = { new AnimatorCondition { Parameter = "WalkingBlend", Mode = AnimatorConditionMode.Less, Threshold = 0.1f } },
            });
            // Both conditions must hold together; the steps below first meet only one of them.
            a.Transitions.Add(new AnimatorTransition
            {
                To = "Get",
                Conditions =
                {
                    new AnimatorCondition { Parameter = "IsHoldingBox", Mode = AnimatorConditionMode.If },
                    new AnimatorCondition { Parameter = "Boxes", Mode = AnimatorConditionMode.Equals, Threshold = 2 },
                },
            });
        });
        // The hash and the name reach the same parameter: it is set by hash here and cleared by
        // name further down.
        int walkingBlend = Animator.StringToHash("WalkingBlend");

        a.SetFloat(walkingBlend, 0.8f);
        m_World.Step();
        Assert.Equal("Walk", a.GetCurrentStateName());
        a.SetFloat("WalkingBlend", 0f);
        m_World.Step();
        Assert.Equal("Idle", a.GetCurrentStateName());

        a.SetBool("IsHoldingBox", true);
        // Holding a box but with Boxes at 1, not 2, the second condition fails and Idle stays.
        a.SetInteger("Boxes", 1);
        m_World.Step();
        Assert.Equal("Idle", a.GetCurrentStateName());
        a.SetInteger("Boxes", 2);
        m_World.Step();
        Assert.Equal("Get", a.GetCurrentStateName());
        Assert.True(a.GetBool("IsHoldingBox"));   // bools are not consumed
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionUsesItOrItIsReset()
    {
        // The transition leaves only from Get, so while the animator is in Idle nothing can use up
        // the trigger.
        var (a, _) = Build(a => a.Transitions.Add(new AnimatorTransition
        {
            From = "Get", To = "Idle",
            Conditions = { new AnimatorCondition { Parameter = "Back", Mode = AnimatorConditionMode.If } },
        }));
        a.SetTrigger("Back");
        m_World.Step(5);
        Assert.True(a.GetTrigger("Back"));
        a.ResetTrigger("Back");
        // Now in the transition's source state: had the reset not worked, the next tick would lead
        // back to Idle.
        a.Play("Get");
        m_World.Step(5);
        Assert.Equal("Get", a.GetCurrentStateName());
    }

    [Fact]
    public void PlayStartsAStateFromANormalisedTimeAndPosesAtOnce()
    {
        var (a, hand) = Build(_ => { });
        // Arguments are state, layer and normalised time. The hand is at 0.2 before any tick has
        // run.
        a.Play("Get", 0, 0.2f);
        Assert.InRange(X(hand), 0.199f, 0.201f);
        // Six ticks are 0.1 s, taking x from 0.2 to 0.3.
        m_World.Step(6);
        Assert.InRange(X(hand), 0.299f, 0.301f);

        a.Play("Get");             // already playing: goes on
        Assert.InRange(X(hand), 0.299f, 0.301f);
        a.Play("Walk");            // another state: from its start
        Assert.Equal(0f, X(hand));
    }

    [Fact]
    public void ANonLoopingStateEndsAndALoopingOneWraps()
    {
        var (a, hand) = Build(_ => { });
        a.Play("Get");
        // 1.17 s of a 1 s clip: it no longer counts as playing, yet the state remains current and
        // holds its last key.
        m_World.Step(70);
        Assert.False(a.IsPlaying("Get"));
        Assert.True(a.IsInState("Get"));
        Assert.Equal(1f, X(hand));

        a.Play("Walk");
        m_World.Step(75);          // 1.25 s of a 1 s loop
        Assert.True(a.IsPlaying("Walk"));
        Assert.InRange(X(hand), 0.24f, 0.26f);
        // Normalised time keeps counting through loops, while the pose uses only the fraction,
        // 0.25.
        Assert.InRange(a.GetNormalizedTime(), 1.24f, 1.26f);
    }

    [Fact]
    public void AnUnknownStateIsLoggedOnceAndIgnored()
    {
        var (a, _) = Build(_ => { });
        using var log = Log.Capture();
        a.Play("ShovelIdle");
        a.Play("ShovelIdle");
        // Two calls with the same unknown name must leave exactly one error.
        Assert.Equal(["Animator on 'Keeper' has no state 'ShovelIdle'."], log.Errors);
        Assert.Equal("Idle", a.GetCurrentStateName());
    }

    [Fact]
    public void RotationKeysSpinPastAFullTurnAndLayersPlayIndependently()
    {
        // A state on layer 1 brings a second layer into being and, as the only one there, plays
        // from the start. It turns the keeper while layer 0 moves the hand, so the two do not
        // compete for a transform.
        var (a, hand) = Build(a => a.States.Add(new AnimatorState { Name = "Spin", Layer = 1, Clip = Spin() }));
        Assert.Equal(2, a.LayerCount);
        Assert.Equal("Spin", a.GetCurrentStateName(1));
        a.Play("Get");
        m_World.Step(30);      // 0.5 s: a quarter turn, and the hand halfway
        Assert.InRange(a.Transform.LocalEulerAngles.Y, 89f, 91f);
        Assert.InRange(X(hand), 0.49f, 0.51f);
        m_World.Step(60);      // 1.5 s: three quarters
        Assert.InRange(a.Transform.LocalEulerAngles.Y, 269f, 271f);
    }

    public sealed class Listener : Component
    {
        public int Shown;
        /// <summary>
        /// Found by name from the event's Function text, so renaming it means changing that string
        /// too.
        /// </summary>
        public void ShowWebParticle() => Shown++;
    }

    [Fact]
    public void AnimationEventsCallTheNamedMethodOnTheObjectsComponents()
    {
        // Assigned inside the setup callback, which Build runs before it returns.
        Listener listener = null!;
        var (a, _) = Build(a =>
        {
            var clip = Slide(loop: true);
            clip.Events.Add(new AnimationEvent { Time = 0.5f, Function = "ShowWebParticle" });
            a.States.Add(new AnimatorState { Name = "Wave", Clip = clip });
            listener = a.SceneObject.AddComponent<Listener>();
        });
        a.Play("Wave");
        // 29 ticks are 0.483 s, just short of the event at 0.5 s; two more pass it.
        m_World.Step(29);
        Assert.Equal(0, listener.Shown);
        m_World.Step(2);
        Assert.Equal(1, listener.Shown);
        // 91 ticks are 1.517 s, so the second loop has passed its own event at 1.5 s.
        m_World.Step(60);
        Assert.Equal(2, listener.Shown);
    }

    [Fact]
    public void AnAnimatorDefinedInATemplateDrivesItsChild()
    {
        using var content = new ContentFixture();
        // Wave is listed first, so starting in Idle shows that DefaultStates decides and not the
        // order of the list.
        content.Write("Hands/Hand", """
            {
              "components": [ {
                "type": "Animator",
                "DefaultStates": ["Idle"],
                "States": [
                  { "Name": "Wave" , "Clip": { "Loop": false, "Tracks": [
                      { "Path": "Finger", "Property": "LocalScale",
                        "Keys": [ { "Time": 0, "Value": [1, 1, 1] }, { "Time": 0.5, "Value": [2, 2, 2] } ] } ] } },
                  { "Name": "Idle" }
                ],
                "Transitions": [ { "To": "Wave", "Conditions": [ { "Parameter": "Wave", "Mode": "If" } ] } ]
              } ],
              "children": [ { "name": "Finger" } ]
            }
            """);
        var hand = content.Library.Instantiate("Hands/Hand", m_World);
        var a = hand.GetComponent<Animator>()!;
        Assert.Equal("Idle", a.GetCurrentStateName());
        a.SetTrigger("Wave");
        // The first tick takes the transition and the other 15 play 0.25 s, half of the 0.5 s
        // clip, so the scale is 1.5.
        m_World.Step(16);
        Assert.InRange(hand.Transform.Find("Finger")!.LocalScale.X, 1.49f, 1.51f);

        // Copied while Wave plays, the clone begins in its own default state and the source plays
        // on undisturbed.
        var copy = m_World.Instantiate(hand);
        Assert.Equal("Idle", copy.GetComponent<Animator>()!.GetCurrentStateName());
        Assert.True(a.IsPlaying("Wave"));
    }
}
