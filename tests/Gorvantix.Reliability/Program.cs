using Gorvantix.Reliability;
using Gorvantix.Reliability.Soak;

const string usage = """
    Usage: Gorvantix.Reliability COMMAND [flags]
      soak [--minutes M] [--stretch-minutes G]
          plays headless for M minutes of wall time (default 10), each stretch G minutes of
          game time (default 30) on a fresh load of its scene
      help
          shows this text
    """;

try
{
    if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
    {
        Console.WriteLine(usage);
        return args.Length == 0 ? 2 : 0;
    }
    var flags = new Flags(args.Skip(1));
    switch (args[0])
    {
        case "soak":
        {
            var settings = new SoakSettings(
                TimeSpan.FromMinutes(flags.Number("minutes", 10, 0.05, 7 * 24 * 60)),
                StretchGameMinutes: flags.Number("stretch-minutes", 30, 0.5, 24 * 60));
            flags.EnsureAllRead();
            return new SoakRun(settings, Console.Out).Run() ? 0 : 1;
        }
        default:
            throw new UsageException($"unknown command \"{args[0]}\"");
    }
}
catch (UsageException e)
{
    Console.Error.WriteLine($"Gorvantix.Reliability: {e.Message}");
    Console.Error.WriteLine(usage);
    return 2;
}
