using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// Paints the next level (the one the level counter points at) on the pool once the home screen has rested a moment,
/// so that its pictures are in the picture cache when its card is pressed: a level's first visit then reads them
/// instead of painting them behind the loading bar. Once a process for each level; the pictures themselves are let
/// go (the level reads them from the cache when it loads).
/// </summary>
public sealed class LevelPaintAhead : MonoBehaviour
{
    /// <summary>Seconds the home screen stays untouched before the painting starts.</summary>
    public const float RestSeconds = 1.5f;

    public IReadOnlyList<LevelDefinition> Levels = [];

    float rested;

    /// <summary>The painting under way or done, for tests (null: none started from this screen).</summary>
    public Task? Painting { get; private set; }

    static readonly Ambient<HashSet<string>?> Painted = new();

    /// <summary>Whether home screens built from now on paint ahead (the app's window does; off by default, so headless runs stay as they were).</summary>
    public static bool Enabled { get => EnabledSlot.Value; set => EnabledSlot.Value = value; }
    static readonly Ambient<bool> EnabledSlot = new();

    protected override void Update()
    {
        if (Painting != null || Levels.Count == 0) return;
        if (Runtime.Current.Input.TouchCount > 0 || Runtime.Current.Scenes.IsLoading)
        {
            rested = 0;
            return;
        }
        rested += Time.unscaledDeltaTime;
        if (rested < RestSeconds) return;
        var level = Levels[Math.Clamp(GameUsedValues.GetCurrentLevel(), 0, Levels.Count - 1)];
        var painted = Painted.Value ??= new HashSet<string>();
        // Once a process for each level and cache folder (a new folder is an empty cache).
        lock (painted)
            if (!painted.Add(level.Id + "\n" + PictureCache.Folder)) return;
        Painting = Task.Run(() =>
        {
            var art = LevelArtComposer.Compose(level);
            ((Task)art.Thumbnail).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            SpareMemory.GarbageLeft();
        });
    }
}
