using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Level;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Services.Sdk.Desktop;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// Random play from a seed: taps on whatever buttons are on screen and anywhere else, drags (now and then the right
/// sticker to its slot, so levels get won), pinches, wheel turns, keys, the app paused and resumed, the wall clock
/// jumped by hours or days either way, and forced ad outcomes. Every input is checked against the invariants after
/// each of its frames; the same seed gives the same run.
/// </summary>
public sealed class Monkey
{
    static readonly string[] AdWords = AdNetworkControl.Words.ToArray();
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    readonly HeadlessGame game;
    readonly Random random;
    readonly Queue<string> recent = new();
    bool paused;

    public Monkey(HeadlessGame game, int seed)
    {
        this.game = game;
        random = new Random(seed);
        Checker = new InvariantChecker(game);
        game.AfterFrame = Checker.CheckFrame;
    }

    public InvariantChecker Checker { get; }
    public int Inputs { get; private set; }
    public Dictionary<string, int> Counts { get; } = new();
    public HashSet<string> ScenesSeen { get; } = new();

    /// <summary>The screens the run has had up (looked for every few inputs): shop, wheel, calendar, win, lose, ad video.</summary>
    public HashSet<string> ScreensSeen { get; } = new();
    public int ClockJumps { get; private set; }

    /// <summary>Feeds <paramref name="inputs"/> inputs, stopping early at the first broken invariant.</summary>
    public bool Run(int inputs, int deepCheckEvery = 25)
    {
        for (int i = 0; i < inputs && Checker.Violations.Count == 0; i++)
        {
            Step();
            if (i % deepCheckEvery == 0) Checker.CheckDeep();
        }
        if (paused) { game.Runtime.SetPaused(false); paused = false; game.Frame(); }
        Checker.CheckDeep();
        return Checker.Violations.Count == 0;
    }

    /// <summary>The last inputs, oldest first (to reproduce a failure).</summary>
    public string Recent => string.Join("; ", recent);

    void Note(string kind, string what)
    {
        Counts[kind] = Counts.GetValueOrDefault(kind) + 1;
        recent.Enqueue($"#{Inputs} {what}");
        if (recent.Count > 12) recent.Dequeue();
        Checker.Context = $"input #{Inputs}: {what}";
    }

    Vector2 AnyPoint() => new((float)random.NextDouble() * ScreenInfo.ReferenceWidth, (float)random.NextDouble() * ScreenInfo.ReferenceHeight);

    public void Step()
    {
        Inputs++;
        ScenesSeen.Add(game.ActiveScene);
        if (Inputs % 8 == 0) NoteScreens();
        // In a level with the tray out, a good share of the inputs are sticker drags, so levels get won and the
        // run reaches the win screens and the later levels.
        if (ItemsScrollviewScript.instance is { } tray && tray.gameObject.activeInHierarchy && random.Next(100) < 30)
        {
            StickerDrag();
            return;
        }
        int roll = random.Next(100);
        switch (roll)
        {
            case < 32: TapButton(); break;
            case < 46: { var p = AnyPoint(); Note("tap", $"tap {p}"); game.Tap(p); break; }
            case < 58: StickerDrag(); break;
            case < 66: { var a = AnyPoint(); var b = AnyPoint(); int f = random.Next(1, 40); Note("drag", $"drag {a} → {b} in {f} frames"); game.Drag(a, b, f); break; }
            case < 70: { var p = AnyPoint(); float px = random.Next(-500, 500); Note("pinch", $"pinch {p} by {px}"); game.Pinch(p, px, random.Next(2, 40)); break; }
            case < 74: { var p = AnyPoint(); float d = (float)(random.NextDouble() * 20 - 10); Note("scroll", $"wheel {d:0.0} at {p}"); game.Scroll(p, d); break; }
            case < 77: { var k = Keys[random.Next(Keys.Length)]; Note("key", $"key {k}"); game.PressKey(k); break; }
            case < 80: PauseOrResume(); break;
            case < 83: ClockJump(); break;
            case < 86: { var w = AdWords[random.Next(AdWords.Length)]; Note("ad", $"ads {w}"); AdNetworkControl.Force(w); game.Frame(); break; }
            case < 96: { float s = (float)random.NextDouble() * 2.5f; Note("wait", $"wait {s:0.00} s"); game.Seconds(s); break; }
            default: { float s = 4f + (float)random.NextDouble() * 8f; Note("wait", $"wait {s:0.0} s"); game.Seconds(s); break; }
        }
    }

    void NoteScreens()
    {
        var scenes = game.Runtime.Scenes;
        if (scenes.FindObjectOfType<ShopScript>(includeInactive: false) != null) ScreensSeen.Add("shop");
        if (scenes.FindObjectOfType<SpinWheelScript>(includeInactive: false) != null) ScreensSeen.Add("spin wheel");
        if (scenes.FindObjectOfType<DailyMissionScript>(includeInactive: false) != null) ScreensSeen.Add("calendar");
        if (scenes.FindObjectOfType<AdVideoOverlay>(includeInactive: false) != null) ScreensSeen.Add("ad video");
        if (UiManager.instance is { } ui)
        {
            if (ui.GamewinCanvas is { activeInHierarchy: true }) ScreensSeen.Add("win");
            if (ui.GameloseCanvas is { activeInHierarchy: true }) ScreensSeen.Add("lose");
        }
    }

    void TapButton()
    {
        var buttons = game.PressableButtons();
        if (buttons.Count == 0) { Note("wait", "no button: one frame"); game.Frame(); return; }
        var b = buttons[random.Next(buttons.Count)];
        Note("button", $"tap button {b.gameObject.name}");
        game.Tap(HeadlessGame.CentreOf(b.gameObject));
    }

    /// <summary>The first tray sticker onto its own slot (usually a placement), or onto a random point.</summary>
    void StickerDrag()
    {
        var tray = ItemsScrollviewScript.instance;
        var board = InCompleteImageScript.instance;
        var item = tray != null && tray.gameObject.activeInHierarchy ? tray.All_Content_Childs.FirstOrDefault(c => c.IsAlive) : null;
        if (item == null || board == null)
        {
            var a = AnyPoint(); var b = AnyPoint();
            Note("drag", $"drag {a} → {b}");
            game.Drag(a, b, random.Next(1, 30));
            return;
        }
        var slot = board.TargetItemTransforms.FirstOrDefault(t => t != null && t.IsAlive && t.gameObject.name == item.name);
        bool right = slot != null && random.Next(4) != 0;
        var from = HeadlessGame.CentreOf(item);
        var to = right ? HeadlessGame.CentreOf(slot!.gameObject) : AnyPoint();
        Note("sticker", $"drag sticker {item.name} → {(right ? "its slot" : to.ToString())}");
        if (random.Next(3) == 0) game.Drag(from, to, random.Next(3, 25)); // sideways starts scroll the tray
        else game.PickAndDrop(from, to, random.Next(3, 25));
    }

    void PauseOrResume()
    {
        paused = !paused;
        Note("pause", paused ? "pause" : "resume");
        game.Runtime.SetPaused(paused);
        game.Frame();
    }

    void ClockJump()
    {
        double hours = random.Next(3) switch
        {
            0 => random.Next(-72, 73),                   // hours either way
            1 => 24 * random.Next(-3, 4),                // whole days either way
            _ => random.NextDouble() * 48 - 24,          // any moment within a day
        };
        ClockJumps++;
        Note("clock", $"clock {hours:+0.0;-0.0} h");
        game.Clock.Advance(TimeSpan.FromHours(hours));
        game.Frame();
    }
}
