namespace PeelPlace.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen, in screen pixels (origin bottom-left, y up).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, LeftAlt, RightAlt, LeftControl, RightControl, LeftShift, RightShift,
    Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9, Plus, Minus,
}

/// <summary>
/// Pointer, touch, wheel and key state of the current frame, written by the back end (or a test) before the
/// frame and read by the game. Finger 0 is the mouse's left button; a pinch adds finger 1.
/// </summary>
public sealed class InputState
{
    const int MaxTouches = 4;
    readonly Touch[] touches = new Touch[MaxTouches];
    readonly bool[] fingerDown = new bool[MaxTouches];
    readonly bool[] keysDown = new bool[(int)Key.Minus + 1];
    readonly bool[] keysPressed = new bool[(int)Key.Minus + 1];
    readonly bool[] keysReleased = new bool[(int)Key.Minus + 1];
    int touchCount;

    public Vector2 mousePosition { get; private set; }
    /// <summary>Wheel movement this frame (positive: away from the player).</summary>
    public float scrollDelta { get; private set; }
    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return touches[index];
    }

    /// <summary>Sets where finger <paramref name="fingerId"/> is this frame and whether it touches the screen.</summary>
    public void SetFinger(int fingerId, Vector2 position, bool down)
    {
        int slot = IndexOf(fingerId);
        if (down)
        {
            if (slot < 0)
            {
                if (touchCount == MaxTouches) return;
                slot = touchCount++;
                touches[slot] = new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Began };
            }
            else
            {
                var t = touches[slot];
                t.deltaPosition = position - t.position;
                t.position = position;
                t.phase = t.phase == TouchPhase.Ended ? TouchPhase.Began : (t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                touches[slot] = t;
            }
        }
        else if (slot >= 0)
        {
            var t = touches[slot];
            t.deltaPosition = position - t.position;
            t.position = position;
            t.phase = TouchPhase.Ended;
            touches[slot] = t;
        }
        if (fingerId == 0) mousePosition = position;
    }

    public void SetMousePosition(Vector2 position) => mousePosition = position;
    public void AddScroll(float delta) => scrollDelta += delta;

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (down && !keysDown[k]) keysPressed[k] = true;
        if (!down && keysDown[k]) keysReleased[k] = true;
        keysDown[k] = down;
    }

    public bool GetKey(Key key) => keysDown[(int)key];
    public bool GetKeyDown(Key key) => keysPressed[(int)key];
    public bool GetKeyUp(Key key) => keysReleased[(int)key];

    public bool IsFingerDown(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i >= 0 && touches[i].phase != TouchPhase.Ended && touches[i].phase != TouchPhase.Canceled;
    }

    int IndexOf(int fingerId)
    {
        for (int i = 0; i < touchCount; i++) if (touches[i].fingerId == fingerId) return i;
        return -1;
    }

    /// <summary>End of frame: lifted fingers leave, pressed keys stop being "down this frame".</summary>
    internal void EndFrame()
    {
        int w = 0;
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var t = touches[i];
            t.deltaPosition = Vector2.Zero;
            t.phase = TouchPhase.Stationary;
            touches[w++] = t;
        }
        touchCount = w;
        scrollDelta = 0;
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
    }
}

/// <summary>The current runtime's input, in the style scene code expects.</summary>
public static class Input
{
    static InputState State => Runtime.Current.Input;
    public static int touchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static Vector2 mousePosition => State.mousePosition;
    public static float mouseScrollDelta => State.scrollDelta;
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => button == 0 && State.IsFingerDown(0);
}
