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
return GameRun.Run(options);
