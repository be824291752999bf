/*
 * Checks the text pool and the layer mask helper on a booted game without config. A fresh fixture
 * is built for each test and disposed after it, so the pool starts from the same fill every time.
 * The pool is reached through its static instance, which exists only while that game is up.
 */
using Gemline.Game.Core;

namespace Gemline.Game.Tests.Core;

public sealed class PoolManagerTests : IDisposable
{
    private readonly GameFixture m_Game = new GameFixture().WithoutConfig().Boot();

    public void Dispose() => m_Game.Dispose();

    private static PoolManager Pool => PoolManager.Instance!;

    [Fact]
    public void TheFirstFrameMakesTwentyTextsAndTakingMoreCreatesTheRest()
    {
        // The pool holds 20 at the start, so taking 25 empties it and forces 5 more to be created.
        Assert.Equal(20, Pool.InactiveCount);
        var taken = Enumerable.Range(0, 25).Select(_ => Pool.GetCoinText()).ToList();
        Assert.Equal(25, Pool.CreatedCount);
        Assert.All(taken, t => Assert.True(t.ActiveSelf));
        Assert.Equal(25, taken.Distinct().Count());

        foreach (var t in taken) Pool.ReleaseCoinText(t);
        Assert.Equal(25, Pool.InactiveCount);
        Assert.All(taken, t => Assert.False(t.ActiveSelf));
        Assert.All(taken, t => Assert.Same(Pool.Transform, t.Transform.Parent));
    }

    [Fact]
    public void ATextGivenBackTwiceGoesInOnceAndADestroyedOneIsIgnored()
    {
        var a = Pool.GetCoinText();
        var b = Pool.GetCoinText();
        Pool.ReleaseCoinText(a);
        Pool.ReleaseCoinText(a);
        b.Destroy();
        Pool.ReleaseCoinText(b);
        // 20 less two taken, plus one for the double release of a: 19. The destroyed b adds
        // nothing.
        Assert.Equal(19, Pool.InactiveCount);

        // Two takes must never hand out the same text.
        var c = Pool.GetCoinText();
        var d = Pool.GetCoinText();
        Assert.NotSame(c, d);
    }

    [Fact]
    public void LayerMaskSetsTheBitOfEveryLayer()
    {
        // 1280 is 1024 + 256, so bits 10 and 8 are set.
        Assert.Equal(1280, LayerHelper.Or(Layer.Ground, Layer.Chest));
        Assert.Equal(1 << 15 | 1 << 9, LayerHelper.Or(Layer.DiamondBox, Layer.ShopPlatform));
        Assert.Equal(0, LayerHelper.Or());
    }
}
