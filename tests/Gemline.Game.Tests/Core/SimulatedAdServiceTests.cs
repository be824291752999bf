/*
 * Drives the simulated ad service through refused, accepted and overlapping shows, using world
 * time instead of real waiting. Results arrive through an event and are collected in a list, so
 * their order is checked as well as their number.
 */
using Gemline.Engine;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Core;

public sealed class SimulatedAdServiceTests
{
    private readonly World m_World = new(3);

    [Fact]
    public void TheServiceIsReadyAfterItsStartUpAndAnswersEveryShowOnce()
    {
        var ads = new SimulatedAdService(m_World);
        var results = new List<RewardedVideoResult>();
        int initialised = 0;
        ads.Initialized += () => initialised++;
        ads.RewardedResult += results.Add;

        // A show before Init is still answered, with Failed.
        ads.ShowRewardedVideo(6, "");
        m_World.Step(2);
        Assert.Equal(new[] { RewardedVideoResult.Failed }, results);

        ads.Init("1f3c9a7e2", false);
        // The repeated Init must not raise Initialized a second time.
        ads.Init("1f3c9a7e2", false);
        Assert.False(ads.IsRewardedVideoAvailable());
        m_World.StepSeconds(ads.StartUpSeconds + 0.05f);
        Assert.Equal(1, initialised);
        Assert.True(ads.IsRewardedVideoAvailable());

        ads.NextResult = RewardedVideoResult.Skipped;
        ads.ShowRewardedVideo(6, "");
        Assert.False(ads.IsRewardedVideoAvailable());
        // This show overlaps the running one and is refused, so its Failed lands ahead of the
        // first one's Skipped.
        ads.ShowRewardedVideo(6, "");
        m_World.StepSeconds(ads.VideoSeconds + 0.05f);
        Assert.Equal(new[] { RewardedVideoResult.Failed, RewardedVideoResult.Failed, RewardedVideoResult.Skipped }, results);
        m_World.StepSeconds(5f);
        Assert.Equal(3, results.Count);
        Assert.Equal(3, ads.ShowCount);
    }
}
