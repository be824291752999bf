using BenchmarkDotNet.Running;
using Gemline.Benchmarks;

// "--quick" prints time and allocation per tick from a plain loop (seconds, not minutes);
// "--saves" what a save costs the main thread; "--game" the whole game with the bot alone; "--start [LEVEL]" the first ticks after boot; "--alloc-profile" where a level load's bytes go; "--idle" the idle store alone (add "--trace" for the ticks that allocate and what happened in them); "--minigames" the three mini-games of the idle stores played by the bot, per phase ("--levels N" measured levels, 4 unless told; add "--trace" for the ticks that allocate and samples of what they made); "--screens" the menu's screens alone; "--sounds" the sound bank's synthesis;
// anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--saves")
{
    SaveMeasure.Run();
    return;
}
if (args.Length > 0 && args[0] == "--alloc-profile")
{
    AllocationProfile.Run();
    return;
}
if (args.Length > 0 && args[0] == "--sounds")
{
    // The game synthesizes its sound bank once, at start-up, behind the intro.
    var sw = System.Diagnostics.Stopwatch.StartNew();
    long before = GC.GetAllocatedBytesForCurrentThread();
    int clips = Gemline.Game.Services.SoundBank.Clips.Count;
    Console.WriteLine($"sound bank synthesis ({clips} clips): {sw.Elapsed.TotalMilliseconds:0.0} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0:0} KB");
    return;
}
if (args.Length > 0 && args[0] == "--screens")
{
    QuickMeasure.MeasureScreens();
    return;
}
if (args.Length > 0 && args[0] == "--idle")
{
    IdleArcadeBenchmark.Run(trace: args.Contains("--trace"));
    return;
}
if (args.Length > 0 && args[0] == "--minigames")
{
    int at = Array.IndexOf(args, "--levels");
    int levels = at > 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 4;
    MiniGameBenchmark.Run(measuredLevels: levels, trace: args.Contains("--trace"));
    return;
}
if (args.Length > 0 && args[0] == "--start")
{
    StartTicks.Run(args.Length > 1 && int.TryParse(args[1], out int level) ? level : 1);
    return;
}
if (args.Length > 0 && args[0] == "--game")
{
    QuickMeasure.MeasureGame();
    return;
}
if (args.Length > 0 && args[0] == "--quick")
{
    QuickMeasure.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(EngineTickBenchmark).Assembly).Run(args);
