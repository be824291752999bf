/*
 * Tests the simulated ad service on a bare world, with no game around it. Time passes only when
 * the world is stepped, and the results gather in a list, so each test can check their order and
 * that no show is answered twice. The first test lets the service answer by itself; the second
 * attaches a viewer, after which a video waits for Close or Skip.
 */
using Gemline.Engine;
using Gemline.Game.Services;

namespace Gemline.Game.Tests.Services;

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

        // A show before Init is answered with Failed, not ignored.
        ads.ShowRewardedVideo(6, "");
        m_World.Step(2);
        Assert.Equal(new[] { RewardedVideoResult.Failed }, results);

        // The second Init must not raise Initialized again, hence the count of one below.
        ads.Init("1f3c9a7e2", false);
        ads.Init("1f3c9a7e2", false);
        Assert.False(ads.IsRewardedVideoAvailable());
        m_World.StepSeconds(ads.StartUpSeconds + 0.05f);
        Assert.Equal(1, initialised);
        Assert.True(ads.IsRewardedVideoAvailable());

        ads.NextResult = RewardedVideoResult.Skipped;
        ads.ShowRewardedVideo(6, "");
        Assert.False(ads.IsRewardedVideoAvailable());
        // Asked while the first video plays, so it fails at once and its result comes before the
        // Skipped of the earlier show.
        ads.ShowRewardedVideo(6, "");
        m_World.StepSeconds(ads.VideoSeconds + 0.05f);
        Assert.Equal(new[] { RewardedVideoResult.Failed, RewardedVideoResult.Failed, RewardedVideoResult.Skipped }, results);
        m_World.StepSeconds(5f);
        Assert.Equal(3, results.Count);
        // Refused shows count too: one before Init, one played and one during play.
        Assert.Equal(3, ads.ShowCount);
    }

    [Fact]
    public void WithAViewerTheVideoWaitsForItsButtonsAndAnswersOnce()
    {
        var ads = new SimulatedAdService(m_World) { StartUpSeconds = 0f };
        var results = new List<RewardedVideoResult>();
        ads.RewardedResult += results.Add;
        ads.Init("1f3c9a7e2", false);
        m_World.Step();
        ads.AttachViewer();

        ads.ShowRewardedVideo(6, "");
        Assert.False(ads.Close());
        // Five seconds past the end still bring no answer, and SecondsLeft stops at zero.
        m_World.StepSeconds(ads.VideoSeconds + 5f);
        Assert.Empty(results);
        Assert.Equal(0f, ads.SecondsLeft);
        Assert.True(ads.Close());
        Assert.False(ads.Close());
        Assert.False(ads.Skip());

        ads.ShowRewardedVideo(6, "");
        m_World.StepSeconds(0.5f);
        Assert.True(ads.Skip());

        ads.ShowRewardedVideo(6, "");
        // Losing the viewer in mid-video answers with Failed, since nobody is left to close it.
        ads.DetachViewer();
        m_World.StepSeconds(ads.VideoSeconds + 1f);
        Assert.Equal(new[] { RewardedVideoResult.Finished, RewardedVideoResult.Skipped, RewardedVideoResult.Failed }, results);

        ads.Fault = SimulatedAdFault.FailNextShow;
        // This fault throws and adds no result, so the count stays at three.
        Assert.Throws<InvalidOperationException>(() => ads.ShowRewardedVideo(6, ""));
        Assert.Equal(SimulatedAdFault.None, ads.Fault);
        ads.Fault = SimulatedAdFault.NoVideo;
        Assert.False(ads.IsRewardedVideoAvailable());
        m_World.StepSeconds(1f);
        Assert.Equal(3, results.Count);
    }
}
