using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

/// <summary>A fresh runtime stepped at 60 frames per second; disposed after each test.</summary>
public abstract class TweenWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    protected Runtime Runtime { get; } = new();

    protected static RectTransform NewTransform(string name = "x") => new GameObject(name).transform;

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();
}
