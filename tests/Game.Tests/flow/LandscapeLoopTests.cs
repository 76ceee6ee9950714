/*
 * Plays one level from the home card to the claimed win by feeding script files to a headless
 * GameHost. The constructor replaces process-wide state such as the store, clock, console error
 * and data folder, and Dispose puts it back. The test alternates between dumping the visible
 * rectangles and playing taps or drags computed from them, because every pan or drop can move what
 * was measured. The host is kept between scripts, so each one continues where the last stopped.
 */
using System.Globalization;
using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Flow;

/// <summary>The whole game headless in a 1920 × 1080 window, played by scripts through the real screens: home, the first
/// level from its card to the win, the claim, home again.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class LandscapeLoopTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the five "previous" fields hold the
    /// values from before this class replaces them.
    /// </summary>
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly IWallClock previousClock = WallClock.Current;
    readonly bool previousConsole = Log.WriteToConsole;
    readonly TextWriter previousError = Console.Error;
    readonly string? previousDataDir = Environment.GetEnvironmentVariable("PEELPLACE_DATA_DIR");
    readonly string folder = Directory.CreateTempSubdirectory("landscape-loop").FullName;
    /// <summary>
    /// Collects what the script runner writes to the error stream, so that a failed part can quote
    /// it in the assertion message.
    /// </summary>
    readonly StringWriter error = new();
    readonly GameHost host;
    /// <summary>
    /// Numbers script and dump files alike. After two parts, Rects takes dump3.json and the script
    /// that writes it becomes part4.jsonl, so no name is used twice.
    /// </summary>
    int scripts;

    public LandscapeLoopTests()
    {
        Environment.SetEnvironmentVariable("PEELPLACE_DATA_DIR", folder);
        PreferenceStore.Current = new MemoryPreferenceStore();
        // A clock set by hand, a store in memory and a fixed random seed keep the run the same
        // each time.
        WallClock.Current = new ManualWallClock(new DateTime(2024, 6, 1, 9, 0, 0));
        Log.WriteToConsole = false;
        Console.SetError(error);
        FlowReports.Clear();
        // These counters are static and outlive a host, so a test that ran earlier could leave
        // them at another level.
        LevelManager.templevelnum = LevelManager.templevelDMnum = 0;
        RandomSource.InitState(77);
        host = new GameHost(new HeadlessPlatform(viewWidth: 1920, viewHeight: 1080));
        UiSystem.Install(host.Runtime);
        host.Runtime.Scenes.PrepareOnMainThread = true;
        GameBoot.Install(host.Runtime, FlowHarness.Catalog);
    }

    /// <summary>
    /// Writes one action per line to a new file and runs it to its end on the shared host; a script
    /// that stops early fails the test with its number.
    /// </summary>
    void Play(params string[] lines)
    {
        string path = Path.Combine(folder, $"part{++scripts}.jsonl");
        File.WriteAllLines(path, lines);
        int code = ScriptRunner.Run(host, path);
        Assert.True(code == ScriptRunner.Done, $"script part {scripts} stopped: {error}");
    }

    /// <summary>
    /// Has the game dump its visible objects to a file and reads it back as path to [x, y, width,
    /// height]. The result is a snapshot and goes stale with the next pan or drop.
    /// </summary>
    Dictionary<string, double[]> Rects()
    {
        string path = Path.Combine(folder, $"dump{++scripts}.json");
        Play(Json("dump", path));
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("visible").EnumerateArray()
            .ToDictionary(v => v.GetProperty("path").GetString()!, v => v.GetProperty("rect").EnumerateArray().Select(x => x.GetDouble()).ToArray());
    }

    /// <summary>
    /// Builds one script line with a single key: Json("wait", 2) gives {"wait":2}.
    /// </summary>
    static string Json(string action, object value) => JsonSerializer.Serialize(new Dictionary<string, object> { [action] = value });

    /// <summary>
    /// For [100, 200, 40, 20] the centre is [120, 210].
    /// </summary>
    static double[] Centre(double[] r) => [r[0] + r[2] / 2, r[1] + r[3] / 2];

    /// <summary>
    /// Single throws on no match and on several. The slash before the sticker's name keeps "1" from
    /// also matching "11".
    /// </summary>
    static double[] Find(Dictionary<string, double[]> rects, string suffix) => rects.Single(kv => kv.Key.EndsWith(suffix)).Value;

    [Fact]
    public void A_level_is_played_from_its_card_to_the_win_and_claimed_in_a_landscape_window()
    {
        var level = FlowHarness.Catalog.Regular[0];
        Play(Json("wait", 2));
        Assert.True(host.Runtime.Screen.isLandscape);
        Play(Json("tap", "Level 1"), Json("wait", 1.5), Json("wait", 6.5));
        Assert.True(LevelController.CanTouch, "the opening is over");

        var left = Enumerable.Range(1, level.Stickers.Count).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();
        // The turn limit ends the loop when drops keep failing: 10 stickers allow 30 turns, after
        // which the leftovers fail the test below.
        for (int turn = 0; left.Count > 0 && turn < 3 * level.Stickers.Count; turn++)
        {
            // A sticker stays first in the list until it has left the tray, so a failed drop is
            // tried again with fresh positions.
            var sticker = left[0];
            var rects = Rects();
            var board = Find(rects, "/In_Complete_Image_Script");
            var tray = Find(rects, "/Items_Scrollview_Script");
            var slot = Centre(Find(rects, "/ImageRectTransform/" + sticker));
            // The slot out of the board's view: one pan brings it in.
            const double margin = 160;
            // The shift that brings the slot at least 160 inside the board, or 0 if it is there
            // already. With a board from 0 to 1000 and a slot at 1200, the clamp gives 840 and dx
            // is -360. Clamp throws if the board is narrower than 320.
            double dx = Math.Clamp(slot[0], board[0] + margin, board[0] + board[2] - margin) - slot[0];
            double dy = Math.Clamp(slot[1], board[1] + margin, board[1] + board[3] - margin) - slot[1];
            if (Math.Abs(dx) > 1 || Math.Abs(dy) > 1)
            {
                var c = Centre(board);
                Play(Json("drag", new Dictionary<string, object> { ["from"] = c, ["to"] = new[] { c[0] + dx, c[1] + dy }, ["seconds"] = 0.4 }), Json("wait", 0.5));
                // The pan moved the picture, so the slot has to be measured again before the drop.
                rects = Rects();
                slot = Centre(Find(rects, "/ImageRectTransform/" + sticker));
            }
            var item = Centre(Find(rects, "/Content_Transform/" + sticker));
            Assert.InRange(item[0], tray[0], tray[0] + tray[2]); // the item stands in the column on the right
            // Out of the column sideways (a drag along the column would scroll it), then to the slot.
            var path = new[] { item, new[] { item[0] - 120, item[1] }, slot };
            Play(Json("drag", new Dictionary<string, object> { ["path"] = path, ["seconds"] = 0.6 }), Json("wait", 0.8));
            // Success is read from the tray: the sticker counts as placed once its item is no
            // longer visible there.
            if (!Rects().Keys.Any(k => k.EndsWith("/Content_Transform/" + sticker))) left.Remove(sticker);
        }
        Assert.Empty(left);

        Play(Json("wait", 10));
        // The level counter has moved from 0 to 1 before the claim; the same check after it shows
        // that claiming does not advance it again.
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
        var claim = PeelPlace.Game.Ui.UiManager.instance!.WinClaimBtn!.gameObject;
        Assert.True(claim.activeInHierarchy);
        var at = SceneWalk.CanvasCentre(claim);
        // The win screen stands in the middle of the wide canvas.
        Assert.Equal(host.Runtime.Screen.canvasWidth / 2, at.X, 0);
        Play(Json("tap", new[] { at.X, at.Y }), Json("wait", 4));
        Assert.Equal(HomeSceneDefinition.SceneName, host.Runtime.Scenes.ActiveScene.name);
        Assert.Equal(1, GameUsedValues.GetCurrentLevel());
    }

    public void Dispose()
    {
        // The host goes first, while the store, clock and error writer it was using are still in
        // place.
        host.Dispose();
        FlowReports.Clear();
        HomeScreenButtons.Clear();
        LevelServices.Reset();
        PreferenceStore.Current = previousStore;
        WallClock.Current = previousClock;
        Log.WriteToConsole = previousConsole;
        Console.SetError(previousError);
        Environment.SetEnvironmentVariable("PEELPLACE_DATA_DIR", previousDataDir);
        // A file still in use leaves the temporary folder behind instead of failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
