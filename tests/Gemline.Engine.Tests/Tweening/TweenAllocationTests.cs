/*
 * Measures that tweens and sequences cost no allocations once the world has run for a while.
 * Twenty Churn components each start a tween or sequence per Update, cycling through four kinds,
 * while one endless tween runs beside them. The test first steps the world to warm it, then
 * measures a further run, and finally checks the completion counts so that the zero cannot come
 * from an idle world.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    /// <summary>Starts a few tweens of each kind every tick; each finishes a few ticks later.</summary>
    private sealed class Churn : Component
    {
        /// <summary>
        /// Shifts the phase of the four-way switch, so that with 20 objects each kind is started by
        /// five of them on the same tick.
        /// </summary>
        public int Index;
        private Action m_Done = null!;
        private Action m_Step = null!;
        public int Done;

        protected override void Awake()
        {
            // This lambda captures the component, so writing it inside Update would allocate a
            // delegate on each use and spoil the measurement.
            m_Done = () => Done++;
            m_Step = () => { };
        }

        protected override void Update()
        {
            var t = Transform;
            switch ((SceneObject.World.Time.FrameCount + Index) % 4)
            {
                case 0:
                    t.DoMoveX(Index, 0.1f).SetEase(Ease.OutBack).OnComplete(m_Done);
                    break;
                case 1:
                    t.DoLocalMoveY(1f, 0.05f).SetLoops(2, LoopType.Yoyo).OnUpdate(m_Step).OnComplete(m_Done);
                    break;
                case 2:
                    var s = SceneObject.World.Tweens.CreateSequence();
                    s.Append(t.DoScale(1.2f, 0.03f)).Join(t.DoLocalRotate(new Vector3(0, 0, 30), 0.03f))
                     .AppendInterval(0.02f).AppendCallback(m_Step).Append(t.DoScale(1f, 0.03f)).OnComplete(m_Done);
                    break;
                default:
                    t.DoPunchScale(new Vector3(0.1f), 0.08f).SetDelay(0.02f).OnComplete(m_Done);
                    break;
            }
        }
    }

    [Fact]
    public void StartingRunningAndFinishingTweensAllocatesNothingOnceWarm()
    {
        var w = new World(seed: 3);
        var looped = w.CreateObject("looped").Transform;
        looped.DoMoveZ(5f, 1f).SetLoops(-1, LoopType.Yoyo);
        var churns = new List<Churn>();
        for (int i = 0; i < 20; i++)
        {
            var c = w.CreateObject("c" + i).AddComponent<Churn>();
            c.Index = i;
            churns.Add(c);
        }
        w.Step(600); // warm the pool and the code

        Assert.Equal(0, Allocations.Fewest(() => w.Step(600)));
        // The warm-up alone starts about 600 × 20 = 12,000 tweens and sequences, each counted once
        // when done, so 5000 leaves a wide margin.
        Assert.True(churns.Sum(c => c.Done) > 5000);
        Assert.True(w.Tweens.IsTweening(looped));
    }
}
