/*
 * Turns the command line into one run of a reliability harness and its result into the exit code.
 * The first argument picks the command, and the rest go to one Flags object, from which each case
 * builds its settings before it starts anything. Exit code 0 means the run passed, 1 that it
 * failed and 2 that the command line was wrong. The crash command starts this same program again
 * as save-child, so both roles share this entry point.
 */
using Gorvantix.Reliability;
using Gorvantix.Reliability.Fuzzing;
using Gorvantix.Reliability.SaveCrash;
using Gorvantix.Reliability.Soak;

const string usage = """
    Usage: Gorvantix.Reliability COMMAND [flags]
      crash [--kills N] [--seed S] [--max-seconds T]
          kills a saving process with SIGKILL N times (default 200) at moments drawn from seed S
          (default 1), stopping after T seconds (default 3600), and checks every save after a kill
      fuzz [--seconds S] [--seed N] [--target NAME] [--findings DIR]
          feeds every reader of outside input mutated inputs for S seconds in all (default 600),
          from seed N (default 1); findings are kept in DIR (default fuzz-findings)
      fuzz --replay FILE --target NAME
          reads one kept input again
      soak [--minutes M] [--stretch-minutes G]
          plays headless for M minutes of wall time (default 10), each stretch G minutes of
          game time (default 30) on a fresh load of its scene
      save-child --folder DIR [--verify]
          the process the crash test starts and kills (not for running by hand)
      help
          shows this text
    """;

try
{
    // The usage text is printed either way, but a bare call returns 2, so a script that forgot its
    // command does not pass.
    if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
    {
        Console.WriteLine(usage);
        return args.Length == 0 ? 2 : 0;
    }
    var flags = new Flags(args.Skip(1));
    switch (args[0])
    {
        case "crash":
        {
            // MaxDelayMs keeps its default, so each kill falls within about 60 ms of the child's
            // "loaded" line.
            var settings = new CrashSettings(
                flags.Int("kills", 200, 1, 1_000_000),
                flags.Int("seed", 1, int.MinValue, int.MaxValue),
                TimeSpan.FromSeconds(flags.Number("max-seconds", 3600, 1, 7 * 24 * 3600)));
            flags.EnsureAllRead();
            return new SaveCrashRun(settings, Console.Out).Run() ? 0 : 1;
        }
        case "save-child":
        {
            // SaveCrashRun takes the first line on standard output as the "loaded" report, so
            // printing anything earlier on this path would fail its check.
            var folder = flags.Text("folder") ?? throw new UsageException("save-child needs --folder");
            bool verify = flags.Switch("verify");
            flags.EnsureAllRead();
            return SavingChild.Run(folder, verify);
        }
        case "fuzz":
        {
            // Read ahead of EnsureAllRead like the other flags, though it is used only after the
            // run is built.
            var replay = flags.Text("replay");
            var settings = new FuzzSettings(
                TimeSpan.FromSeconds(flags.Number("seconds", 600, 1, 7 * 24 * 3600)),
                flags.Int("seed", 1, int.MinValue, int.MaxValue),
                Path.GetFullPath(flags.Text("findings") ?? "fuzz-findings"),
                flags.Text("target"));
            flags.EnsureAllRead();
            var run = new FuzzRun(settings, Console.Out);
            return (replay is null ? run.Run() : run.Replay(replay)) ? 0 : 1;
        }
        case "soak":
        {
            // The shortest run, 0.05 minutes, is 3 seconds of wall time.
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
