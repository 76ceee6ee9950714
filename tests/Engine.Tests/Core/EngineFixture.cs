/*
 * Gives tests a runtime whose time moves only when they step it, and a behaviour that writes its
 * lifecycle calls down in the order they come. Tests make the fixture first, build objects, step
 * with Frames or Seconds, and dispose it at the end.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Core;

/// <summary>A fresh runtime for one test, stepped at 60 frames a second.</summary>
public sealed class EngineFixture : IDisposable
{
    public Runtime Runtime { get; } = new();

    public EngineFixture()
    {
        Log.WriteToConsole = false;
        Runtime.Scenes.PrepareOnMainThread = true;
    }

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Runtime.Step(dt);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.4 s is 24 steps and anything under half a frame is none.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    /// <summary>
    /// Must be set before the component awakes, since Awake already writes to it.
    /// </summary>
    public List<string> Journal = null!;
    public string Tag = "";

    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}.Start");
    protected internal override void Update() => Journal.Add($"{Tag}.Update");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}
