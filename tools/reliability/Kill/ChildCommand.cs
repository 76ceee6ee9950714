using PeelPlace.Engine;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Reliability.Kill;

/// <summary>
/// The process the kill runs start and kill: the whole game on the data folder, as the app runs it headless,
/// with its store journaled, playing a seeded play-through (whole levels won and claimed, with bursts of random
/// inputs over the other screens between them) until it is killed or its time is up.
/// </summary>
public static class ChildCommand
{
    public const int ExitBroken = 5;

    public static int Run(Args args)
    {
        string dataDir = args.Text("data-dir") ?? throw new ArgumentException("child needs --data-dir");
        string journalPath = args.Text("journal") ?? throw new ArgumentException("child needs --journal");
        int seed = args.Int("seed", 1), seconds = args.Int("seconds", 60), startHours = args.Int("start-hours", 0);
        int dieAtSave = args.Int("die-at-save", 0);
        string? dieStep = args.Text("die-step");
        args.RejectUnknown();

        Directory.CreateDirectory(dataDir);
        Log.AttachFile(Path.Combine(dataDir, "logs", "game.log"));
        var file = new FilePreferenceStore(dataDir);
        using var store = new JournalingStore(file, new StoreState(file.Snapshot()), journalPath);
        if (dieAtSave > 0)
        {
            var step = Enum.Parse<SaveStep>(dieStep ?? throw new ArgumentException("--die-at-save needs --die-step"));
            // The process ends right there, as a crash or a power cut would end it: SIGKILL to itself.
            file.FaultInjector = s => { if (s == step && store.SavesJournaled == dieAtSave) System.Diagnostics.Process.GetCurrentProcess().Kill(); };
        }
        var start = new DateTime(2025, 6, 1, 9, 0, 0).AddHours(startHours);
        using var game = new HeadlessGame(seed, store, dataDir, start, render: false);
        if (!game.Boot()) { Console.Error.WriteLine("child: no home screen"); return ExitBroken; }
        var random = new Random(seed);
        var player = new LevelPlayer(game, random);
        var monkey = new Monkey(game, seed);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until && monkey.Checker.Violations.Count == 0)
        {
            if (random.Next(3) != 0 && player.PlayOne()) continue;
            for (int i = random.Next(5, 30); i > 0 && monkey.Checker.Violations.Count == 0; i--) monkey.Step();
        }
        foreach (var v in monkey.Checker.Violations) Console.Error.WriteLine("child: BROKEN " + v);
        Console.WriteLine($"child: {player.LevelsWon} levels won, {monkey.Inputs} random inputs, {store.SavesJournaled} saves");
        return monkey.Checker.Violations.Count == 0 ? 0 : ExitBroken;
    }
}
