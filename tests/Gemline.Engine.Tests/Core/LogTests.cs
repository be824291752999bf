/*
 * Tests that muting the log and capturing it both work per thread, by logging on a second thread
 * while the first holds a capture of its own.
 */
namespace Gemline.Engine.Tests;

public class LogTests
{
    [Fact]
    public void AMutedThreadLogsNothingAndOtherThreadsLogAsBefore()
    {
        using var mine = Log.Capture();
        List<string>? rehearsed = null;
        var thread = new Thread(() =>
        {
            using var there = Log.Capture();
            Log.MutedOnThisThread = true;
            Log.Error("rehearsal");
            Log.Info("rehearsal");
            Log.MutedOnThisThread = false;
            Log.Info("after");
            rehearsed = there.Lines.Select(l => l.Message).ToList();
        });
        thread.Start();
        // Join ensures that rehearsed is filled before the checks read it.
        thread.Join();
        Log.Info("here");
        Assert.Equal(new[] { "after" }, rehearsed);
        Assert.False(Log.MutedOnThisThread);
        Assert.Equal(new[] { "here" }, mine.Lines.Select(l => l.Message).ToArray());
    }
}
