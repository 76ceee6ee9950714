using PeelPlace.Game.Level;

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
        rig.Frames(2);
        return IsBusy(rig);
    }

    public static bool IsBusy(GameRig rig) =>
        LevelDriver.Count<WrongPlacementScript>(rig.Runtime) >= 3 && LevelDriver.Count<DragItemScript>(rig.Runtime) >= 2 &&
        LevelDriver.LiveParticles(rig.Runtime, "Stars") > 0 && LevelDriver.LiveParticles(rig.Runtime, "Confetti") > 0 &&
        LevelDriver.LiveParticles(rig.Runtime, "Coin Burst") > 0;
}
