using PeelPlace.Reliability;
using PeelPlace.Reliability.Kill;

const string Usage = """
    peel-reliability COMMAND [options]

      kill    [--trials N] [--parallel P] [--seed S] [--app DLL] [--keep]
              start the game in a child process on a seeded play-through and SIGKILL it at a random moment,
              N times; then check the data folder (loads, nothing durable lost or older, no negative count)
      monkey  [--inputs N] [--seed S] [--runs R]   random inputs over every screen; fails on a broken invariant
      soak    [--levels N] [--seed S]              N levels played in one process; fails on growth past a bound
      clock   [--runs R] [--seed S]                wall clock moved back and forward by days at random moments
      child   (used by kill)
    """;

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 64 : 0;
}

try
{
    var options = new Args(args.Skip(1));
    return args[0] switch
    {
        "monkey" => MonkeyCommand.Run(options),
        "soak" => SoakCommand.Run(options),
        "kill" => KillCommand.Run(options),
        "steps" => StepCommand.Run(options),
        "clock" => ClockCommand.Run(options),
        "child" => ChildCommand.Run(options),
        _ => throw new ArgumentException($"unknown command '{args[0]}'"),
    };
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"peel-reliability: {ex.Message}");
    return 64;
}
