using BenchmarkDotNet.Running;
using Gemline.Benchmarks;

// "--quick" prints time and allocation per tick from a plain loop (seconds, not minutes);
// "--saves" what a save costs the main thread; "--alloc-profile" where a level load's bytes go; "--idle" the idle store alone; "--screens" the menu's screens alone;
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
if (args.Length > 0 && args[0] == "--screens")
{
    QuickMeasure.MeasureScreens();
    return;
}
if (args.Length > 0 && args[0] == "--idle")
{
    IdleArcadeBenchmark.Run();
    return;
}
if (args.Length > 0 && args[0] == "--quick")
{
    QuickMeasure.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(EngineTickBenchmark).Assembly).Run(args);
