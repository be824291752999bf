using Gemline;
using Gemline.Demo;
using Gemline.Engine;

if (!CommandLine.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine("Gemline: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var world = new World(options.Seed) { RethrowExceptions = false };
HeadlessDemo.Register(world);
world.LoadSceneNow(HeadlessDemo.SceneName);

var report = new RunReport();
int frames = 0;
int limit = options.Frames ?? int.MaxValue;
while (frames < limit && !world.Platform.QuitRequested)
{
    world.Step();
    frames++;
}
report.Set("frames", frames);
if (options.ReportFile != null && !report.WriteTo(options.ReportFile))
    return 1;
return 0;
