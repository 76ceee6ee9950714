using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Copies raylib's mouse and keyboard state of this frame into the engine's input. raylib reports whether the
/// left button is down at each poll; the button's own press and release edges come from the X server
/// (<see cref="X11ButtonEdges"/>), so a click that begins and ends between two polls is still a click.
/// </summary>
internal sealed class RaylibInputReader : IDisposable
{
    readonly PointerMapper pointer = new();
    readonly X11ButtonEdges? buttonEdges = X11ButtonEdges.TryOpen();
    PointerSample lastSample;
    ulong lastKeys;
    bool leftWasDown;

    /// <summary>Whether the mouse or a key differed in the last <see cref="Read"/> from the one before.</summary>
    public bool Changed { get; private set; }

    /// <summary>The socket the button edges arrive on, or -1: a resting loop sleeps until it or the window has news.</summary>
    public int WakeHandle => buttonEdges?.ConnectionHandle ?? -1;

    /// <summary>Whether the left button's edges are read from the window system (otherwise only its state).</summary>
    public bool SeesButtonEdges => buttonEdges != null;

    /// <summary>
    /// Whether the mouse or the keyboard did anything since the last <see cref="Read"/>, read from raylib's state
    /// after a poll without passing anything on to the game.
    /// </summary>
    public bool Pending()
    {
        if (Raylib.GetMouseWheelMove() != 0 || Raylib.GetKeyPressed() != 0 || buttonEdges?.HasPending == true) return true;
        var mouse = Raylib.GetMousePosition();
        if (mouse != lastMouse) return true;
        if (Raylib.IsMouseButtonDown(MouseButton.Left) != lastSample.Left || Raylib.IsMouseButtonDown(MouseButton.Right) != lastSample.Right) return true;
        ulong keys = 0;
        int bit = 0;
        foreach (var (_, raylibKeys) in KeyMap.Pairs)
        {
            foreach (var k in raylibKeys) if (Raylib.IsKeyDown(k)) keys |= 1UL << (bit & 63);
            bit++;
        }
        return keys != lastKeys;
    }

    System.Numerics.Vector2 lastMouse;

    public void Read(InputState input, Letterbox view, float deltaSeconds)
    {
        // raylib reports the mouse in screen units; the view is laid out in framebuffer pixels (they differ on
        // high-DPI screens).
        var mouse = Raylib.GetMousePosition();
        lastMouse = mouse;
        float toPixelsX = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float toPixelsY = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var position = view.ToView(new Vector2(mouse.X * toPixelsX, mouse.Y * toPixelsY));

        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        EdgesBetweenPolls(left, mouse, out bool tapped, out bool lifted);
        if (lifted) left = false;
        var sample = new PointerSample(position, left, Raylib.IsMouseButtonDown(MouseButton.Right),
            control, Raylib.GetMouseWheelMove(), deltaSeconds, tapped);
        pointer.Apply(sample, input, view.Height);

        ulong keys = 0;
        int bit = 0;
        foreach (var (key, raylibKeys) in KeyMap.Pairs)
        {
            bool down = false;
            foreach (var k in raylibKeys) down |= Raylib.IsKeyDown(k);
            input.SetKey(key, down);
            if (down) keys |= 1UL << (bit & 63);
            bit++;
        }
        Changed = keys != lastKeys || sample.Position != lastSample.Position || sample.Left != lastSample.Left ||
                  sample.Right != lastSample.Right || sample.Control != lastSample.Control || sample.Wheel != 0 || sample.Tapped;
        lastKeys = keys;
        lastSample = sample;
    }

    /// <summary>A frame without reading: the button edges meanwhile are dropped, not kept for later.</summary>
    public void Skip()
    {
        buttonEdges?.Drain();
        leftWasDown = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    /// <summary>
    /// What raylib's two polls cannot show. Up at the last poll and up now, yet pressed and released in between over
    /// the window: a click shorter than a frame (<paramref name="tapped"/>). Down at both polls, yet released and
    /// pressed again in between (the second tap of a quick double tap): the button counts as up for this frame
    /// (<paramref name="lifted"/>), so the next frame's down is a press of its own.
    /// </summary>
    void EdgesBetweenPolls(bool leftDown, Vector2 mouse, out bool tapped, out bool lifted)
    {
        tapped = lifted = false;
        bool wasDown = leftWasDown;
        leftWasDown = leftDown;
        if (buttonEdges == null) return;
        var edges = buttonEdges.Drain();
        if (wasDown != leftDown || edges.Count < 2) return;
        // Up at both polls: look for a press followed by a release; down at both: a release followed by a press.
        bool first = !wasDown;
        int at = -1;
        for (int i = 0; i < edges.Count && at < 0; i++) if (edges[i] == first) at = i;
        bool second = false;
        for (int i = at + 1; at >= 0 && i < edges.Count; i++) second |= edges[i] != first;
        if (!second) return;
        if (wasDown) { lifted = true; return; }
        bool overWindow = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        tapped = overWindow && Raylib.IsCursorOnScreen();
    }

    public void Dispose() => buttonEdges?.Dispose();
}
