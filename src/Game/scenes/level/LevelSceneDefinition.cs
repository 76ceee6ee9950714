using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// One level as a scene: "Level_01", "Level_02"… for the regular list and "DM_Level_01"… for the daily missions,
/// numbered by the level's own number (its file's), else by its place in its list. Preparation paints the picture and the stickers' pictures off the
/// main thread; building creates the board, the HUD, the tray and the result layers.
/// </summary>
public sealed class LevelSceneDefinition : SceneDefinition
{
    readonly string name;

    public LevelDefinition Level { get; }
    public bool IsDailyMission { get; }
    /// <summary>The level's index in its list (regular or daily).</summary>
    public int ListIndex { get; }

    public LevelSceneDefinition(LevelDefinition level, bool isDailyMission, int listIndex)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentOutOfRangeException.ThrowIfNegative(listIndex);
        Level = level;
        IsDailyMission = isDailyMission;
        ListIndex = listIndex;
        name = SceneNameOf(level, isDailyMission, listIndex);
    }

    public override string Name => name;

    /// <summary>The scene name of the level at <paramref name="listIndex"/> of the regular or the daily list.</summary>
    public static string SceneNameFor(bool isDailyMission, int listIndex) =>
        (isDailyMission ? "DM_Level_" : "Level_") + (listIndex + 1).ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>The scene name of a level: by its own number when it has one, else by its place in its list.</summary>
    public static string SceneNameOf(LevelDefinition level, bool isDailyMission, int listIndex) =>
        SceneNameFor(isDailyMission, level.Number > 0 ? level.Number - 1 : listIndex);

    /// <summary>Scenes for every level of the catalog: the regular list, then the daily list.</summary>
    public static IReadOnlyList<LevelSceneDefinition> ForCatalog(LevelCatalog catalog)
    {
        var scenes = new List<LevelSceneDefinition>(catalog.Regular.Count + catalog.Daily.Count);
        for (int i = 0; i < catalog.Regular.Count; i++) scenes.Add(new LevelSceneDefinition(catalog.Regular[i], false, i));
        for (int i = 0; i < catalog.Daily.Count; i++) scenes.Add(new LevelSceneDefinition(catalog.Daily[i], true, i));
        return scenes;
    }

    public override object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        var compiled = LevelCodeWarmUp.Start(); // beside the painting; the first visit waits for it below
        var art = LevelArtComposer.Compose(Level, progress, cancel);
        SoundLibrary.Effect(SoundEffect.Coins); // made here rather than in the first frame of the scene
        compiled.Wait(cancel);
        return art;
    }

    public override void Build(Scene scene, object? prepared)
    {
        var art = prepared as LevelArt ?? LevelArtComposer.Compose(Level);
        LevelSceneBuilder.Build(Level, IsDailyMission, ListIndex, art);
    }

    public override IEnumerable<object?> BuildInParts(Scene scene, object? prepared) =>
        LevelSceneBuilder.Parts(Level, IsDailyMission, ListIndex, prepared as LevelArt ?? LevelArtComposer.Compose(Level));
}
