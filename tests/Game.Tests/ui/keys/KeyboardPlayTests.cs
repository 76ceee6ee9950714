/*
 * Drives the headless game with key presses alone and checks that levels, the leave prompt, the
 * home screens and the settings can all be used that way. Press sends a key and runs a further
 * frame, TabTo repeats Tab until the focus is on a wanted object, and SteerToOwnSlot moves a held
 * sticker with the arrows. Each test starts from a freshly booted home screen with an empty
 * in-memory store, and the level tests go through EnterLevelOne first. Waiting is done in game
 * time with Seconds and RunUntil, so the steps must stay in the order a player would take them.
 */
using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Tests.Ui.Keys;

/// <summary>
/// The whole game played with the keyboard alone, headless: the focus is found by Tab and the arrows as a player
/// finds it by looking at the ring, and every press goes through the real input.
/// </summary>
[LongRunning]
public sealed class KeyboardPlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("keys-test").FullName;
    readonly HeadlessGame game;

    public KeyboardPlayTests()
    {
        game = new HeadlessGame(seed: 7, new MemoryPreferenceStore(), folder, render: false);
        Assert.True(game.Boot(), "the home screen did not come up");
    }

    public void Dispose()
    {
        // The game was given this folder, so it is disposed before the folder is deleted.
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    GameObject? Focused => FocusSystem.current.focused;

    /// <summary>
    /// Shift is held down around the key press and let go afterwards. The extra frame lets the
    /// press take effect before the caller reads the focus.
    /// </summary>
    void Press(Key key, bool shift = false)
    {
        if (shift) game.Runtime.Input.SetKey(Key.LeftShift, true);
        game.PressKey(key);
        if (shift) game.Runtime.Input.SetKey(Key.LeftShift, false);
        game.Frame();
    }

    /// <summary>Tab until the focus is on an object that <paramref name="wanted"/> accepts.</summary>
    GameObject TabTo(Func<GameObject, bool> wanted, string what)
    {
        // The focus is checked before Tab is pressed, so an object that already has it is returned
        // without a press. The limit of 80 ends the search when Tab circles without meeting the
        // object.
        for (int i = 0; i < 80; i++)
        {
            if (Focused is { } f && wanted(f)) return f;
            Press(Key.Tab);
        }
        throw new Xunit.Sdk.XunitException($"Tab never reached {what} (focus on {Focused?.name ?? "nothing"})");
    }

    GameObject TabTo(Component target) => TabTo(g => g == target.gameObject, target.gameObject.name);

    /// <summary>Carries the held sticker to its own slot with the arrow keys, looking at where it waits.</summary>
    static void SteerToOwnSlot(Func<StickerCarrier> carrier, RectTransform own, Action<FocusCommand> press)
    {
        // Goes one slot at a time and measures again after each move, since the board may pan
        // under the sticker. It ends on the right slot, after 40 rounds, or when no slot is held.
        for (int i = 0; i < 40 && carrier().Slot != own; i++)
        {
            var at = FocusGeometry.WorldBounds(carrier().Slot!).center;
            var to = FocusGeometry.WorldBounds(own).center;
            var d = to - at;
            var horizontal = MathF.Abs(d.X) >= MathF.Abs(d.Y);
            // The larger distance decides the axis, and world Y grows upward: with a distance of
            // (50, 20) this presses Right, and Up follows only if Right changed nothing.
            press(horizontal ? (d.X > 0 ? FocusCommand.Right : FocusCommand.Left) : (d.Y > 0 ? FocusCommand.Up : FocusCommand.Down));
            // A move that goes nowhere (no slot that way) is tried along the other axis next.
            if (carrier().Slot == null) break;
            var now = FocusGeometry.WorldBounds(carrier().Slot!).center;
            if (now == at) press(horizontal ? (d.Y > 0 ? FocusCommand.Up : FocusCommand.Down) : (d.X > 0 ? FocusCommand.Right : FocusCommand.Left));
        }
        // Covers each way out of the loop, so a steer that ran out of moves or lost its slot fails
        // here.
        Assert.Same(own, carrier().Slot);
    }

    /// <summary>
    /// The last arm takes every remaining command as Right, so callers may pass only the four
    /// directions.
    /// </summary>
    static Key KeyFor(FocusCommand c) => c switch
    {
        FocusCommand.Up => Key.Up,
        FocusCommand.Down => Key.Down,
        FocusCommand.Left => Key.Left,
        _ => Key.Right,
    };

    void EnterLevelOne()
    {
        // The parent is checked as well as the name, which ties the button to the Level 1 card.
        TabTo(g => g.transform.parent?.name == "Level 1" && g.name == "level_btn", "the Level 1 card");
        Press(Key.Enter);
        // The scene name alone is not enough: the overlay must be gone too before the level is
        // treated as loaded. The wait after it then outlasts the opening by 1.5 s.
        Assert.True(game.RunUntil(() => game.ActiveScene == "Level_01" && !HeadlessGame.OverlayShown, 10), "level 1 did not load");
        game.Seconds(InCompleteImageScript.OpeningSeconds + 1.5f);
    }

    [Fact]
    public void A_level_is_won_and_claimed_by_keyboard_alone()
    {
        EnterLevelOne();
        var controller = LevelController.instance!;
        var board = InCompleteImageScript.instance!;
        int total = controller.TotalCount;
        int coins = GameUsedValues.GetCurrentMoney();
        while (controller.CorrectCount < total)
        {
            // Stickers already placed are refused, so each round takes a new one and the loop
            // moves toward the total.
            var item = TabTo(g => g.GetComponent<ScrollItemScript>() is { isSticketSet: false }, "a tray sticker");
            // Names count from 1 and the list from 0, so the sticker named 1 belongs to index 0.
            var own = board.TargetItemTransforms[int.Parse(item.name) - 1];
            Press(Key.Enter);
            // Read after Enter has picked the sticker up; ByKeys confirms that it is carried by
            // the keyboard and not by a pointer.
            var carrier = StickerCarrier.Current!;
            Assert.True(carrier.ByKeys);
            SteerToOwnSlot(() => carrier, own, c => Press(KeyFor(c)));
            // The board panned so that the slot is in view.
            var view = FocusGeometry.WorldBounds(board.transform);
            Assert.True(view.Contains(FocusGeometry.WorldBounds(own).center), "the slot the sticker waits over is off the board");
            int before = controller.CorrectCount;
            Press(Key.Enter);
            // Checked right after the press, so a single Enter has to place exactly one sticker.
            Assert.Equal(before + 1, controller.CorrectCount);
            game.Seconds(0.3f);
        }
        var ui = UiManager.instance!;
        Assert.True(game.RunUntil(() => ui.GamewinCanvas!.activeInHierarchy, 15), "no win screen");
        // The win layer becoming active is not taken as the end of its opening; another second
        // passes before Tab looks for the claim button.
        game.Seconds(1);
        TabTo(ui.WinClaimBtn!);
        Press(Key.Enter);
        // The payment is due on the key press itself, before the way home that is awaited below.
        Assert.True(GameUsedValues.GetCurrentMoney() > coins, "the win paid nothing");
        Assert.False(ui.WinClaimBtn!.interactable, "the claim was not pressed");
        Assert.True(game.RunUntil(() => game.ActiveScene == "Home" && !HeadlessGame.OverlayShown, 10), "claiming did not go home");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_wrong_slot_is_a_rejected_drop_esc_puts_a_sticker_back_and_plus_minus_zoom()
    {
        EnterLevelOne();
        var controller = LevelController.instance!;
        var board = InCompleteImageScript.instance!;
        var item = TabTo(g => g.GetComponent<ScrollItemScript>() != null, "a tray sticker");
        Press(Key.Enter);
        var carrier = StickerCarrier.Current!;
        var own = board.TargetItemTransforms[int.Parse(item.name) - 1];
        // Picking up may start over the sticker's own slot, and dropping there would be correct.
        // Moving on in that case makes the next Enter a wrong drop either way.
        if (carrier.Slot == own) Press(Key.Tab); // Tab carries it on to the next slot
        Assert.NotSame(own, carrier.Slot);
        Press(Key.Enter);
        Assert.Equal(0, controller.CorrectCount);
        Assert.Equal(1, controller.WrongCount);
        Assert.Same(item, Focused); // back in the tray, still focused

        // The second pick-up is there to be cancelled: Escape must empty the hand without counting
        // a wrong drop, and the same press must not also open the leave prompt.
        Press(Key.Enter);
        Assert.NotNull(StickerCarrier.Current!.Held);
        Press(Key.Escape);
        Assert.Null(StickerCarrier.Current!.Held);
        Assert.Null(LeaveLevelPrompt.Current);
        Assert.Equal(1, controller.WrongCount);

        float scale = board.ImageRectTransform!.localScale.X;
        Press(Key.Plus);
        Assert.True(board.ImageRectTransform.localScale.X > scale);
        // The controller keeps its own zoom value, which has to follow the board's scale exactly.
        Assert.Equal(board.ImageRectTransform.localScale.X, controller.CurrentZoomScale);
        Press(Key.Minus);
        Press(Key.Minus);
        // One Plus and two Minus should end below the starting scale, unless the board started at
        // its smallest scale and could go no lower.
        Assert.True(board.ImageRectTransform.localScale.X < scale || scale <= board.MinScaleImage);
    }

    [Fact]
    public void Esc_asks_before_leaving_enter_keeps_playing_and_leave_is_one_move_away()
    {
        EnterLevelOne();
        Press(Key.Escape);
        var prompt = LeaveLevelPrompt.Current;
        Assert.NotNull(prompt);
        // The focus starts on the button that stays, so an Enter pressed in haste does not leave
        // the level.
        Assert.Same(prompt!.StayBtn!.gameObject, Focused);
        Press(Key.Enter);
        Assert.Null(LeaveLevelPrompt.Current);
        // Half a second passes so that a delayed departure would also be noticed.
        game.Seconds(0.5f);
        Assert.Equal("Level_01", game.ActiveScene);

        Press(Key.Escape);
        Press(Key.Right);
        Assert.Same(LeaveLevelPrompt.Current!.LeaveBtn!.gameObject, Focused);
        Press(Key.Enter);
        Assert.True(game.RunUntil(() => game.ActiveScene == "Home" && !HeadlessGame.OverlayShown, 10), "Enter on Leave did not leave the level");
    }

    /// <summary>
    /// Each name needs its own arm in the switches of the test below, because an unknown one falls
    /// through to the settings.
    /// </summary>
    public static TheoryData<string> Screens => new() { "shop", "wheel", "calendar", "settings" };

    /// <summary>Each screen of the home scene opened, used and closed with the keys; the focus never leaves it.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_home_screen_is_driven_by_the_keyboard(string screen)
    {
        var home = GameObject.FindObjectOfType<HomeScreenScript>()!;
        var settings = GameObject.FindObjectOfType<SettingPanelScript>()!;
        Button opener = screen switch
        {
            "shop" => home.shop_btn!,
            "wheel" => home.spin_wheel_btn!,
            "calendar" => home.daily_mission_btn!,
            _ => settings.Settingbtn!,
        };
        TabTo(opener);
        Press(Key.Enter);
        game.Seconds(0.5f);
        // Looked up with inactive children included, so a screen that failed to open reaches the
        // assertion below with its own message instead of a null.
        GameObject panel = screen switch
        {
            "shop" => home.shop_go!.GetComponentInChildren<ShopScript>(true)!.gameObject,
            "wheel" => home.spin_wheel_go!.GetComponentInChildren<SpinWheelScript>(true)!.gameObject,
            "calendar" => home.daily_mission_go!.GetComponentInChildren<DailyMissionScript>(true)!.gameObject,
            _ => settings.SettingbtnsParent!,
        };
        Assert.True(panel.activeInHierarchy, $"{screen} did not open");

        // Tab cycles among the screen's own controls only.
        var seen = new HashSet<GameObject>();
        // Thirty presses are meant to go round the controls more than once, so a Tab that escapes
        // at the wrap-around is caught. The set counts distinct controls, and a focus stuck on one
        // fails the check after the loop.
        for (int i = 0; i < 30; i++)
        {
            Press(Key.Tab);
            Assert.NotNull(Focused);
            Assert.True(IsInside(Focused!, panel), $"Tab left the {screen} for {Focused!.name}");
            seen.Add(Focused!);
        }
        Assert.True(seen.Count >= 2, $"the {screen} offers {seen.Count} control");

        switch (screen)
        {
            case "shop":
                var shop = panel.GetComponentInChildren<ShopScript>()!;
                int hints = GameUsedValues.GetCurrentHint();
                TabTo(shop.HintBtns[0]);
                Press(Key.Enter);
                Assert.True(GameUsedValues.GetCurrentHint() > hints, "Enter bought nothing");
                break;
            case "wheel":
                var wheel = panel.GetComponentInChildren<SpinWheelScript>()!;
                TabTo(wheel.SpinBtn!);
                // Uses Space where the other cases use Enter, so both keys are shown to press a
                // button.
                Press(Key.Space);
                Assert.False(wheel.SpinBtn!.interactable); // turning
                break;
            // Opening, cycling and closing are enough here; starting a level from the calendar
            // would leave the home scene and has a test of its own.
            case "calendar":
                break;
            default:
                // The same default of 1 is used in both reads, so the change shows even when
                // nothing was stored before.
                int music = PreferenceStore.GetInt("musicprefs", 1);
                TabTo(settings.MusinBtn!);
                Press(Key.Enter);
                Assert.NotEqual(music, PreferenceStore.GetInt("musicprefs", 1));
                break;
        }

        Press(Key.Escape);
        game.Seconds(0.5f);
        Assert.False(panel.activeInHierarchy, $"Esc did not close the {screen}");
        // With the screen closed, Tab must still find something to focus on the home screen.
        Press(Key.Tab);
        Assert.NotNull(Focused);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Keeps the full-screen state as a plain flag, so the test can see that the switch was used
    /// without a real window changing.
    /// </summary>
    sealed class StandInWindow : IFullscreenSwitch
    {
        public bool IsFullscreen { get; private set; }
        public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
    }

    [Fact]
    public void The_full_screen_switch_and_the_controls_page_are_reached_with_the_keys()
    {
        var window = new StandInWindow();
        FullscreenSwitch.Current = window;
        var settings = GameObject.FindObjectOfType<SettingPanelScript>()!;
        TabTo(settings.Settingbtn!);
        Press(Key.Enter);
        game.Seconds(0.5f);

        TabTo(settings.FullscreenBtn!);
        Press(Key.Enter);
        Assert.True(window.IsFullscreen, "Enter on the full-screen switch did not switch the window");

        TabTo(settings.ControlsBtn!);
        Press(Key.Enter);
        game.Seconds(0.3f);
        var page = settings.Controls!;
        Assert.True(page.IsOpen, "Enter did not open the controls page");
        // The keys stay on the page while it is open.
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            Assert.True(Focused != null && IsInside(Focused, page.gameObject), $"Tab left the controls page for {Focused?.name}");
        }
        // Esc: back to the settings, the focus on the button that opened the page; again: the settings close.
        Press(Key.Escape);
        // Each Escape closes one layer: the first leaves the settings open behind the page, and
        // only the second closes them.
        Assert.False(page.IsOpen);
        Assert.True(settings.IsOpen);
        Assert.Same(settings.ControlsBtn!.gameObject, Focused);
        Press(Key.Escape);
        game.Seconds(0.5f);
        Assert.False(settings.IsOpen);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_days_level_starts_from_the_calendar_with_enter()
    {
        var home = GameObject.FindObjectOfType<HomeScreenScript>()!;
        TabTo(home.daily_mission_btn!);
        Press(Key.Enter);
        game.Seconds(0.5f);
        // Single throws unless exactly one day is marked as current, which makes that a condition
        // of the test as well.
        var today = GameObject.FindObjectsOfType<ChallengeDayBtn>().Single(d => d.is_currentday);
        // A day carries two buttons, either of which may be missing or out of reach. The first
        // that the focus system accepts is used, and First throws if there is none.
        var button = new[] { today.challenge_day_btn, today.currentday_btn }
            .First(b => b != null && FocusSystem.current.IsCandidate(b.gameObject))!;
        TabTo(button);
        Press(Key.Enter);
        // Waits for any scene other than Home, so the test does not depend on which level belongs
        // to the day; the daily flag then confirms the kind of level.
        Assert.True(game.RunUntil(() => game.ActiveScene != "Home" && !HeadlessGame.OverlayShown, 10), "the day's level did not load");
        Assert.True(LevelController.instance!.is_Daily_Mission_Level);
    }

    static bool IsInside(GameObject go, GameObject panel)
    {
        // Climbs from the object to the root, starting with the object itself, so the panel counts
        // as being inside itself.
        for (var t = go.transform; t != null; t = t.parent) if (t.gameObject == panel) return true;
        return false;
    }
}
