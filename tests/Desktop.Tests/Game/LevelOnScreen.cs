using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Content.Art;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scenes.Level;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>
/// A real level scene, past its opening, drawn off screen by the window's renderer at a window size of its own, with
/// a way to find where a pixel of one of its pictures lands in the frame. The scene runs on a runtime of its own (the
/// window's runtime keeps reading the device); disposing it puts the process's level state back.
/// </summary>
sealed class LevelOnScreen : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly DesktopPlatform platform;
    readonly IPreferenceStore previousStore;
    public Runtime Runtime { get; } = new();
    public LevelArt Art { get; }
    public int Width { get; }
    public int Height { get; }

    public LevelOnScreen(DesktopPlatform platform, LevelDefinition level, int width, int height)
    {
        this.platform = platform;
        (Width, Height) = (width, height);
        previousStore = PreferenceStore.Current;
        PreferenceStore.Current = new MemoryPreferenceStore();
        PreferenceStore.Current.SetInt(GameUsedValues.tutorialval, 1);
        try
        {
            var art = Art = LevelArtComposer.Compose(level);
            // A level on its own: no sequencer, videos, analytics or shop.
            LevelServices.Install(new LevelServices.Unwired());
            Runtime.Screen.SetViewSize(width, height);
            UiSystem.Install(Runtime);
            Runtime.Scenes.PrepareOnMainThread = true;
            Runtime.Scenes.Register(new DelegateScene("Level_01", _ => LevelSceneBuilder.Build(level, false, 0, art)));
            Runtime.Scenes.LoadSceneAsync("Level_01");
            Step(InCompleteImageScript.OpeningSeconds + 0.5f);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) Runtime.Step(Frame);
    }

    /// <summary>The frame as the window would show it now (top-left origin).</summary>
    public PixelImage Draw()
    {
        var list = new DrawList();
        new UiRenderer().Build(Runtime, list);
        return platform.RenderAndReadAt(list, Width, Height);
    }

    /// <summary>The middle of picture pixel (x, y) (top-left origin) of an image laid over <paramref name="node"/>, in frame pixels.</summary>
    public (int x, int y) OnScreen(RectTransform node, int pictureWidth, int pictureHeight, int x, int y)
    {
        var rect = node.rect;
        var local = new Vector2(rect.xMin + (x + 0.5f) / pictureWidth * rect.width, rect.yMax - (y + 0.5f) / pictureHeight * rect.height);
        var screen = Runtime.Screen.CanvasToScreen(node.TransformPoint(local));
        return ((int)MathF.Floor(screen.X), (int)MathF.Floor(Height - screen.Y));
    }

    /// <summary>Whether the whole of <paramref name="node"/> shows on the board (not panned off it or under the HUD).</summary>
    public bool WithinBoard(RectTransform node)
    {
        var board = InCompleteImageScript.instance!.transform;
        var (b0, b1) = (Runtime.Screen.CanvasToScreen(board.TransformPoint(board.rect.min)), Runtime.Screen.CanvasToScreen(board.TransformPoint(board.rect.max)));
        foreach (var corner in new[] { node.rect.min, node.rect.max, new Vector2(node.rect.xMin, node.rect.yMax), new Vector2(node.rect.xMax, node.rect.yMin) })
        {
            var p = Runtime.Screen.CanvasToScreen(node.TransformPoint(corner));
            if (p.X < b0.X || p.X > b1.X || p.Y < b0.Y || p.Y > b1.Y) return false;
        }
        return true;
    }

    /// <summary>Straight up off the tray, then on to <paramref name="to"/>, as a finger would.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Runtime.Input.SetFinger(0, from, true);
        Runtime.Step(Frame);
        for (int i = 1; i <= 20; i++)
        {
            Runtime.Input.SetFinger(0, Vector2.Lerp(from, to, i / 20f), true);
            Runtime.Step(Frame);
        }
        Runtime.Input.SetFinger(0, to, false);
        Runtime.Step(Frame);
    }

    public static int Difference(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    public void Dispose()
    {
        LevelServices.Reset();
        DOTween.KillAll();
        PreferenceStore.Current = previousStore;
        Runtime.Dispose();
    }
}
