/*
 * Parses the command line, then shows help, exports sounds or plays the game; a command line that
 * does not parse exits with 2.
 */
using Gemline;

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
if (options.ExportSoundsDir != null) return SoundExport.Run(options.ExportSoundsDir);
return GameRun.Run(options);
