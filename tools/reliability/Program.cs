/*
 * Picks a command by the first argument, hands it the rest as Args and returns its result as the
 * exit code of the process. The tool also starts itself: KillCommand and StepCommand run the child
 * command, and MonkeyCommand runs monkey, in new processes of this same assembly. The names and
 * options of those two are thus an interface between processes as well. Bad usage ends with 64,
 * which keeps it apart from the 1 that kill, steps, monkey and sight return for a failed run.
 */
using PeelPlace.Reliability;
using PeelPlace.Reliability.Kill;

// Nothing ties this text to the switch below, so a new command needs an entry in both. The closing
// quotes set the left margin: their indentation is cut from every line, and text indented less
// than that does not compile.
const string Usage = """
    peel-reliability COMMAND [options]

      kill    [--trials N] [--parallel P] [--seed S] [--min-kill-ms A] [--max-kill-ms B] [--keep] [--app DLL]
              start the game in a child process on a seeded play-through and SIGKILL it at a random moment,
              N times; then check the data folder (loads, nothing durable lost or older, no negative count);
              with --app, the built app (src/App/bin/.../peel-and-place.dll) on a seeded script is killed instead
      steps   [--saves N] [--parallel P] [--seed S]
              the deterministic pass: for each save 1..N and each save step in turn, a child kills itself right
              after that step; the folder must load as exactly the old or the new state
      monkey  [--inputs N] [--seed S] [--runs R] [--parallel P] [--no-render]
              random inputs over every screen; fails on a broken invariant
      soak    [--levels N] [--seed S] [--report-every K] [--no-render]
              N levels played in one process; fails on growth past a bound
      clock   [--runs R] [--steps N] [--seed S]
              the wall clock moved back and forward by days at random moments
      solve   [--every K] [--out FILE]
              the solver wins every shipped level (every K-th with --every) through the level screen with
              drags and pans; prints a Markdown table of pans and game seconds per level, --out writes it
      sight   [--levels 45,75,100] [--seed S] [--full-screen] [--out-dir DIR | --replay DIR]
              each level played by sight alone (the drawn slots' outlines matched with the tray's pictures,
              panned and dragged with the real input); prints its wrong drops, pans, looks and game seconds
              and a careful player's time for them beside the solver's; --out-dir writes each play as a
              script the game replays (level-045.jsonl); --replay DIR replays those to the win screen;
              in the 1080 × 1920 column, or a 1920 × 1080 window with --full-screen
      starts  [--runs N] [--parallel P] [--frames F] [--server own|shared] [--app DLL] [--keep]
              start the real window N times (the app with --screenshot, P at once, each on a new Xvfb of its
              own, or all on the current DISPLAY with --server shared; without --app, src/App is built first)
              and count the exits by signal, exit code or hang
      flips   [--levels L] [--seed S]
              every bit flip and cut of the preference files left after L levels (main, backup, main alone)
              and of every shipped level file, each loaded in process: no exception, only the old state,
              the backup's or the defaults
      disk    [--app DLL] [--runs N]
              the built app on a real full disk (a 1 MiB tmpfs as its data folder; needs root): every run
              exits 0, one save error and one analytics warning at most, analytics lines whole, progress kept
      child   (started by kill and steps)
    """;

// The length is tested first, since args[0] does not exist on an empty command line.
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine(Usage);
    // Asking for help is a success; giving no command prints the same text but counts as bad
    // usage.
    return args.Length == 0 ? 64 : 0;
}

try
{
    // Built inside the try, so an ArgumentException from reading the options is reported like one
    // from a command.
    var options = new Args(args.Skip(1));
    // Names match exactly, case included, so "Kill" is an unknown command.
    return args[0] switch
    {
        "monkey" => MonkeyCommand.Run(options),
        "soak" => SoakCommand.Run(options),
        "kill" => KillCommand.Run(options),
        "steps" => StepCommand.Run(options),
        "clock" => ClockCommand.Run(options),
        "flips" => FlipsCommand.Run(options),
        "disk" => DiskCommand.Run(options),
        "solve" => SolveCommand.Run(options),
        "sight" => SightCommand.Run(options),
        "starts" => StartsCommand.Run(options),
        "child" => ChildCommand.Run(options),
        _ => throw new ArgumentException($"unknown command '{args[0]}'"),
    };
}
catch (ArgumentException ex)
{
    // Reached by an ArgumentException, or a type derived from it, that a command lets out even in
    // the middle of a run, such as SightCommand's for a level out of range. Other exception types
    // are not caught here. In a child started by RunChild the message ends up in ChildOutput, and
    // the 64 sets ChildBroke.
    Console.Error.WriteLine($"peel-reliability: {ex.Message}");
    return 64;
}
