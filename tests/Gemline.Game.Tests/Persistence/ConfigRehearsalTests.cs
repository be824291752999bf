using System.Text.Json;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.Tests.Persistence;

/// <summary>
/// The configuration is read once ahead on a spare core (to warm its readers); that read must leave
/// the game's own configuration, the service it will receive and the player's log as they were.
/// </summary>
public sealed class ConfigRehearsalTests : IDisposable
{
    public ConfigRehearsalTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    private static readonly string s_Text = JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["levelConfig"] = "{\"LevelOrder\": \"3-1\", \"LevelSet\": \"Levels\"}",
        ["initialMoney"] = 500,
        ["useFail"] = "yes",   // wrong type: one line, when the configuration really arrives
        ["eventLandingPageData"] = "{\"EventFinishTime\": \"24-12-2030 18:00\"}",
    });

    [Fact]
    public void ARehearsalOnAnotherThreadChangesNothingTheGameSees()
    {
        var service = LocalRemoteConfigService.FromText(s_Text);
        Config.Service = service;
        var config = Config.Instance;
        int raised = 0;
        config.OnRemoteConfigInited += () => raised++;
        using var log = Log.Capture();

        var rehearsal = new Thread(() =>
        {
            Log.MutedOnThisThread = true;
            Config.Rehearse(service.Copy());
        });
        rehearsal.Start();
        rehearsal.Join();

        Assert.False(service.IsRunning);
        Assert.False(config.RemoteConfigInited);
        Assert.Equal(0, raised);
        Assert.Equal(200, config.GetInitialMoney());
        Assert.Equal(new[] { 1, 60 }, config.GetLevelData().LevelOrder);
        Assert.Empty(log.Lines);

        // The real arrival reads as it always did, with its one complaint.
        service.Deliver();
        Assert.Equal(1, raised);
        Assert.Equal(500, config.GetInitialMoney());
        Assert.Equal(new[] { 3, 2, 1 }, config.GetLevelData().LevelOrder);
        Assert.Equal(new DateTime(2030, 12, 24, 18, 0, 0), config.GetEventLandingPageData()?.GetEventFinishTime());
        Assert.Contains("'useFail'", Assert.Single(log.Errors));
    }

    [Fact]
    public void ACopyOfAServiceWithoutAFileNeverDelivers()
    {
        var broken = LocalRemoteConfigService.FromText("[1, 2]");
        var copy = broken.Copy();
        Assert.False(copy.HasConfiguration);
        Config.Rehearse(copy);
        Assert.False(copy.IsRunning);
    }
}
