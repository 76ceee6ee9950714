namespace PeelPlace.Game.Scenes.Start;

/// <summary>
/// The scene lists the level sequencer is given: home, normal levels in play order with their difficulty, daily levels,
/// and each level's own number (its file's; null or short: the place in the list + 1).
/// </summary>
public sealed record FlowLevels(
    string HomeScene,
    IReadOnlyList<string> LevelScenes,
    IReadOnlyList<string> LevelDifficulties,
    IReadOnlyList<string> DailyScenes,
    IReadOnlyList<int>? LevelNumbers = null,
    IReadOnlyList<int>? DailyNumbers = null);
