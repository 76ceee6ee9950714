using System.Globalization;
using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The whole game, headless, played by scripts: start scene, home, the first level won and claimed, home again.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class WholeLoopTests : IDisposable
{
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly bool previousConsole = Log.WriteToConsole;
    readonly TextWriter previousError = Console.Error;
    readonly string? previousDataDir = Environment.GetEnvironmentVariable("PEELPLACE_DATA_DIR");
    readonly string folder = Directory.CreateTempSubdirectory("loop-test").FullName;
    readonly StringWriter error = new();
    readonly MemoryPreferenceStore store = new();
    readonly GameHost host;
    int scripts;

    public WholeLoopTests()
    {
        Environment.SetEnvironmentVariable("PEELPLACE_DATA_DIR", folder); // nothing of the run lands in the user's folder
        PreferenceStore.Current = store;
        WallClock.Current = new ManualWallClock(new DateTime(2024, 6, 1, 9, 0, 0));
        Log.WriteToConsole = false;
        Console.SetError(error);
        FlowReports.Clear();
        LevelManager.templevelnum = LevelManager.templevelDMnum = 0;
        RandomSource.InitState(2024);
        host = new GameHost(new HeadlessPlatform());
        UiSystem.Install(host.Runtime);
        host.Runtime.Scenes.PrepareOnMainThread = true;
        GameBoot.Install(host.Runtime, FlowHarness.Catalog);
    }

    /// <summary>Runs script lines; fails the test with the runner's message when it stops.</summary>
    void Play(params string[] lines)
    {
        string path = Path.Combine(folder, $"part{++scripts}.jsonl");
        File.WriteAllLines(path, lines);
        int code = ScriptRunner.Run(host, path);
        Assert.True(code == ScriptRunner.Done, $"script part {scripts} stopped: {error}");
    }

    JsonElement Dump()
    {
        string path = Path.Combine(folder, $"dump{scripts}.json");
        Play(Json("dump", path));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    static string Json(string action, object value) => JsonSerializer.Serialize(new Dictionary<string, object> { [action] = value });

    static string Drag(object from, object to, double seconds) =>
        Json("drag", new Dictionary<string, object> { ["from"] = from, ["to"] = to, ["seconds"] = seconds });

    static Dictionary<string, double[]> Rects(JsonElement dump) => dump.GetProperty("visible").EnumerateArray()
        .ToDictionary(v => v.GetProperty("path").GetString()!, v => v.GetProperty("rect").EnumerateArray().Select(x => x.GetDouble()).ToArray());

    static double[] Centre(double[] r) => [r[0] + r[2] / 2, r[1] + r[3] / 2];

    [Fact]
    public void From_the_start_scene_a_level_is_won_claimed_and_the_next_one_unlocked_at_home()
    {
        var level = FlowHarness.Catalog.Regular[0];
        int coins = GameUsedValues.GetCurrentMoney();
        Play(Json("wait", 2));
        var home = Dump();
        Assert.Equal(HomeSceneDefinition.SceneName, home.GetProperty("scene").GetString());

        Play(Json("tap", "Level 1"), Json("wait", 1.5));
        Assert.Equal("Level_01", Dump().GetProperty("scene").GetString());
        Play(Json("wait", 6.5)); // the opening sweep, then the tray comes in

        // A drag that leaves the tray more sideways than upwards scrolls the tray instead. Items move left as the
        // tray empties, so each turn takes, of the stickers whose slot the board can bring near enough above the item,
        // the one whose slot lies furthest right, and drops it inside the slot nearest to straight above the item.
        var left = Enumerable.Range(1, level.Stickers.Count).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();
        for (int turn = 0; left.Count > 0 && turn < 3 * level.Stickers.Count; turn++)
        {
            var now = Rects(Dump());
            var sticker = left.Where(n => Slant(now, n) < 0.9).OrderByDescending(n => Centre(Slot(now, n))[0]).FirstOrDefault()
                ?? left.OrderBy(n => Slant(now, n)).First();
            BringSlotOver(sticker);
            var rects = Rects(Dump());
            var item = Centre(Item(rects, sticker));
            var slot = Slot(rects, sticker);
            double x = Math.Clamp(item[0], slot[0] + 30, slot[0] + slot[2] - 30), y = Centre(slot)[1];
            Play(Drag(item, new[] { x, y }, 0.5), Json("wait", 0.8));
            if (!Rects(Dump()).Keys.Any(k => k.EndsWith("/Content_Transform/" + sticker))) left.Remove(sticker);
        }
        Assert.Empty(left);
        Assert.All(GameUsedValues.LoadLevelData()!.is_Sticked, Assert.True);

        Play(Json("wait", 10)); // win check, the board's finish and the win screen
        Assert.Equal(1, GameUsedValues.GetCurrentLevel()); // the win is recorded with its coins before the win screen shows
        Assert.Equal(coins + GameUsedValues.GameWinMoney, GameUsedValues.GetCurrentMoney());
        // The win screen's claim button, the one the level's UI holds in WinClaimBtn.
        var claim = PeelPlace.Game.Ui.UiManager.instance!.WinClaimBtn!.gameObject;
        Assert.True(claim.activeInHierarchy);
        var at = SceneWalk.CanvasCentre(claim);
        Play(Json("tap", new[] { at.X, at.Y }), Json("wait", 4));

        var back = Dump();
        Assert.Equal(HomeSceneDefinition.SceneName, back.GetProperty("scene").GetString());
        var prefs = back.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty(GameUsedValues.levelnum).GetInt32());
        Assert.Equal(coins + GameUsedValues.GameWinMoney, prefs.GetProperty(GameUsedValues.moneyval).GetInt32());
        Assert.True(prefs.TryGetProperty(GameUsedValues.LevelBestTimeKey(0), out _));

        var cards = HomeScreenScript.instance!.content_transform!.children.Select(c => c.gameObject.GetComponent<HomeLevelBtnScript>()!).ToList();
        Assert.True(cards[1].is_complete, "level 2 is unlocked");
        Assert.False(cards[2].is_complete);
        Assert.NotEqual("", cards[0].level_finishtime_txt!.text);
        Assert.Equal(1f, host.Runtime.Clock.timeScale);
    }

    /// <summary>
    /// How sideways the drag from the tray item to its slot would run (|dx| / dy) once the board is panned as far
    /// towards the item as it goes (the picture keeps covering the board).
    /// </summary>
    static double Slant(Dictionary<string, double[]> rects, string sticker)
    {
        var item = Centre(Item(rects, sticker));
        var slot = Centre(Slot(rects, sticker));
        var board = rects.Single(kv => kv.Key.EndsWith("/In_Complete_Image_Script")).Value;
        var scene = rects.Single(kv => kv.Key.EndsWith("/ImageRectTransform/BgImage")).Value;
        double lowest = slot[0] + Math.Min(0, board[0] + board[2] - (scene[0] + scene[2]));
        double highest = slot[0] + Math.Max(0, board[0] - scene[0]);
        double dx = Math.Max(0, Math.Max(lowest - item[0], item[0] - highest));
        return dx / Math.Max(1, slot[1] - item[1]);
    }

    static double[] Item(Dictionary<string, double[]> rects, string sticker) => rects.Single(kv => kv.Key.EndsWith("/Content_Transform/" + sticker)).Value;
    static double[] Slot(Dictionary<string, double[]> rects, string sticker) => rects.Single(kv => kv.Key.EndsWith("/ImageRectTransform/" + sticker)).Value;

    /// <summary>Pans the board with one finger so the slot lies inside the board's view, as near above its tray item as the board goes.</summary>
    void BringSlotOver(string sticker)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var rects = Rects(Dump());
            var board = rects.Single(kv => kv.Key.EndsWith("/In_Complete_Image_Script")).Value;
            var slot = Centre(Slot(rects, sticker));
            var item = Centre(Item(rects, sticker));
            const double margin = 150;
            double dx = Math.Clamp(item[0], board[0] + margin, board[0] + board[2] - margin) - slot[0];
            double dy = Math.Clamp(slot[1], board[1] + margin, board[1] + board[3] - margin) - slot[1];
            if (Math.Abs(dx) < 40 && Math.Abs(dy) < 40) return;
            // At most what fits on the board, starting on the side the pan moves away from, so the finger stays on it.
            dx = Math.Clamp(dx, -(board[2] - 2 * margin), board[2] - 2 * margin);
            dy = Math.Clamp(dy, -(board[3] - 2 * margin), board[3] - 2 * margin);
            var from = new[] { Centre(board)[0] - dx / 2, Centre(board)[1] - dy / 2 };
            Play(Drag(from, new[] { from[0] + dx, from[1] + dy }, 0.4), Json("wait", 0.5));
        }
    }

    public void Dispose()
    {
        host.Dispose();
        FlowReports.Clear();
        HomeScreenButtons.Clear();
        LevelServices.Reset();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        Log.WriteToConsole = previousConsole;
        Console.SetError(previousError);
        Environment.SetEnvironmentVariable("PEELPLACE_DATA_DIR", previousDataDir);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
