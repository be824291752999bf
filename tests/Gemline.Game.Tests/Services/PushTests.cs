/*
 * Plays through one or more launches of the game and checks what the push code sends to analytics,
 * stores and shows. Launch replaces the running game with a new one on the same preferences, and
 * tests with a LocalPushService also share one directory, so answers carry over as they would on a
 * device. Analytics records belong to a single launch, which is why each is examined before the
 * next begins. RecordingPush stands in where a test has to set the permission or send
 * notifications itself.
 */
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;
using GameFixture = Gemline.Game.Tests.Core.GameFixture;

namespace Gemline.Game.Tests.Services;

/// <summary>
/// Push notifications as a player meets them over several launches: the question on a first
/// launch, the permission reported once per change, the identity, and notifications opened.
/// </summary>
public sealed class PushTests : IDisposable
{
    /// <summary>
    /// The launch now running. Launch disposes the one before it, and Dispose the last, so a test
    /// must not dispose the fixture it gets.
    /// </summary>
    private GameFixture? m_Game;
    private readonly MemoryPreferences m_Prefs = new();
    /// <summary>
    /// LocalPushService keeps the player's answer here. The random part of the name keeps tests
    /// from reading each other's answers.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gemline-push-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        m_Game?.Dispose();
        // A missing directory raises an IOException too, so tests that never create it also end
        // quietly, and a failed clean-up does not fail a test.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One launch on the same stored progress, with the whole overlay; steps past the identity report.</summary>
    private GameFixture Launch(IPushService push, int seconds = 2)
    {
        // The old game goes before the new one is built, and the push service is set before Boot.
        // The default of 2 seconds outlasts the identity report, which comes about a second after
        // the start.
        m_Game?.Dispose();
        m_Game = new GameFixture(m_Prefs).WithoutConfig();
        m_Game.Options.PushService = push;
        RunnerScene.Apply(m_Game.Options);
        m_Game.Boot();
        m_Game.World.StepSeconds(seconds);
        return m_Game;
    }

    private static int Count(GameFixture game, string name) => game.Analytics.Records.Count(r => r.Name == name);

    [Fact]
    public void APermissionIsReportedOnceAcrossLaunchesAndAgainWhenItChanges()
    {
        var denied = Launch(new RecordingPush { Permission = NotificationPermission.Denied });
        Assert.Equal(1, Count(denied, "push_notification_Denied"));
        // The fallback of -1 comes back when nothing was stored, so a missing key cannot pass for
        // a permission.
        Assert.Equal((int)NotificationPermission.Denied, m_Prefs.GetInt("NotificationEventSentKey", -1));

        var again = Launch(new RecordingPush { Permission = NotificationPermission.Denied });
        // The prefix covers every permission name, so reporting a different one by mistake fails
        // as well.
        Assert.DoesNotContain(again.Analytics.Records, r => r.Name.StartsWith("push_notification_", StringComparison.Ordinal));

        var allowed = Launch(new RecordingPush { Permission = NotificationPermission.Authorized });
        Assert.Equal(1, Count(allowed, "push_notification_Authorized"));
        Assert.Equal((int)NotificationPermission.Authorized, m_Prefs.GetInt("NotificationEventSentKey", -1));
    }

    [Fact]
    public void AFirstLaunchAsksAndTheAnswerIsReportedAtTheNextLaunchWithTheIdentity()
    {
        // The card is answered only after Launch has run its 2 seconds. The report for this launch
        // is already out by then, and the answer has to wait for the next.
        var first = Launch(new LocalPushService(m_Dir));
        Assert.True(first.World.Ui.Click(ConsentPanel.AllowButtonName));
        Assert.False(first.World.FindObjectOfType<ConsentPanel>()!.IsOpen);
        // This launch reported the unanswered question before the player answered it.
        Assert.Equal(1, Count(first, "push_notification_NotDetermined"));
        Assert.Equal(0, Count(first, "push_notification_Authorized"));

        var second = Launch(new LocalPushService(m_Dir));
        Assert.False(second.World.FindObjectOfType<ConsentPanel>()!.IsOpen);
        Assert.Equal(1, Count(second, "push_notification_Authorized"));
        var identity = Assert.Single(second.Analytics.Records, r => r.Name == "localpush_id");
        Assert.False(string.IsNullOrEmpty((string)identity.Parameters["player_localpush_id"]));
        Assert.False(string.IsNullOrEmpty((string)identity.Parameters["player_localpush_token"]));

        // The permission stored by the second launch still matches, so there is nothing new to
        // report.
        var third = Launch(new LocalPushService(m_Dir));
        Assert.DoesNotContain(third.Analytics.Records, r => r.Name.StartsWith("push_notification_", StringComparison.Ordinal));
    }

