using PeelPlace.TestHost;
using System.Text.Json.Nodes;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// The whole game on a copy of the assets folder with damaged content: a level file that is not JSON, one that
/// names a sticker picture that is missing, a sticker picture that is not a PNG, and the analytics record's
/// folder blocked. Each bad thing gets one warning naming its file; the game skips what it cannot use and plays
/// the rest through to wins, with no error logged.
/// </summary>
[LongRunning]
public sealed class BadContentTests : IDisposable
{
    readonly string previousRoot = GameAssets.Root;
    readonly string root = Path.Combine(Path.GetTempPath(), "peelplace-content-" + Guid.NewGuid().ToString("N"));
    readonly string assets;
    readonly string data;
    readonly List<(LogLevel Level, string Line)> lines = new();
    readonly IDisposable listening;

    public BadContentTests()
    {
        assets = Path.Combine(root, "assets");
        data = Path.Combine(root, "data");
        Copy(previousRoot, assets);
        Directory.CreateDirectory(data);
        GameAssets.Root = assets;
        listening = Log.Listen((level, line) => { lock (lines) lines.Add((level, line)); });
    }

    public void Dispose()
    {
        listening.Dispose();
        GameAssets.Root = previousRoot;
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    string Regular(int n) => Path.Combine(assets, "levels", "regular", $"level-{n:000}.json");

    static string FirstSticker(string levelFile) => JsonNode.Parse(File.ReadAllText(levelFile))!["stickers"]![0]!["sticker"]!.GetValue<string>();

    List<string> WarningsAbout(string file)
    {
        lock (lines) return lines.Where(l => l.Level == LogLevel.Warning && l.Line.Contains(file, StringComparison.Ordinal)).Select(l => l.Line).ToList();
    }

    [Fact]
    public void Bad_levels_and_pictures_are_skipped_with_one_warning_each_and_the_rest_plays()
    {
        // Level 2 is cut short; level 3 names a sticker that is gone; level 1's first sticker is no picture at all.
        string cut = Regular(2), orphan = Regular(3);
        File.WriteAllText(cut, File.ReadAllText(cut)[..40]);
        string gone = FirstSticker(orphan);
        string broken = FirstSticker(Regular(1));
        Assert.NotEqual(gone, broken);
        string brokenPicture = Path.Combine(assets, "stickers", broken + ".png");
        File.Delete(Path.Combine(assets, "stickers", gone + ".png"));
        File.WriteAllBytes(brokenPicture, "not a picture"u8.ToArray());
        // The analytics record cannot be written: a file stands where its folder belongs.
        File.WriteAllText(Path.Combine(data, "analytics"), "in the way");

        using var game = new HeadlessGame(3, new MemoryPreferenceStore(), data);
        var checker = new InvariantChecker(game);
        game.AfterFrame = checker.CheckFrame;
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var player = new LevelPlayer(game, new Random(3));
        for (int n = 0; n < 3; n++) Assert.True(player.PlayOne(), $"level {n + 1}: {player.Problem}");

        Assert.Single(WarningsAbout(cut));
        Assert.Single(WarningsAbout(orphan));
        Assert.Single(WarningsAbout(brokenPicture));
        Assert.Single(WarningsAbout(Path.Combine(data, "analytics")));
        Assert.Empty(checker.Violations);
        lock (lines) Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_game_left_with_no_playable_level_still_runs_its_home_screen_and_other_screens()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "levels", "regular"))) File.WriteAllText(file, "{");

        using var game = new HeadlessGame(4, new MemoryPreferenceStore(), data);
        Assert.True(game.Boot(), "the game did not reach the home screen");
        var monkey = new Monkey(game, 4);

        Assert.True(monkey.Run(150), string.Join("\n", monkey.Checker.Violations) + "\nlast inputs: " + monkey.Recent);
    }
}
