using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Flow;

namespace PeelPlace.Bench;

/// <summary>
/// Plays a level through the game's own objects: loads it from the home screen's sequencer, waits out the board's
/// opening, and drops tray stickers on their slots or elsewhere on the picture with the script player's drags.
/// </summary>
public sealed class LevelDriver(GameRig rig)
{
    /// <summary>The board's opening (5.5 s) and the tray's appearance, with a margin.</summary>
    public const float OpeningSeconds = 6.2f;
    public const float DragSeconds = 0.05f;

    public bool ReachHome(int maxFrames = 1200) =>
        rig.RunUntil(() => rig.SceneName == "Home" && !rig.Runtime.Scenes.IsLoading && SceneLoader.instance?.UiParent?.activeSelf == false, maxFrames);

    /// <summary>Loads the regular level at <paramref name="index"/> as a home-screen card press would.</summary>
    public bool EnterLevel(int index, int maxFrames = 1200)
    {
        var manager = LevelManager.instance ?? throw new InvalidOperationException("no level sequencer");
        string scene = manager.AllLevelScenes[index];
        manager.LoadCustomLevel(index);
        return rig.RunUntil(() => rig.SceneName == scene && !rig.Runtime.Scenes.IsLoading, maxFrames);
    }

    public void WaitOpening() => rig.Wait(OpeningSeconds);

    /// <summary>The tray items in tray order (their names are the sticker numbers).</summary>
    public List<GameObject> TrayItems() =>
        ItemsScrollviewScript.instance?.All_Content_Childs.Where(g => g != null && g.IsAlive).ToList() ?? [];

    public RectTransform? Slot(string name) =>
        InCompleteImageScript.instance?.TargetItemTransforms?.FirstOrDefault(t => t != null && t.IsAlive && t.gameObject.name == name);

    /// <summary>Drags the item onto its own slot.</summary>
    public void DropRight(GameObject item)
    {
        var slot = Slot(item.name) ?? throw new InvalidOperationException($"no slot {item.name}");
        rig.Drag(SceneWalk.CanvasCentre(item), SceneWalk.CanvasCentre(slot.gameObject));
    }

    /// <summary>Whether a point (canvas units, origin bottom-left) is on the screen part of the board, between the top bar and the tray.</summary>
    public static bool OnBoard(Vector2 p) => p.X > 60 && p.X < ScreenInfo.ReferenceWidth - 60 && p.Y > 420 && p.Y < 1560;

    /// <summary>The visible tray items whose slots can be seen on the board now.</summary>
    public List<GameObject> PlaceableItems() =>
        TrayItems().Where(i => SceneWalk.CanvasCentre(i).X is > 0 and < ScreenInfo.ReferenceWidth
            && Slot(i.name) is { } s && OnBoard(SceneWalk.CanvasCentre(s.gameObject))).ToList();

    /// <summary>The visible tray items.</summary>
    public List<GameObject> VisibleItems() =>
        TrayItems().Where(i => SceneWalk.CanvasCentre(i).X is > 0 and < ScreenInfo.ReferenceWidth).ToList();

    /// <summary>Drags the item onto the slot farthest from its own: a drop on the picture that is refused.</summary>
    public void DropWrong(GameObject item)
    {
        var own = Slot(item.name) ?? throw new InvalidOperationException($"no slot {item.name}");
        var ownAt = SceneWalk.CanvasCentre(own.gameObject);
        var far = Vector2.Zero;
        float farthest = -1f;
        for (float x = 150; x < ScreenInfo.ReferenceWidth - 100; x += 90)
            for (float y = 500; y < 1500; y += 90)
            {
                var p = new Vector2(x, y);
                float d = Vector2.Distance(p, ownAt);
                if (d > farthest) { farthest = d; far = p; }
            }
        rig.Drag(SceneWalk.CanvasCentre(item), far);
    }

    /// <summary>Shows the win confetti and the coin burst, as the win screen and its claim do.</summary>
    public void Celebrate()
    {
        var ui = UiManager.instance ?? throw new InvalidOperationException("no gameplay UI");
        ui.LevelCompleteConfettiShow();
        ui.MoneyParticleGo?.SetActive(true);
    }

