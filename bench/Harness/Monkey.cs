using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;

namespace PeelPlace.Bench;

/// <summary>
/// Random input for the soak: at home it presses a random card or button; in a level it mostly drags tray stickers
/// (to their slots or anywhere), and also taps, pinches and scrolls at random places; on a result screen it claims
/// or goes home. Seeded, so a run can be repeated. Returns to the home screen every few minutes of play so the soak
/// keeps changing scenes.
/// </summary>
public sealed class Monkey(GameRig rig, int seed)
{
    readonly Random random = new(seed);
    readonly LevelDriver level = new(rig);

    public int Actions { get; private set; }
    public int LevelsEntered { get; private set; }

    /// <summary>One random action (a few frames to a few seconds of play).</summary>
    public void Act()
    {
        Actions++;
        if (rig.Runtime.Scenes.IsLoading || SceneLoader.instance?.UiParent?.activeSelf == true) { rig.Frames(5); return; }
        string scene = rig.SceneName;
        if (scene == "Home") Home();
        else if (scene.Contains("Level_", StringComparison.Ordinal)) Level();
        else rig.Frames(10);
    }

    void Home()
    {
        // Mostly into a level; now and then any button of the home screen (shop, wheel, calendar, settings, closes).
        if (random.NextDouble() < 0.75)
        {
            int count = LevelManager.instance!.AllLevelScenes.Length;
            GameUsedValues.SetCurrentLevel(Math.Max(GameUsedValues.GetCurrentLevel(), count - 1));
            LevelManager.instance.LoadCustomLevel(random.Next(count));
            LevelsEntered++;
            rig.Frames(5);
            return;
        }
        TapRandomButton();
    }

    void Level()
    {
        var ui = UiManager.instance;
        if (ui?.GamewinCanvas?.activeInHierarchy == true || ui?.GameloseCanvas?.activeInHierarchy == true)
        {
            if (random.NextDouble() < 0.5) TapRandomButton(); else rig.Frames(30);
            return;
        }
        double roll = random.NextDouble();
        if (roll < 0.45)
        {
            var items = level.VisibleItems();
            if (items.Count == 0) { rig.Frames(20); return; }
            var item = items[random.Next(items.Count)];
            if (random.NextDouble() < 0.6 && level.Slot(item.name) is { } slot && LevelDriver.OnBoard(SceneWalk.CanvasCentre(slot.gameObject))) level.DropRight(item);
            else rig.Drag(SceneWalk.CanvasCentre(item), RandomPoint(), steps: 2 + random.Next(20));
        }
        else if (roll < 0.6) { var p = RandomPoint(); rig.Finger(p, true); rig.Frames(1); rig.Finger(p, false); rig.Frames(1); rig.FingerOff(); }
        else if (roll < 0.7) { var p = RandomPoint(); rig.Drag(p, p + new Vector2(random.Next(-400, 400), random.Next(-200, 200)), steps: 10, lift: 0); }
        else if (roll < 0.78) rig.Play(new PinchAction(0, ScriptTarget.At(540, 990), random.Next(-300, 300)));
        else if (roll < 0.86) TapRandomButton();
        else if (roll < 0.88) LevelManager.instance?.LoadHomeScene();
        else rig.Frames(10 + random.Next(120));
        rig.Frames(1);
    }

    Vector2 RandomPoint() => new(random.Next(20, (int)ScreenInfo.ReferenceWidth - 20), random.Next(20, (int)ScreenInfo.ReferenceHeight - 20));

    void TapRandomButton()
    {
        var buttons = rig.Runtime.Scenes.FindObjectsOfType<Button>(false).Where(b => b.interactable && b.gameObject.activeInHierarchy).ToList();
        if (buttons.Count == 0) { rig.Frames(10); return; }
        var at = SceneWalk.CanvasCentre(buttons[random.Next(buttons.Count)].gameObject);
        if (at.X < 0 || at.Y < 0 || at.X > ScreenInfo.ReferenceWidth || at.Y > ScreenInfo.ReferenceHeight) { rig.Frames(2); return; }
        rig.Finger(at, true); rig.Frames(1);
        rig.Finger(at, false); rig.Frames(1);
        rig.FingerOff();
        rig.Frames(10);
    }
}
