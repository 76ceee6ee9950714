namespace PeelPlace.Engine;

/// <summary>Calls an action once its time has passed; OnComplete stays free for the caller.</summary>
internal sealed class DelayedCallTween : Tween
{
    readonly Action callback;
    bool called;

    public DelayedCallTween(float delaySeconds, Action callback)
    {
        duration = Math.Max(0f, delaySeconds);
        easeType = Ease.Linear;
        this.callback = callback;
    }

    internal override void Apply(float t, int loop)
    {
        if (t < 1f || called) return;
        called = true;
        Fire(callback);
    }
}
