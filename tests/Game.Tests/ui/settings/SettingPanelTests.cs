/*
 * Presses the settings panel's buttons as a player would and checks what follows: stored
 * preferences, music, haptics, click sounds, pictures, labels and the layout of the rows.
 * PanelWorld builds the panel and supplies the steps: Tap is a finger down for one frame and up
 * the next, and Open taps the settings button and waits for the drop-down to settle. The first
 * class shares one store and panel between its members, while the label and layout tests build
 * their own PanelWorld with the gamepad, position or language row they need.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Audio.Haptics;
using PeelPlace.Game.Ui.Settings;

namespace PeelPlace.Game.Tests.Ui.Settings;

public sealed class SettingPanelTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the store and the panel
    /// start fresh every time. The store is the one the panel's world runs on, which lets a test
    /// read what a switch wrote or plant a value.
    /// </summary>
    readonly PanelWorld ui;

    public SettingPanelTests() => ui = new PanelWorld(store);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The settings button and the open panel take turns: opening hides the button and closing
    /// brings it back.
    /// </summary>
    bool SettingsButtonShown => ui.Panel.Settingbtn!.gameObject.activeSelf;

    [Theory]
    [InlineData("SettingCloseBtn")]
    [InlineData("SettingCloseBtnOuter")]
    public void The_settings_button_opens_the_panel_and_either_close_button_closes_it_each_with_a_light_haptic_and_a_click(string closeWith)
    {
        Assert.True(SettingsButtonShown);
        Assert.False(ui.Panel.IsOpen);

        ui.Open();
        Assert.True(ui.Panel.IsOpen);
        Assert.False(SettingsButtonShown);
        // The whole list is compared, so a second haptic on opening, or one left over from the
        // start scene, would fail here.
        Assert.Equal(new[] { HapticKind.LightImpact }, ui.World.Haptics.Recent);
        Assert.Equal(new[] { "button_click" }, ui.World.Effects);

        if (closeWith == "SettingCloseBtn") ui.Tap(ui.Panel.SettingCloseBtn!);
        else ui.Tap(ui.Runtime.Screen.CanvasToScreen(new Vector2(-200, -500))); // outside the drop-down

        Assert.False(ui.Panel.IsOpen);
        Assert.True(SettingsButtonShown);
        Assert.Equal(new[] { HapticKind.LightImpact, HapticKind.LightImpact }, ui.World.Haptics.Recent);
        Assert.Equal(new[] { "button_click", "button_click" }, ui.World.Effects);
    }

    [Fact]
    public void The_sound_switch_with_sound_and_music_on_silences_both_and_shows_only_sound_as_off()
    {
        ui.Open();
        Assert.True(ui.World.MusicPlaying);
        // Opening has already played a haptic and a click, so the counts are taken after it and
        // the later comparison covers the switch alone.
        int haptics = ui.World.Haptics.PlayedCount, effects = ui.World.Effects.Count;

        ui.Tap(ui.Panel.SoundBtn!);

        // Switching sound off also stops the music, yet the music switch keeps its own state and
        // its on picture. A change that links the two pictures would break this.
        Assert.Equal(0, store.GetInt(AudioManager.AudioPrefs));
        Assert.False(ui.World.MusicPlaying);
        Assert.Same(ui.Panel.SoundOffSprite, ui.PictureOf(ui.Panel.SoundBtn));
        Assert.Same(ui.Panel.MusicOnSprite, ui.PictureOf(ui.Panel.MusinBtn));
        // A switch makes no click and no haptic of its own, and the panel stays open.
        Assert.Equal(haptics, ui.World.Haptics.PlayedCount);
        Assert.Equal(effects, ui.World.Effects.Count);
        Assert.True(ui.Panel.IsOpen);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("sound")]
    [InlineData("haptics")]
    public void Each_switch_button_inverts_its_own_switch_and_its_picture_follows(string which)
    {
        // Picks the button, its preference key and its two pictures for the case; haptics falls to
        // the last arm. The panel already exists here, since PanelWorld builds it in its
        // constructor.
        var (button, key, on, off) = which switch
        {
            "music" => (ui.Panel.MusinBtn, AudioManager.MusicPrefs, ui.Panel.MusicOnSprite, ui.Panel.MusicOffSprite),
            "sound" => (ui.Panel.SoundBtn, AudioManager.AudioPrefs, ui.Panel.SoundOnSprite, ui.Panel.SoundOffSprite),
            _ => (ui.Panel.HapticBtn, VibrationController.VibrationPrefs, ui.Panel.HapticOnSprite, ui.Panel.HapticOffSprite),
        };
        var others = new[] { AudioManager.MusicPrefs, AudioManager.AudioPrefs, VibrationController.VibrationPrefs }.Where(k => k != key);
        ui.Open();
        Assert.Same(on, ui.PictureOf(button));

        ui.Tap(button!);
        // The default of -1 tells a missing key from a stored 0, so the test fails if the tap
        // wrote nothing.
        Assert.Equal(0, store.GetInt(key, -1));
        Assert.Same(off, ui.PictureOf(button));
        // The default is 1 here because an untouched switch may never have been stored, and a
        // missing value counts as on.
        Assert.All(others, k => Assert.Equal(1, store.GetInt(k, 1)));

        ui.Tap(button!);
        Assert.Equal(1, store.GetInt(key, -1));
        Assert.Same(on, ui.PictureOf(button));
    }

    [Fact]
    public void After_haptics_are_switched_off_closing_gives_no_haptic_but_still_clicks()
    {
        ui.Open();
        ui.Tap(ui.Panel.HapticBtn!);

        ui.Tap(ui.Panel.SettingCloseBtn!);

        Assert.Equal(new[] { HapticKind.LightImpact }, ui.World.Haptics.Recent); // the opening's only
        // The two clicks are the opening and the closing; the tap on the haptic switch between
        // them adds none.
        Assert.Equal(new[] { "button_click", "button_click" }, ui.World.Effects);
        Assert.False(ui.Panel.IsOpen);
    }

    [Fact]
    public void Switches_changed_while_the_panel_was_not_listening_show_correctly_at_the_next_opening()
    {
        ui.Open();
        ui.Tap(ui.Panel.SettingCloseBtn!);
        // The screen is hidden (the panel stops listening) while the switches change elsewhere.
        ui.Panel.gameObject.SetActive(false);
        AudioManager.instance!.InvertMusicVal();
        VibrationController.InvertHapticVal();
        ui.Panel.gameObject.SetActive(true);
        Assert.Same(ui.Panel.MusicOnSprite, ui.PictureOf(ui.Panel.MusinBtn)); // not redrawn yet

        // Opening has to read the switches again: music and haptics, inverted while the panel was
        // inactive, now show off, and sound, which nobody touched, still shows on.
        ui.Open();

        Assert.Same(ui.Panel.MusicOffSprite, ui.PictureOf(ui.Panel.MusinBtn));
        Assert.Same(ui.Panel.HapticOffSprite, ui.PictureOf(ui.Panel.HapticBtn));
        Assert.Same(ui.Panel.SoundOnSprite, ui.PictureOf(ui.Panel.SoundBtn));
    }

    [Fact]
    public void A_stored_value_of_2_shows_as_off_when_the_panel_opens()
    {
        // The 2 goes straight into the store, past the managers, so the panel can learn of it only
        // by reading at opening. A stored value has to be 1 to show as on; music, left unset, does
        // too.
        store.SetInt(AudioManager.AudioPrefs, 2);
        store.SetInt(VibrationController.VibrationPrefs, 2);

        ui.Open();

        Assert.Same(ui.Panel.SoundOffSprite, ui.PictureOf(ui.Panel.SoundBtn));
        Assert.Same(ui.Panel.HapticOffSprite, ui.PictureOf(ui.Panel.HapticBtn));
        Assert.Same(ui.Panel.MusicOnSprite, ui.PictureOf(ui.Panel.MusinBtn));
    }

    [Fact]
    public void A_switch_changed_elsewhere_while_the_panel_is_closed_redraws_it_at_once()
    {
        ui.Open();
        ui.Tap(ui.Panel.SettingCloseBtn!);

        // The panel is closed but its object is still active and listening, so the picture changes
        // without another opening.
        AudioManager.instance!.InvertAudioVal();

        Assert.Same(ui.Panel.SoundOffSprite, ui.PictureOf(ui.Panel.SoundBtn));
    }

    [Fact]
    public void The_drop_down_settles_fully_shown_and_a_close_halfway_leaves_nothing_half_drawn()
    {
        // Uses Tap and not Open, because Open waits 0.3 seconds and the drop would be over. Two
        // frames in, both alpha and height are still below 1.
        ui.Tap(ui.Panel.Settingbtn!);
        Assert.True(ui.Panel.DropDownGroup!.alpha < 1);
        Assert.True(ui.Panel.DropDown!.localScale.Y < 1);

        ui.Tap(ui.Panel.SettingCloseBtn!); // while it is still dropping
        // Closing in mid-drop must put alpha and scale at their final values, or the half-way
        // state would be left on the panel.
        Assert.Equal(1f, ui.Panel.DropDownGroup.alpha);
        Assert.Equal(Vector3.One, ui.Panel.DropDown.localScale);

        ui.Runtime.Clock.timeScale = 0; // a paused game clock does not freeze the panel
        ui.Open();

        Assert.Equal(1f, ui.Panel.DropDownGroup.alpha);
        Assert.Equal(1f, ui.Panel.DropDown.localScale.Y, 3);
    }
}

/// <summary>What the drop-down's labels say, and the vibration switch that only a gamepad gives something to do.</summary>
public sealed class SettingsLabelTests
{
    /// <summary>
    /// Looks up the Text child of the named row directly under the drop-down; a renamed row or
    /// child ends in a null reference here.
    /// </summary>
    static Text Label(PanelWorld ui, string name) => ui.Panel.DropDown!.Find(name + "/Text")!.gameObject.GetComponent<Text>()!;

    [Fact]
    public void Every_button_says_what_it_does_and_the_labels_follow_the_switches()
    {
        using var ui = new PanelWorld(new MemoryPreferenceStore());
        ui.Open();
        Assert.Equal("Close", Label(ui, "CloseLabel").text);
        Assert.Equal("Music on", Label(ui, "MusicLabel").text);
        Assert.Equal("Sounds on", Label(ui, "SoundLabel").text);
        Assert.Equal("Rumble on", Label(ui, "HapticLabel").text);
        ui.Tap(ui.Panel.MusinBtn!);
        ui.Tap(ui.Panel.HapticBtn!);
        Assert.Equal("Music off", Label(ui, "MusicLabel").text);
        Assert.Equal("Rumble off", Label(ui, "HapticLabel").text);
        // Each label sits beside its own button, on screen and clear of the panel.
        var panel = FocusGeometry.WorldBounds(ui.Panel.DropDown!.Find("Panel")!);
        // A label's middle must lie within its button's height. Its right edge may not pass the
        // panel's left edge, and its left edge must stay on screen, which begins at minus half the
        // reference width because canvas x is 0 in the middle.
        foreach (var (label, button) in new[] { ("MusicLabel", ui.Panel.MusinBtn!), ("SoundLabel", ui.Panel.SoundBtn!), ("HapticLabel", ui.Panel.HapticBtn!) })
        {
            var l = FocusGeometry.WorldBounds(ui.Panel.DropDown!.Find(label)!);
            var b = FocusGeometry.WorldBounds(button.transform);
            Assert.InRange(l.center.Y, b.yMin, b.yMax);
            Assert.True(l.xMax <= panel.xMin && l.xMin >= -ScreenInfo.ReferenceWidth / 2, $"{label} at {l}");
        }
    }

    [Fact]
    public void Without_a_gamepad_the_vibration_switch_is_hidden_and_the_panel_is_one_button_shorter_until_one_is_plugged_in()
    {
        using var ui = new PanelWorld(new MemoryPreferenceStore(), gamepad: false);
        ui.Open();
        var backing = ui.Panel.DropDown!.Find("Panel")!;
        Assert.False(ui.Panel.HapticBtn!.gameObject.activeInHierarchy);
        Assert.False(ui.Panel.DropDown!.Find("HapticLabel")!.gameObject.activeInHierarchy);
        // The height with the vibration row hidden is the base for the check after the gamepad is
        // connected.
        float shortHeight = backing.rect.height;
        Assert.True(FocusGeometry.WorldBounds(backing).Contains(FocusGeometry.WorldBounds(ui.Panel.SoundBtn!.transform).center));
        var shadow = FocusGeometry.WorldBounds(ui.Panel.DropDown!.Find("Panel Shadow")!);
        var back = FocusGeometry.WorldBounds(backing);
        Assert.Equal(back.height + 48, shadow.height, 1); // the shadow shrank with the panel
        // The right height alone could belong to a shadow in the wrong place, so it must also
        // reach past both ends of the panel.
        Assert.True(shadow.yMax >= back.yMax && shadow.yMin <= back.yMin);

        ui.Runtime.Pad.SetConnected(true);
        // The panel takes up the new gamepad during a frame, so one has to run before the row can
        // be checked.
        ui.World.Frame();
        Assert.True(ui.Panel.HapticBtn.gameObject.activeInHierarchy);
        // One more row costs one button diameter plus the gap of 22 between buttons.
        Assert.Equal(shortHeight + SettingsPanelBuilder.ButtonDiameter + 22, backing.rect.height, 1);
        Assert.True(FocusGeometry.WorldBounds(backing).Contains(FocusGeometry.WorldBounds(ui.Panel.HapticBtn.transform).center));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_row_added_to_the_drop_down_moves_the_rows_after_it_away_and_the_panel_grows_to_hold_it(bool fromTop)
    {
        // With the settings button near the top the rows run downwards; at y -830, near the
        // bottom, they run upwards. Both directions go through the same checks.
        var at = fromTop ? PanelWorld.TopRight : new Vector2(420, -830);
        using var plain = new PanelWorld(new MemoryPreferenceStore(), buttonPosition: at);
        using var withLanguage = new PanelWorld(new MemoryPreferenceStore(), buttonPosition: at, languageChosen: () => { });
        plain.Open();
        withLanguage.Open();

        // Canvas y grows upwards, so moving away from a top button is -1 and from a bottom one +1.
        // The pitch is the distance from one row to the next.
        float away = fromTop ? -1 : 1, pitch = SettingsPanelBuilder.ButtonDiameter + 22;
        float Y(PanelWorld ui, string name) => ui.Panel.DropDown!.Find(name)!.canvasPosition.Y;
        foreach (var before in new[] { "SettingCloseBtn", "MusinBtn", "SoundBtn" }) Assert.Equal(Y(plain, before), Y(withLanguage, before), 2);
        // The language row takes the place that the text size row has in the plain panel; that row
        // and those after it shift by one pitch.
        Assert.Equal(Y(plain, "TextSizeBtn"), Y(withLanguage, "LanguageBtn"), 2);
        foreach (var after in new[] { "TextSizeBtn", "ControlsBtn", "HapticBtn" }) Assert.Equal(Y(plain, after) + away * pitch, Y(withLanguage, after), 2);
        var backing = withLanguage.Panel.DropDown!.Find("Panel")!;
        // The edge by the settings button stays put while the panel grows by one pitch, so its
        // middle moves by half of that: a pitch of 100 would move it 50, down from the top or up
        // from the bottom.
        Assert.Equal(plain.Panel.DropDown!.Find("Panel")!.rect.height + pitch, backing.rect.height, 1);
        // The panel still starts where the settings button was, and holds every button; each caption stands by its own.
        Assert.Equal(FocusGeometry.WorldBounds(plain.Panel.DropDown!.Find("Panel")!).center.Y + away * pitch / 2,
            FocusGeometry.WorldBounds(backing).center.Y, 1);
        foreach (var (button, caption) in new[] { ("LanguageBtn", "LanguageLabel"), ("ControlsBtn", "ControlsLabel"), ("HapticBtn", "HapticLabel") })
        {
            Assert.True(FocusGeometry.WorldBounds(backing).Contains(FocusGeometry.WorldBounds(withLanguage.Panel.DropDown!.Find(button)!).center));
            Assert.Equal(Y(withLanguage, button), Y(withLanguage, caption), 2);
        }
    }

    /// <summary>
    /// Plays the window's part. Toggles counts the calls made by the panel's button, while the open
    /// setter of IsFullscreen lets a test change the state without such a call, as a key outside
    /// the panel would.
    /// </summary>
    sealed class StandInWindow : IFullscreenSwitch
    {
        public bool IsFullscreen { get; set; }
        public int Toggles;
        public void ToggleFullscreen() { IsFullscreen = !IsFullscreen; Toggles++; }
    }

    /// <summary>Where the rows stand, top to bottom, by their buttons' names.</summary>
    static string[] RowOrder(PanelWorld ui) => ui.Panel.DropDown!.children
        .Where(c => c.gameObject.activeInHierarchy && c.GetComponent<Button>() != null)
        .OrderByDescending(c => c.canvasPosition.Y).Select(c => c.gameObject.name).ToArray();

    [Fact]
    public void The_full_screen_switch_is_offered_with_a_window_works_it_and_follows_it()
    {
        using var ui = new PanelWorld(new MemoryPreferenceStore(), gamepad: false);
        ui.Open();
        // No window (headless): no switch, and the rows close up over its place.
        Assert.Equal(["SettingCloseBtn", "MusinBtn", "SoundBtn", "CalmMotionBtn", "RelaxedModeBtn", "TextSizeBtn", "ControlsBtn"], RowOrder(ui));
        var backing = ui.Panel.DropDown!.Find("Panel")!;
        float without = backing.rect.height;

        var window = new StandInWindow();
        // The panel finds the window through this static property, and the row appears with the
        // next frame without the panel being reopened.
        FullscreenSwitch.Current = window;
        ui.World.Frame();
        Assert.Equal(["SettingCloseBtn", "MusinBtn", "SoundBtn", "CalmMotionBtn", "RelaxedModeBtn", "TextSizeBtn", "ControlsBtn", "FullscreenBtn"], RowOrder(ui));
        Assert.Equal(without + SettingsPanelBuilder.ButtonDiameter + 22, backing.rect.height, 1);
        Assert.Equal(SettingsLabels.FullscreenOff.Text, Label(ui, "FullscreenLabel").text);
        Assert.Same(SwitchPictures.FullscreenOff, ui.PictureOf(ui.Panel.FullscreenBtn));

        ui.Tap(ui.Panel.FullscreenBtn!);
        // One tap must toggle once; a second call would put the window back and hide the mistake
        // from a check of the state alone.
        Assert.Equal(1, window.Toggles);
        Assert.True(window.IsFullscreen);
        Assert.Equal(SettingsLabels.FullscreenOn.Text, Label(ui, "FullscreenLabel").text);
        Assert.Same(SwitchPictures.FullscreenOn, ui.PictureOf(ui.Panel.FullscreenBtn));
        Assert.True(ui.Panel.IsOpen);

        // F11 switches the window back while the panel is open: the switch shows it.
        window.IsFullscreen = false;
        // Nothing tells the panel of the change, so the frame is what lets it read the window's
        // state and redraw the label and picture.
        ui.World.Frame();
        Assert.Equal(SettingsLabels.FullscreenOff.Text, Label(ui, "FullscreenLabel").text);
        Assert.Same(SwitchPictures.FullscreenOff, ui.PictureOf(ui.Panel.FullscreenBtn));

        // With a gamepad the rumble switch comes last, below the full-screen switch.
        ui.Runtime.Pad.SetConnected(true);
        ui.World.Frame();
        Assert.Equal(["SettingCloseBtn", "MusinBtn", "SoundBtn", "CalmMotionBtn", "RelaxedModeBtn", "TextSizeBtn", "ControlsBtn", "FullscreenBtn", "HapticBtn"], RowOrder(ui));
        Assert.True(FocusGeometry.WorldBounds(backing).Contains(FocusGeometry.WorldBounds(ui.Panel.HapticBtn!.transform).center));
    }

    [Fact]
    public void The_controls_button_opens_the_controls_page_over_the_settings_and_its_close_button_goes_back()
    {
        var store = new MemoryPreferenceStore();
        using var ui = new PanelWorld(store);
        ui.Open();
        ui.Tap(ui.Panel.ControlsBtn!);
        var page = ui.Panel.Controls!;
        Assert.True(page.IsOpen);
        var shown = page.gameObject.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToHashSet();
        // Walks the page's own table of sections, so a row added there is checked here without
        // touching the test.
        foreach (var (section, rows) in ControlsPage.Sections)
        {
            Assert.Contains(section.Text, shown);
            foreach (var (input, action) in rows)
            {
                Assert.Contains(input.Text, shown);
                Assert.Contains(action.Text, shown);
            }
        }
        // The page covers the drop-down: a press where the sound switch is stays on the page.
        int sound = store.GetInt(AudioManager.AudioPrefs, 1);
        // The tap aims at the spot of the sound switch, which lies beneath the page. The stored
        // value must stay as it was and the page must stay open.
        ui.Tap(ui.Panel.SoundBtn!);
        Assert.Equal(sound, store.GetInt(AudioManager.AudioPrefs, 1));
        Assert.True(page.IsOpen);

        ui.Tap(page.CloseBtn!);
        Assert.False(page.IsOpen);
        // Closing the page goes back one step only: the settings panel under it is still open.
        Assert.True(ui.Panel.IsOpen);
    }
}
