namespace PeelPlace.Engine;

/// <summary>
/// What a back end gives the engine: time, input and a place to draw. The desktop back end opens a window; the
/// headless one runs with none (tests, scripted runs).
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>False when the window was asked to close.</summary>
    bool IsRunning { get; }
    /// <summary>Writes this frame's pointer, wheel and key state and the view size; returns the real seconds since the last frame.</summary>
    float BeginFrame(Runtime runtime);
    /// <summary>Shows the frame's draw list.</summary>
    void Present(DrawList drawList);
    /// <summary>Whether the frame's picture is wanted (a minimized window draws nothing).</summary>
    bool WantsFrame { get; }
    IAudioDevice Audio { get; }
}
