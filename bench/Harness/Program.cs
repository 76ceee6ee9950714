using PeelPlace.Bench;

// peel-bench [all|frame|alloc|scene|start|memory|background|soak|render|diag|art N] [options]; see bench/README.md.
if (args.Length > 0 && args[0] == ColdStart.ChildCommand) return ColdStart.Child(args[1..]);

var report = new Report();
string what = args.Length > 0 ? args[0] : "all";
bool Wants(string name) => what == "all" || what == name;

if (Wants("frame")) report.AddRange(FrameCost.Run(rounds: 24));
if (Wants("alloc")) report.AddRange(Allocations.Run());
if (Wants("scene")) report.AddRange(SceneChange.Run(loads: 8));
if (Wants("start"))
{
    report.AddRange(ColdStart.Run(starts: 7, window: false));
    report.AddRange(ColdStart.Run(starts: 7, window: true));
}
if (what == "diag")
{
    using var rig = new GameRig();
    var level = new LevelDriver(rig);
    level.ReachHome();
    rig.Frames(120);
    Console.WriteLine("home:"); Diag.FramesThatAllocate(rig, 3000);
    PeelPlace.Game.GameUsedValues.SetCurrentTutorialVal(1);
    level.EnterLevel(BusyLevel.LevelIndex);
    level.WaitOpening();
    rig.Frames(120);
    Console.WriteLine("level:"); Diag.FramesThatAllocate(rig, 600);
}
if (what == "art") ArtTiming.Level(int.Parse(args[1]));
if (what == "startup-parts") StartupParts.Run();

if (report.Rows.Count > 0) Console.WriteLine(report.Table());
return report.AllPassed ? 0 : 1;
