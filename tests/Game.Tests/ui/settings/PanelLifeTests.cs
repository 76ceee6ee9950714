/*
 * Checks the settings panel in a PanelWorld under three unusual conditions: a second run on the
 * files of a first one, no audio manager, and a settings button placed near the corners or the
 * middle of the canvas. Only the first test needs real files; the others keep preferences in
 * memory. The PanelWorld constructor already runs the start scene and loads the next screen, so a
 * test can look at the outcome of start-up before it opens the panel.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Audio.Haptics;

namespace PeelPlace.Game.Tests.Ui.Settings;

public sealed class PanelLifeTests
{
    [Fact]
    public void The_switches_set_on_the_panel_survive_the_game_being_killed_and_started_again()
    {
        // A fresh GUID in the name keeps parallel or repeated runs from reading each other's
        // settings.
        string folder = Path.Combine(Path.GetTempPath(), "peelplace-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // First run: everything switched off, then the process dies without a clean quit (the store is never disposed).
            var firstStore = new FilePreferenceStore(folder);
            using (var first = new PanelWorld(firstStore))
            {
                first.Open();
                first.Tap(first.Panel.MusinBtn!);
                first.Tap(first.Panel.SoundBtn!);
                first.Tap(first.Panel.HapticBtn!);
            }

            using var secondStore = new FilePreferenceStore(folder);
            using var second = new PanelWorld(secondStore);
            // The start scene has run by now, so a start-up that ignored the stored music switch
            // would have recorded a music start here.
            Assert.Empty(second.World.MusicStarts);
            second.Open();

            Assert.Same(second.Panel.MusicOffSprite, second.PictureOf(second.Panel.MusinBtn));
            Assert.Same(second.Panel.SoundOffSprite, second.PictureOf(second.Panel.SoundBtn));
            Assert.Same(second.Panel.HapticOffSprite, second.PictureOf(second.Panel.HapticBtn));
            // Opening tapped the settings button, which clicks and gives a light haptic when the
            // switches are on; empty records show the stored values rule behaviour, not only
            // pictures.
            Assert.Empty(second.World.Effects);
            Assert.Equal(0, second.World.Haptics.PlayedCount);
        }
        finally
        {
            // The second store is declared inside the try block, so it is disposed before its
            // folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_an_audio_manager_the_panel_still_opens_closes_and_switches_haptics()
    {
        var store = new MemoryPreferenceStore();
        using var ui = new PanelWorld(store, withAudioManager: false);

        ui.Open();
        ui.Tap(ui.Panel.SoundBtn!);
        ui.Tap(ui.Panel.MusinBtn!);
        ui.Tap(ui.Panel.HapticBtn!);
        ui.Tap(ui.Panel.SettingCloseBtn!);

        Assert.False(ui.Panel.IsOpen);
        Assert.False(store.HasKey(AudioManager.AudioPrefs));
        Assert.False(store.HasKey(AudioManager.MusicPrefs));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt(VibrationController.VibrationPrefs, -1));
        Assert.Same(ui.Panel.HapticOffSprite, ui.PictureOf(ui.Panel.HapticBtn));
        // The single haptic comes from opening; by the time of the closing tap, haptics are off.
        Assert.Equal(new[] { HapticKind.LightImpact }, ui.World.Haptics.Recent);
        Assert.Empty(ui.World.Audio.History);
    }

    [Theory]
    [InlineData(420, 830)]
    [InlineData(-420, 830)]
    [InlineData(420, -830)]
    [InlineData(-420, -830)]
    [InlineData(0, 200)]
    public void The_open_drop_down_stays_on_screen_with_its_close_button_where_the_settings_button_was(float x, float y)
    {
        using var ui = new PanelWorld(new MemoryPreferenceStore(), buttonPosition: new Vector2(x, y));
        var settingsAt = ui.Panel.Settingbtn!.transform.canvasPosition;

        ui.Open();

        Assert.Equal(settingsAt, ui.Panel.SettingCloseBtn!.transform.canvasPosition);
        foreach (var button in new[] { ui.Panel.SettingCloseBtn, ui.Panel.MusinBtn!, ui.Panel.SoundBtn!, ui.Panel.HapticBtn! })
        {
            var centre = button.transform.canvasPosition;
            var half = button.transform.size / 2;
            // Canvas positions count from the centre, so the edges lie at 540 across and 960 up or
            // down. A button centred at x = 420 fits only if its half width is at most 120.
            Assert.InRange(centre.X - half.X, -540, 540);
            Assert.InRange(centre.X + half.X, -540, 540);
            Assert.InRange(centre.Y - half.Y, -960, 960);
            Assert.InRange(centre.Y + half.Y, -960, 960);
        }
    }
}
