/*
 * Fills the static delegates of LevelServices so that level play reaches the LevelManager. The
 * lambdas that need the manager look it up when they are called, not when Wire runs, so Wire may
 * run before the manager exists.
 */
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Scenes.Start;

/// <summary>Connects level play to the level sequencer of the start scene.</summary>
public static class SequencerHooks
{
    static LevelManager? Sequencer => LiveComponent.IsCurrent(LevelManager.instance) ? LevelManager.instance : null;

    public static void Wire()
    {
        LevelServices.GetCurrentSceneIndex = () => Sequencer?.GetCurrentSceneIndex();
        LevelServices.PlayedLevelIndex = () => LevelManager.templevelnum;
        LevelServices.PlayedDMLevelIndex = () => LevelManager.templevelDMnum;
        LevelServices.PlayedDMDayIndex = () => LevelManager.templevelDMday;
        LevelServices.LevelList = () => Sequencer is { } s ? (s.AllLevelScenes, s.AllLevelDifficulty) : null;
        // With no current sequencer the three load calls do nothing and tell the caller nothing.
        LevelServices.LoadHomeScene = () => Sequencer?.LoadHomeScene();
        LevelServices.LoadCurrentLevel = () => Sequencer?.LoadCurrentLevel();
        LevelServices.LoadDMLevel = day => Sequencer?.LoadDMLevel(day);
        LevelServices.Shuffle = LevelManager.Shuffle;
    }
}
