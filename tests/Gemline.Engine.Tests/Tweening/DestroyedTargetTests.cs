/*
 * Checks that tweens stop when what they animate is destroyed, and that none of their callbacks
 * run afterwards. Each test starts a tween or sequence, destroys an object or component, then
 * steps or completes and looks at callback counts and values. A sequence outlives the loss of one
 * step's object, but not of its own target.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Tweening.TweenKit;

namespace Gemline.Engine.Tests.Tweening;

public class DestroyedTargetTests
{
    [Fact]
    public void ATweenOfADestroyedObjectIsDroppedWithoutCallbacks()
    {
        var w = NewWorld();
        var coin = w.CreateObject("coin");
        int calls = 0;
        var t = coin.Transform.DoMove(new Vector3(0, 5, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        w.Step(10);
        // OnUpdate has already counted during the first ten steps. Clearing the counter here means
        // that anything counted later came after the destruction.
        calls = 0;
        w.Destroy(coin);
        w.Step(60);
        Assert.Equal(0, calls);
        Assert.False(t.IsActive());
        Assert.False(w.Tweens.IsTweening(coin));
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void ADestroyedChildIsDroppedFromItsTweensToo()
    {
        var w = NewWorld();
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent.Transform);
        int done = 0;
        child.Transform.DoLocalMoveX(1f, 1f).OnComplete(() => done++);
        w.Step(5);
        // Only the parent is destroyed directly; the child goes with it, and its tween must go
        // too.
        w.Destroy(parent);
        w.Step(60);
        Assert.Equal(0, done);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void ADestroyedComponentTargetStopsItsTween()
    {
        var w = NewWorld();
        var g = w.CreateObject("bar").AddComponent<FakeGraphic>();
        int done = 0;
        g.DoFillAmount(1f, 1f).OnComplete(() => done++);
        w.Step(30);
        // Removes the component but not its object, so the tween has to follow the component
        // itself. It is half done, and the fill stays at 0.5.
        w.DestroyComponent(g);
        w.Step(60);
        Near(0.5f, g.FillAmount);
        Assert.Equal(0, done);
    }

    [Fact]
    public void ASequenceSkipsTheStepOfADestroyedObjectAndGoesOn()
    {
        var w = NewWorld();
        var gem = w.CreateObject("gem");
        var box = w.CreateObject("box");
        int done = 0;
        var s = w.Tweens.CreateSequence();
        // Gem and box share the first half second, and the box rises in the second half. The gem
        // is lost at step 10, yet the sequence still finishes on schedule at step 60, within the
        // 70 steps run.
        s.Append(gem.Transform.DoMoveX(1f, 0.5f)).Join(box.Transform.DoLocalRotate(new Vector3(0, 90, 0), 0.5f))
         .Append(box.Transform.DoMoveY(1f, 0.5f)).OnComplete(() => done++);
        w.Step(10);
        w.Destroy(gem);
        w.Step(60);
        Assert.Equal(1, done);
        Near(1f, box.Transform.Position.Y);
        Near(90f, box.Transform.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void ASequenceWhoseOwnTargetIsDestroyedIsDroppedWhole()
    {
        var w = NewWorld();
        var owner = w.CreateObject("owner");
        var t = w.CreateObject("moved").Transform;
        int done = 0;
        // The moved object is never destroyed. Its move stops at 0.5 only because the sequence
        // that holds it belongs to the owner.
        w.Tweens.CreateSequence().SetTarget(owner).Append(t.DoMoveX(1f, 1f)).OnComplete(() => done++);
        w.Step(30);
        w.Destroy(owner);
        w.Step(60);
        Near(0.5f, t.Position.X);
        Assert.Equal(0, done);
        Assert.False(w.Tweens.IsTweening(t));
    }

    [Fact]
    public void CompletingADestroyedTargetRunsNoCallbacks()
    {
        var w = NewWorld();
        var o = w.CreateObject("o");
        int done = 0;
        o.Transform.DoMoveX(1f, 1f).OnComplete(() => done++);
        w.Destroy(o);
        // Called with no step in between, so Complete itself has to notice the destroyed target.
        w.Tweens.Complete(o);
        Assert.Equal(0, done);
        Assert.Equal(0f, o.Transform.Position.X);
    }

    private sealed class Lens : Component
    {
        public float FieldOfView = 60f;
        /// <summary>
        /// No target is passed explicitly; the two lambdas are the only arguments that refer to
        /// this component.
        /// </summary>
        public Tween Zoom(float to) => SceneObject.World.Tweens.To(() => FieldOfView, v => FieldOfView = v, to, 1f);
    }

    [Fact]
    public void ASetterOfADestroyedComponentIsNoLongerCalled()
    {
        var w = NewWorld();
        var lens = w.CreateObject("cam").AddComponent<Lens>();
        var zoom = lens.Zoom(80f);
        w.Step(30);
        w.DestroyComponent(lens);
        w.Step(30);
        // Half of the way from 60 to 80. The second 30 steps would have reached 80 had the setter
        // still been called.
        Near(70f, lens.FieldOfView);
        Assert.False(zoom.IsActive());
    }
}