    /// <summary>Places every remaining sticker, then waits for the win screen and claims its coins.</summary>
    public bool PlayToClaim(int maxFrames = 60 * 60)
    {
        if (!PlayToWin(maxFrames)) return false;
        rig.Wait(1f);
        var claim = UiManager.instance!.WinClaimBtn!;
        if (!claim.gameObject.activeInHierarchy || !claim.interactable) return false;
        var at = SceneWalk.CanvasCentre(claim.gameObject);
        rig.Finger(at, true); rig.Frames(1);
        rig.Finger(at, false); rig.Frames(1);
        rig.FingerOff();
        return true;
    }

    /// <summary>Places every remaining sticker, then waits for the win screen's claim button to take presses.</summary>
    public bool PlayToWin(int maxFrames = 60 * 60)
    {
        for (int guard = 0; guard < 200 && TrayItems().Count > 0; guard++)
        {
            var placeable = PlaceableItems();
            if (placeable.Count > 0) { DropRight(placeable[0]); rig.Frames(12); continue; }
            if (!BringSlotIntoView()) return false;
        }
        var ui = UiManager.instance;
        return rig.RunUntil(() => ui?.GamewinCanvas?.activeInHierarchy == true && ui.WinClaimBtn?.interactable == true, maxFrames);
    }

    /// <summary>Pans the board (a one-finger drag on the picture) towards the slot of the first visible tray item.</summary>
    bool BringSlotIntoView()
    {
        var item = VisibleItems().FirstOrDefault() ?? TrayItems().FirstOrDefault();
        if (item == null || Slot(item.name) is not { } slot) return false;
        var at = SceneWalk.CanvasCentre(slot.gameObject);
        var centre = new Vector2(ScreenInfo.ReferenceWidth / 2, 990);
        var move = Vector2.Clamp(centre - at, new Vector2(-400), new Vector2(400));
        if (VisibleItems().Count == 0) return false;
        rig.Drag(centre, centre + move, steps: 10, lift: 0f);
        rig.Frames(30);
        return true;
    }

    /// <summary>
    /// Two visible tray items whose slots can both be brought onto the board by one pan, with the board panned so
    /// they are; null when the level offers no such pair.
    /// </summary>
    public (GameObject first, GameObject second)? PreparePair()
    {
        var visible = VisibleItems();
        (GameObject, GameObject)? best = null;
        float bestGap = float.MaxValue;
        for (int i = 0; i < visible.Count; i++)
            for (int j = i + 1; j < visible.Count; j++)
            {
                if (Slot(visible[i].name) is not { } a || Slot(visible[j].name) is not { } b) continue;
                float gap = MathF.Abs(SceneWalk.CanvasCentre(a.gameObject).X - SceneWalk.CanvasCentre(b.gameObject).X);
                if (gap < bestGap) { bestGap = gap; best = (visible[i], visible[j]); }
            }
        if (best is not { } pair || bestGap > 800) return null;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var pa = SceneWalk.CanvasCentre(Slot(pair.Item1.name)!.gameObject);
            var pb = SceneWalk.CanvasCentre(Slot(pair.Item2.name)!.gameObject);
            if (OnBoard(pa) && OnBoard(pb)) return pair;
            float dx = Math.Clamp(ScreenInfo.ReferenceWidth / 2 - (pa.X + pb.X) / 2, -420, 420);
            var from = new Vector2(ScreenInfo.ReferenceWidth / 2 - dx / 2, 990);
            rig.Drag(from, from + new Vector2(dx, 0), steps: 10, lift: 0f);
            rig.Frames(20);
        }
        return null;
    }

    /// <summary>Live particles of the systems whose object name starts with <paramref name="prefix"/>.</summary>
    public static int LiveParticles(Runtime runtime, string prefix) =>
        runtime.Scenes.FindObjectsOfType<ParticleSystem>(false).Where(p => p.gameObject.name.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.particleCount);

    public static int Count<T>(Runtime runtime) where T : class => runtime.Scenes.FindObjectsOfType<T>(false).Count;

    static ScriptTarget At(Vector2 p) => ScriptTarget.At(p.X, p.Y);
}
