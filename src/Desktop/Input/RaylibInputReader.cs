using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>Copies raylib's mouse and keyboard state of this frame into the engine's input.</summary>
internal sealed class RaylibInputReader
{
    readonly PointerMapper pointer = new();
    PointerSample lastSample;
    ulong lastKeys;

    /// <summary>Whether the mouse or a key differed in the last <see cref="Read"/> from the one before.</summary>
    public bool Changed { get; private set; }

    public void Read(InputState input, Letterbox view, float deltaSeconds)
    {
        // raylib reports the mouse in screen units; the view is laid out in framebuffer pixels (they differ on
        // high-DPI screens).
        var mouse = Raylib.GetMousePosition();
        float toPixelsX = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float toPixelsY = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var position = view.ToView(new Vector2(mouse.X * toPixelsX, mouse.Y * toPixelsY));

        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var sample = new PointerSample(position, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right),
            control, Raylib.GetMouseWheelMove(), deltaSeconds);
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
                  sample.Right != lastSample.Right || sample.Control != lastSample.Control || sample.Wheel != 0;
        lastKeys = keys;
        lastSample = sample;
    }
}
