namespace PeelPlace.Game.Scenes.Start;

/// <summary>The scene lists the level sequencer is given: home, normal levels in play order with their difficulty, daily levels.</summary>
public sealed record FlowLevels(
    string HomeScene,
    IReadOnlyList<string> LevelScenes,
    IReadOnlyList<string> LevelDifficulties,
    IReadOnlyList<string> DailyScenes);
