using PeelPlace.Bench;

// peel-bench [all|frame|alloc|scene|memory|start|render|idle|drag|background|soak|peers [--rounds N] [--game PATH] [--start-only] [--only palapeli,...]] [--soak-minutes M] [--background-seconds S]
//            [--label TEXT] [--json OUT] [--include IN.json]...; developer aids: diag, art N, startup-parts, paint-digest, load-parts,
//            busy-check. See bench/README.md.
// The game's picture cache: the bench's own (kept from run to run, as a player's is), never the real home's.
Environment.SetEnvironmentVariable("XDG_CACHE_HOME", ColdStart.CacheHome);
if (args.Length > 0 && args[0] == Floor.ChildCommand) return Floor.Child(args[1..]);
if (args.Length > 0 && args[0] == ColdStart.ChildCommand) return ColdStart.Child(args[1..]);
if (args.Length > 0 && args[0] == WindowChild.Command) return WindowChild.Child(args[1..]);
if (args.Length > 0 && args[0] == ColdLoad.ChildCommand) return ColdLoad.Child();
if (args.Length > 1 && args[0] == "markdown")
{
    // The README's table from a run's rows.
    var rows = new Report { Quiet = true };
    foreach (var row in Report.ReadJson(args[1])) rows.Add(row);
    Console.Out.Write(rows.Markdown());
    return 0;
}

double Option(string name, double fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
double soakMinutes = Option("--soak-minutes", 2.5);
double backgroundSeconds = Option("--background-seconds", 60);
string? OptionText(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
string label = OptionText("--label") is { } l ? $" ({l})" : "";


var report = new Report();
// A measure that throws is a failing row, and the others still run.
void Measure(string area, Func<IEnumerable<Row>> measure)
{
    try { report.AddRange(measure().ToList()); }
    catch (Exception e) { report.Add(Row.Failed(area, "the measure ran to its end", $"{e.GetType().Name}: {e.Message}")); }
}
string what = args.Length > 0 ? args[0] : "all";
bool Wants(string name) => what == "all" || what == name;
if (what is "all") Console.Error.WriteLine($"machine: {Machine.Describe()}");

if (Wants("frame")) Measure("frame cost (headless)", () => FrameCost.Run(rounds: 24));
if (Wants("alloc")) Measure("allocation", Allocations.Run);
if (Wants("scene")) Measure("scene change", () => SceneChange.Run(loads: 8));
if (Wants("scene")) Measure("scene change (window, xvfb)", () => WindowChild.Run("scene"));
string memoryLevels = args.Contains("--short") ? "12" : ((int)Option("--memory-levels", 100)).ToString(System.Globalization.CultureInfo.InvariantCulture);
// `--memory-build PATH`: the memory child runs in that harness (run.sh: its ReadyToRun copy, compiled ahead of time as
// the published game is, so the code the JIT would make at run time is not counted as the game's).
string memoryBuild = OptionText("--memory-build") ?? Environment.ProcessPath!;
if (Wants("memory")) Measure("memory", () => WindowChild.RunIn(memoryBuild, "memory", "--levels", memoryLevels));
if (Wants("memory") || what == "cold-load") Measure("memory", () => ColdLoad.Run(3));
if (Wants("start"))
{
    // The budgets hold for the build players start: the published one, compiled ahead of time (run.sh measures it
    // with --published). The developer build (`dotnet run`, compiled as it runs) is shown for comparison.
    bool published = args.Contains("--published");
    string build = label != "" ? label : published ? " (published build, ReadyToRun)" : " (developer build, compiled at run time)";
    Measure("cold start", () => ColdStart.Run(starts: 7, window: false, build, budgeted: published));
    Measure("cold start", () => ColdStart.Run(starts: 7, window: true, build, budgeted: published));
}
if (Wants("render")) Measure("rendering (window, xvfb)", () => WindowChild.Run("render"));
if (what == "peers") Measure("peers (window, xvfb)", () => Peers.Run((int)Option("--rounds", 3), OptionText("--game"), args.Contains("--start-only"),
    OptionText("--only")?.Split(',')));
if (Wants("idle")) Measure("idle (window, xvfb)", () => WindowChild.Run("idle"));
if (Wants("drag")) Measure("full-screen drag (window, xvfb)", () => FullScreenDrag.Run((int)Option("--drag-rounds", 3), Option("--drag-seconds", 10)));
if (Wants("background")) Measure("background (window, xvfb)", () => WindowChild.Run("background", "--seconds", backgroundSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
if (Wants("soak"))
{
    Measure("soak (headless)", () => Soak.Headless(soakMinutes));
    Measure("soak (window, xvfb)", () => WindowChild.Run("soak", "--minutes", soakMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
if (what == "diag")
{
    using var rig = new GameRig();
    var level = new LevelDriver(rig);
    level.ReachHome();
    rig.Frames(120);
    Console.WriteLine("home:"); Diag.FramesThatAllocate(rig, 3000);
    PeelPlace.Game.Data.GameUsedValues.SetCurrentTutorialVal(1);
    level.EnterLevel(BusyLevel.LevelIndex);
    level.WaitOpening();
    rig.Frames(120);
    Console.WriteLine("level:"); Diag.FramesThatAllocate(rig, 600);
}
if (what == "art") ArtTiming.Level(int.Parse(args[1]) - 1); // level N as the home screen numbers it
if (what == "startup-parts") StartupParts.Run();
if (what == "paint-digest") PaintDigest.Run();
if (what == "load-parts") LoadParts.Run();
if (what == "still-diag") StillDiag.Run();
if (what == "memory-diag") MemoryDiag.Run();
if (what == "home-cost") HomeCost.Run();
if (what == "prepare-parts") PrepareParts.Run();
if (what == "home-rebuild") HomeRebuild.Run();
if (what == "build-jit") BuildJit.Run(int.Parse(args[1]) - 1);

if (what == "busy-check")
{
    using var rig = new GameRig(prepareOnMainThread: args.Contains("--main"));
    var level = new LevelDriver(rig);
    level.ReachHome();
    Console.WriteLine($"busy: {BusyLevel.Enter(rig, level)} {BusyLevel.Describe(rig)}");
}

// Rows of a step run apart (run.sh's published start-up); a step that left no rows failed.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] != "--include") continue;
    if (File.Exists(args[i + 1])) foreach (var row in Report.ReadJson(args[i + 1])) report.Add(row);
    else report.Add(Row.Failed("included step", args[i + 1], "the step left no results (it crashed or was not run)"));
}
if (OptionText("--json") is { } json) report.WriteJson(json);
if (report.Rows.Count > 0) Console.WriteLine(report.Table());
return report.AllPassed ? 0 : 1;
