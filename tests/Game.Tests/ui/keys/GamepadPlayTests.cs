/*
 * Plays the headless game through small script files of pad presses, each run to its end before
 * the next is chosen. Pad writes one press and a short wait, Play runs the lines through
 * ScriptRunner, and Reach repeats presses until the focus ring is on the wanted object. Direction
 * comes from Toward, which compares world positions of the ring and the goal. Script errors go to
 * a captured Console.Error so that a failing part can quote them, and Dispose has to restore that
 * global writer.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.Game.Ui;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Tests.Ui.Keys;

/// <summary>
/// The whole game played with a gamepad alone through scripts of <c>{"pad": …}</c> lines, headless: each press
/// is a script of its own, chosen by looking at where the focus ring is, as a player would.
/// </summary>
[Collection(ConsoleCollection.Name)]
public sealed class GamepadPlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("pad-test").FullName;
    readonly HeadlessGame game;
    readonly StringWriter error = new();
    /// <summary>
    /// Taken before the constructor redirects the console, so Dispose can put back the writer that
    /// was there.
    /// </summary>
    readonly TextWriter previousError = Console.Error;
    int scripts;

    public GamepadPlayTests()
    {
        game = new HeadlessGame(seed: 7, new MemoryPreferenceStore(), folder, render: false);
        Assert.True(game.Boot(), "the home screen did not come up");
        // Redirected only after the boot check: if that assertion throws in the constructor,
        // Dispose is not run and the console would stay redirected.
        Console.SetError(error);
    }

    public void Dispose()
    {
        // The console comes first, so it is restored even if a later step throws; the folder goes
        // last, after the game that was given it is disposed.
        Console.SetError(previousError);
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    GameObject? Focused => FocusSystem.current.focused;

    /// <summary>
    /// The short wait lets the game run some frames, so the focus can be read after the press has
    /// taken effect.
    /// </summary>
    void Pad(string button) => Play($"{{\"pad\": \"{button}\"}}", "{\"wait\": 0.05}");

    void Play(params string[] lines)
    {
        // The counter gives each script its own file name and tells in the failure message which
        // part stopped.
        string path = Path.Combine(folder, $"part{++scripts}.jsonl");
        File.WriteAllLines(path, lines);
        Assert.True(ScriptRunner.Run(game.Host, path) == ScriptRunner.Done, $"script part {scripts} stopped: {error}");
    }

    /// <summary>
    /// Picks the D-pad direction along the larger distance, or along the smaller one when otherAxis
    /// is set. With a distance of (30, -10) it gives Right, then Down with otherAxis. World Y grows
    /// upward, a tie counts as horizontal, and a zero distance on the chosen axis gives Left or
    /// Down.
    /// </summary>
    static string Toward(Vector2 from, Vector2 to, bool otherAxis)
    {
        var d = to - from;
        bool horizontal = (MathF.Abs(d.X) >= MathF.Abs(d.Y)) != otherAxis;
        return horizontal ? (d.X > 0 ? "Right" : "Left") : (d.Y > 0 ? "Up" : "Down");
    }

    /// <summary>D-pad presses toward <paramref name="target"/> until the ring is on it.</summary>
    void Reach(Func<GameObject, bool> wanted, Func<Vector2> target, string what)
    {
        if (Focused == null) Pad("Down"); // the first press shows the ring
        // The limit turns a ring that circles forever into a failure; target is a function so that
        // its position is read anew if the view scrolls.
        for (int i = 0; i < 40; i++)
        {
            if (Focused is { } f && wanted(f)) return;
            var at = FocusGeometry.WorldBounds(Focused!.transform).center;
            Pad(Toward(at, target(), otherAxis: false));
            // An unchanged centre means the press moved nothing, so the same step tries the other
            // axis instead of repeating a blocked move.
            if (Focused != null && FocusGeometry.WorldBounds(Focused.transform).center == at)
                Pad(Toward(at, target(), otherAxis: true));
        }
        throw new Xunit.Sdk.XunitException($"the D-pad never reached {what} (ring on {Focused?.name ?? "nothing"})");
    }

    [Fact]
    public void A_level_is_won_and_claimed_with_a_gamepad_alone()
    {
        Pad("Down");
        Assert.True(game.Runtime.Pad.connected);
        var card = GameObject.Find("Level 1")!.transform.Find("level_btn")!.gameObject;
        Reach(g => g == card, () => FocusGeometry.WorldBounds(card.transform).center, "the Level 1 card");
        Pad("A");
        Play("{\"wait\": 9}");
        Assert.Equal("Level_01", game.ActiveScene);

        var controller = LevelController.instance!;
        var board = InCompleteImageScript.instance!;
        var tray = ItemsScrollviewScript.instance!;
        int coins = GameUsedValues.GetCurrentMoney();
        while (controller.CorrectCount < controller.TotalCount)
        {
            // Aims at the middle of the tray but stops on the first sticker not yet placed, so the
            // order of placing follows the ring.
            Reach(g => g.GetComponent<ScrollItemScript>() is { isSticketSet: false }, () => FocusGeometry.WorldBounds(tray.transform).center, "a tray sticker");
            // Stickers are named from 1 and the slots are listed from 0, so the sticker named 3
            // belongs to index 2.
            var own = board.TargetItemTransforms[int.Parse(Focused!.name) - 1];
            Pad("A");
            var carrier = StickerCarrier.Current!;
            Assert.True(carrier.ByKeys);
            // Steers from slot to slot with the same fallback as Reach. Running out of moves is
            // caught by the Assert.Same after the loop.
            for (int i = 0; i < 40 && carrier.Slot != own; i++)
            {
                var at = FocusGeometry.WorldBounds(carrier.Slot!).center;
                var to = FocusGeometry.WorldBounds(own).center;
                Pad(Toward(at, to, otherAxis: false));
                if (FocusGeometry.WorldBounds(carrier.Slot!).center == at) Pad(Toward(at, to, otherAxis: true));
            }
            Assert.Same(own, carrier.Slot);
            int before = controller.CorrectCount;
            Pad("A");
            Assert.Equal(before + 1, controller.CorrectCount);
        }

        var ui = UiManager.instance!;
        Play("{\"wait\": 12}");
        Assert.True(ui.GamewinCanvas!.activeInHierarchy, "no win screen");
        var claim = ui.WinClaimBtn!.gameObject;
        Reach(g => g == claim, () => FocusGeometry.WorldBounds(claim.transform).center, "the claim button");
        Pad("A");
        // The coins must already be in the store right after the press, before the trip home.
        Assert.True(GameUsedValues.GetCurrentMoney() > coins);
        Assert.False(ui.WinClaimBtn!.interactable, "the claim was not pressed");
        Play("{\"wait\": 4}");
        Assert.Equal("Home", game.ActiveScene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Start_opens_the_settings_b_closes_them_and_the_shoulders_zoom_the_board()
    {
        var settings = GameObject.FindObjectOfType<SettingPanelScript>()!;
        Pad("Start");
        Assert.True(settings.IsOpen);
        Assert.Same(settings.MusinBtn!.gameObject, Focused);
        // Start both opens and closes the settings, so they are opened again to try B on its own.
        Pad("Start");
        Assert.False(settings.IsOpen);
        Pad("Start");
        Pad("B");
        Assert.False(settings.IsOpen);

        var card = GameObject.Find("Level 1")!.transform.Find("level_btn")!.gameObject;
        Reach(g => g == card, () => FocusGeometry.WorldBounds(card.transform).center, "the Level 1 card");
        Pad("A");
        Play("{\"wait\": 9}");
        var board = InCompleteImageScript.instance!;
        float scale = board.ImageRectTransform!.localScale.X;
        Pad("RB");
        Assert.True(board.ImageRectTransform.localScale.X > scale);
        Pad("LB");
        // One LB must undo one RB, compared to three decimals because the scale is a float.
        Assert.Equal(scale, board.ImageRectTransform.localScale.X, 3);
    }
}
