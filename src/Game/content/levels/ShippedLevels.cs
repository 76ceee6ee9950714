namespace PeelPlace.Game.Content.Levels;

/// <summary>
/// The level files installed with the game. The start-up warm-up begins reading them on the pool on the program's
/// first line; whoever needs them later waits for that read, or reads them then when it was never begun (tests).
/// </summary>
public static class ShippedLevels
{
    static readonly object Gate = new();
    static Task<LevelCatalog>? loading;

    /// <summary>Starts reading them on the pool, once; later calls return the same read.</summary>
    public static Task<LevelCatalog> BeginLoading()
    {
        lock (Gate) return loading ??= Task.Run(() => LevelCatalog.Load(GameAssets.Root));
    }

    /// <summary>The shipped levels: the warm-up's when it was begun (waiting for it), otherwise read now.</summary>
    public static LevelCatalog Catalog()
    {
        Task<LevelCatalog>? started;
        lock (Gate) started = loading;
        return started?.GetAwaiter().GetResult() ?? LevelCatalog.Load(GameAssets.Root);
    }
}
