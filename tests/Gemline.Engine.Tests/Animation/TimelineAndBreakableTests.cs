/*
 * Tests two components that change a scene over time: a timeline that plays a clip, an activation
 * window and callbacks, and a breakable model that scatters its child pieces. The helpers Timeline
 * and Breakable build the objects inside a world batch and return the component; the tests then
 * start it and advance m_World by a count of frames, sixty to the second. Assertions fall between
 * the steps, so times add up over all steps since Play or Break.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Animation;

public sealed class TimelineAndBreakableTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees objects or time left
    /// by another.
    /// </summary>
    private readonly World m_World = new(seed: 9);

    /// <summary>
    /// The lid clip runs from 0.5 s to 1.0 s and the glow from 0.75 s to 1.25 s, so the later end,
    /// 1.25 s, is the total length the first test expects.
    /// </summary>
    private TimelinePlayer Timeline(out Transform lid, out SceneObject glow)
    {
        using (m_World.BeginBatch())
        {
            var chest = m_World.CreateObject("Chest");
            lid = m_World.CreateObject("Lid", chest.Transform).Transform;
            glow = m_World.CreateObject("Glow", chest.Transform);
            // The glow starts inactive, so finding it active later shows that the activation ran.
            glow.SetActive(false);
            var t = chest.AddComponent<TimelinePlayer>();
            t.Clips.Add(new TimelineClip
            {
                Start = 0.5f,
                Target = lid,
                Clip = new AnimationClip
                {
                    Tracks = { new TransformTrack { Property = AnimatedProperty.LocalRotation, Keys = { new(0f, Vector3.Zero), new(0.5f, new Vector3(90, 0, 0)) } } },
                },
            });
            t.Activations.Add(new TimelineActivation { Start = 0.75f, End = 1.25f, Target = glow });
            return t;
        }
    }

    [Fact]
    public void ATimelinePlaysItsClipsActivationsAndCallbacksThenStops()
    {
        var t = Timeline(out var lid, out var glow);
        var fired = new List<string>();
        t.AddCallback(0f, () => fired.Add("start"));
        t.AddCallback(1f, () => fired.Add("open"));
        int stopped = 0;
        t.Stopped += _ => stopped++;
        Assert.Equal(1.25f, t.TotalDuration);

        // Play fires the callback at 0 s itself: "start" is in the list before any step.
        t.Play();
        Assert.True(t.IsPlaying);
        Assert.Equal(["start"], fired);
        m_World.Step(46);       // 0.767 s: the lid is just past halfway and the glow is on
        // 46 frames are 0.267 s into the 0.5 s clip, and 0.267 / 0.5 * 90 gives 48 degrees.
        Assert.InRange(lid.LocalEulerAngles.X, 47f, 49f);
        Assert.True(glow.ActiveSelf);
        // 61 frames in all are 1.017 s, just past the callback at 1 s.
        m_World.Step(15);
        Assert.Equal(["start", "open"], fired);
        m_World.Step(20);       // past the end
        Assert.False(t.IsPlaying);
        Assert.Equal(1, stopped);
        Assert.False(glow.ActiveSelf);
        Assert.InRange(lid.LocalEulerAngles.X, 89f, 91f);
        Assert.Equal(["start", "open"], fired);
    }

    [Fact]
    public void ALoopingTimelineRepeatsItsCallbacksAndStopRewinds()
    {
        var t = Timeline(out _, out _);
        t.Wrap = TimelineWrap.Loop;
        // The timeline now wraps at 0.5 s, so the callback is passed at 0.25, 0.75 and 1.25 s
        // within the 90 steps.
        t.Duration = 0.5f;
        int beats = 0;
        t.AddCallback(0.25f, () => beats++);
        t.Play();
        m_World.Step(90);       // 1.5 s: three loops
        Assert.Equal(3, beats);
        Assert.True(t.IsPlaying);
        t.Stop();
        Assert.Equal(0f, t.Time);
        m_World.Step(60);
        Assert.Equal(3, beats);
    }

    private BreakableModel Breakable(int pieces)
    {
        using (m_World.BeginBatch())
        {
            var model = m_World.CreateObject("RawGem");
            model.Transform.Position = new Vector3(0, 1, 10);
            for (int i = 0; i < pieces; i++)
            {
                var p = m_World.CreateObject("Shard" + i, model.Transform);
                // Shards sit on a ring of radius 0.1, each 0.01 higher than the last, so each has
                // its own direction from the centre.
                p.Transform.LocalPosition = new Vector3(MathF.Cos(i), 0.1f * i, MathF.Sin(i)) * 0.1f;
            }
            var b = model.AddComponent<BreakableModel>();
            b.HideAfter = 3f;
            return b;
        }
    }

    [Fact]
    public void BrokenPiecesFlyApartSpinFallAndHideAfterTheSetTime()
    {
        var b = Breakable(6);
        var shards = Enumerable.Range(0, 6).Select(i => b.Transform.GetChild(i)).ToArray();
        // ToArray copies the positions now; the later comparisons read the shards afresh.
        var start = shards.Select(s => s.Position).ToArray();
        m_World.Step(10);
        Assert.Equal(start, shards.Select(s => s.Position));   // nothing moves before the break

        b.Break();
        m_World.Step(15);
        var centre = b.Transform.Position;
        for (int i = 0; i < shards.Length; i++)
        {
            Assert.True(Vector3.Distance(shards[i].Position, centre) > Vector3.Distance(start[i], centre) + 0.2f);
            Assert.NotEqual(Quaternion.Identity, shards[i].LocalRotation);
        }
        // 115 steps are 1.92 s after the break: long enough to fall from about Y 1 to below 0, yet
        // short of the 3 s in HideAfter, so the pieces are still active.
        m_World.Step(100);
        Assert.All(shards, s => Assert.True(s.Position.Y < 0f));
        Assert.All(shards, s => Assert.True(s.SceneObject.ActiveSelf));
        m_World.Step(70);       // 3.08 s after the break
        Assert.True(b.PiecesHidden);
        Assert.All(shards, s => Assert.False(s.SceneObject.ActiveSelf));

        b.Restore();
        Assert.Equal(start, shards.Select(s => s.Position));
        Assert.All(shards, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.False(b.IsBroken);
    }

    [Fact]
    public void ACopyOfABreakableModelBreaksItsOwnPieces()
    {
        var b = Breakable(3);
        var copy = m_World.Instantiate(b.SceneObject).GetComponent<BreakableModel>()!;
        var originalStart = b.Transform.GetChild(0).Position;
        // If the copied component still held the source's shards, this would move child 0 of the
        // original.
        copy.Break();
        m_World.Step(20);
        Assert.Equal(originalStart, b.Transform.GetChild(0).Position);
        Assert.NotEqual(originalStart, copy.Transform.GetChild(0).Position);
        Assert.False(b.IsBroken);
    }
}