    [Fact]
    public void NotNowIsDeniedAndTheCardDoesNotComeBack()
    {
        var first = Launch(new LocalPushService(m_Dir));
        Assert.True(first.World.Ui.Click(ConsentPanel.NotNowButtonName));
        var second = Launch(new LocalPushService(m_Dir));
        Assert.False(second.World.FindObjectOfType<ConsentPanel>()!.IsOpen);
        Assert.Equal(1, Count(second, "push_notification_Denied"));
        // A refusal also holds back the identity, which the second launch does send when the
        // player allows.
        Assert.DoesNotContain(second.Analytics.Records, r => r.Name == "localpush_id");
    }

    [Fact]
    public void TwoNotificationsWithinTwoSecondsAreEachReportedWithTheirOwnText()
    {
        var push = new RecordingPush();
        var game = Launch(push);
        // Each notification is reported about 2 s after it arrives. Counting from here, the second
        // comes at 1.0 s. At 1.9 s nothing is reported, at 2.1 s the first is, and at 3.1 s both
        // are.
        push.Open(new PushNotification("Gems waiting", "Your store is full"));
        game.World.StepSeconds(1f);
        // One arriving in the foreground is not displayed, and is reported as a tapped one.
        Assert.Null(push.Foreground(new PushNotification("", "")));
        game.World.StepSeconds(0.9f);
        Assert.Equal(0, Count(game, "push_notification_tapped"));
        game.World.StepSeconds(0.2f);
        // By now the second has arrived, so finding the first one's text proves that the later did
        // not overwrite it.
        var first = Assert.Single(game.Analytics.Records, r => r.Name == "push_notification_tapped");
        Assert.Equal("Gems waiting", first.Parameters["header"]);
        Assert.Equal("Your store is full", first.Parameters["body"]);
        game.World.StepSeconds(1f);
        var both = game.Analytics.Records.Where(r => r.Name == "push_notification_tapped").ToList();
        Assert.Equal(2, both.Count);
        // An empty title and body are sent as their names.
        Assert.Equal("header", both[1].Parameters["header"]);
        Assert.Equal("body", both[1].Parameters["body"]);
    }

    [Fact]
    public void TheSubscriptionIsLoggedWithoutItsToken()
    {
        // Capturing starts before the launch, because the subscription is logged during it.
        using var log = Log.Capture();
        var push = new RecordingPush { Permission = NotificationPermission.Authorized, Subscription = new(true, "push-id", "secret-token") };
        var game = Launch(push);
        Assert.Contains(log.Lines, l => l.Message.Contains("push-id", StringComparison.Ordinal) && l.Message.Contains("True", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("secret-token", StringComparison.Ordinal));
        // The token goes to analytics only.
        Assert.Equal("secret-token", Assert.Single(game.Analytics.Records, r => r.Name == "localpush_id").Parameters["player_localpush_token"]);
    }

    /// <summary>
    /// An empty id must link nothing, and a real one exactly once. In the empty case Assert.All has
    /// no items to check, so the count carries the test.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("player-42", 1)]
    public void TheAdServiceStartingLinksOnlyANonEmptyPlayerId(string userId, int expected)
    {
        // Set up by hand because the user id and the ad service's start time must be in place
        // before Boot, which Launch calls itself. The ads are up at 0.2 s, the check comes at 0.5
        // s and the report at about 1 s.
        var push = new RecordingPush();
        m_Game?.Dispose();
        m_Game = new GameFixture(m_Prefs).WithoutConfig();
        m_Game.Options.PushService = push;
        m_Game.Analytics.UserId = userId;
        // The report a second after start sets it too: let the ad service come up first, and look before the report.
        m_Game.Ads.StartUpSeconds = 0.2f;
        m_Game.Boot();
        m_Game.World.StepSeconds(0.5f);
        Assert.Equal(expected, push.ExternalIds.Count);
        Assert.All(push.ExternalIds, id => Assert.Equal(userId, id));
    }

    [Fact]
    public void TheBotReadsTheQuestionTapsAllowAndThenStarts()
    {
        m_Game?.Dispose();
        m_Game = new GameFixture(m_Prefs).WithoutConfig();
        m_Game.Options.PushService = new LocalPushService(m_Dir);
        RunnerScene.Apply(m_Game.Options);
        m_Game.Boot(1);
        var bot = new AutoplayBot(m_Game.World);
        var consent = m_Game.World.FindObjectOfType<ConsentPanel>()!;
        bool seen = false;
        // Ends as soon as the game leaves the main menu. The limit of 600 steps stops a bot that
        // never starts from hanging the test.
        for (int i = 0; i < 600 && m_Game.GM.GameState == GameState.MainMenu; i++)
        {
            bot.Tick();
            m_Game.World.Step();
            // Remembers whether the card was open after any step, since it is closed again by the
            // end.
            seen |= consent.IsOpen;
        }
        Assert.True(seen);
        Assert.False(consent.IsOpen);
        Assert.Equal(GameState.Playing, m_Game.GM.GameState);
        // A new service on the same directory reads the answer back, which proves that it was
        // stored and not just held in memory.
        Assert.Equal(NotificationPermission.Authorized, new LocalPushService(m_Dir).Permission);
    }
}
