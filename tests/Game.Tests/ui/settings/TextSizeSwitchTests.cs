using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Ui.Settings;
using PeelPlace.ReliabilityDrivers;

namespace PeelPlace.Game.Tests.Ui.Settings;

public sealed class TextSizeSwitchTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("text-size-switch-").FullName;

    public void Dispose()
    {
        Text.sizeScale = 1f;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(100, 125)]
    [InlineData(125, 150)]
    [InlineData(150, 100)]
    [InlineData(90, 100)]
    public void Each_press_takes_the_next_size_and_comes_round_to_the_usual_one(int from, int next) =>
        Assert.Equal(next, TextSize.Next(from));

    [Fact]
    public void The_text_size_button_grows_every_text_of_the_screen_at_once_keeps_the_size_and_a_new_start_uses_it()
    {
        var store = new MemoryPreferenceStore();
        float before;
        using (var game = new HeadlessGame(5, store, folder, render: true))
        {
            Assert.True(game.Boot(), "the game did not reach the home screen");
            before = LevelLabel(game).resolvedFontSize;
            game.Tap(HeadlessGame.CentreOf(game.PressableButtons().Single(b => b.gameObject.name == "Settingbtn").gameObject));
            game.Seconds(0.5f);
            Assert.Contains(Texts(game), t => t.text == "Text size 100%");

            game.Tap(HeadlessGame.CentreOf(game.PressableButtons().Single(b => b.gameObject.name == "TextSizeBtn").gameObject));
            game.Frame();
            Assert.Equal(125, store.GetInt(TextSize.SettingKey));
            Assert.Contains(Texts(game), t => t.text == "Text size 125%");
            Assert.Equal(before * 1.25f, LevelLabel(game).resolvedFontSize, 0.6f);

            game.Tap(HeadlessGame.CentreOf(game.PressableButtons().Single(b => b.gameObject.name == "TextSizeBtn").gameObject));
            game.Frame();
            Assert.Equal(150, store.GetInt(TextSize.SettingKey));
            Assert.Empty(game.Errors);
        }
        Text.sizeScale = 1f;
        using (var again = new HeadlessGame(5, store, folder, render: true))
        {
            Assert.True(again.Boot(), "the game did not reach the home screen again");
            Assert.Equal(1.5f, Text.sizeScale);
            Assert.Equal(before * 1.5f, LevelLabel(again).resolvedFontSize, 0.6f);
        }
    }

    /// <summary>The first card's "Level 1": a label with room to grow.</summary>
    static Text LevelLabel(HeadlessGame game) => Texts(game).First(t => t.gameObject.name == "level_number_txt" && t.text == "Level 1");

    static List<Text> Texts(HeadlessGame game) =>
        game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false).Where(t => t.gameObject.activeInHierarchy).ToList();
}
