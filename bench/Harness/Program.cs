using PeelPlace.Bench;

var report = new Report();
string what = args.Length > 0 ? args[0] : "all";
if (what is "all" or "frame") report.AddRange(FrameCost.Run(rounds: 24));
if (what is "all" or "alloc") report.AddRange(Allocations.Run());
if (report.Rows.Count > 0) Console.WriteLine(report.Table());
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
