using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;

namespace PeelPlace.Bench;

/// <summary>
/// The busiest moment of a level, made with the game's own objects: a 12-sticker level (level 19) after its
/// opening, two stickers placed (both glowing, their stars flying to the progress bar), three refused drops (three
/// crosses), then the win confetti and the coin burst. Everything is alive for the frames that follow.
/// </summary>
public static class BusyLevel
{
    public const int LevelIndex = 18;
    /// <summary>Frames after the set-up in which the stars, glows, crosses, confetti and coins all live.</summary>
    public const int BusyFrames = 45;

    /// <summary>Loads the level afresh and sets the moment up; false when the level did not allow it.</summary>
    public static bool Enter(GameRig rig, LevelDriver level)
    {
        if (!level.EnterLevel(LevelIndex)) return false;
        level.WaitOpening();
        if (level.PreparePair() is not { } pair) return false;
        level.DropRight(pair.first);
        level.DropRight(pair.second);
        var visible = level.VisibleItems();
        if (visible.Count < 3) return false;
        for (int i = 0; i < 3; i++) level.DropWrong(visible[i]);
        level.Celebrate();
        for (int i = 0; i < 10 && !IsBusy(rig); i++) rig.Frames(1);
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_TRACE") == "1") Console.Error.WriteLine($"busy moment: {Describe(rig)}; time scale {rig.Runtime.Clock.timeScale}, dt {rig.Runtime.Clock.deltaTime}");
        return IsBusy(rig);
    }

    public static string Describe(GameRig rig) =>
        $"crosses {LevelDriver.Count<WrongPlacementScript>(rig.Runtime)}, glows {LevelDriver.Count<DragItemScript>(rig.Runtime)}, " +
        $"stars {Stars(rig)}, confetti {Confetti()}, coins {Coins()}";

    public static bool IsBusy(GameRig rig) =>
        LevelDriver.Count<WrongPlacementScript>(rig.Runtime) >= 3 && LevelDriver.Count<DragItemScript>(rig.Runtime) >= 2 &&
        Stars(rig) > 0 && Confetti() > 0 && Coins() > 0;

    static int Live(IEnumerable<GameObject?> roots) =>
        roots.Where(g => g != null && g.activeInHierarchy).SelectMany(g => g!.GetComponentsInChildren<ParticleSystem>()).Sum(p => p.particleCount);

    static int Confetti() => Live(UiManager.instance?.LevelCompleteConfettiGo ?? []);
    static int Coins() => Live([UiManager.instance?.MoneyParticleGo]);

    /// <summary>Particles of the systems drawn with the star picture (the stars of placed stickers).</summary>
    static int Stars(GameRig rig)
    {
        var star = GameAssets.Icon("star");
        return rig.Runtime.Scenes.FindObjectsOfType<ParticleSystem>(false).Where(p => p.texture == star).Sum(p => p.particleCount);
    }
}
