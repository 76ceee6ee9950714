using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace PeelPlace.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created (or first becomes active);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and its object active in the hierarchy;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>. For a scene being loaded this runs only after
/// every object of that scene was created and enabled;</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> every frame while enabled;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or before destruction;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed.</item>
/// </list>
/// Delayed calls, repeating calls and routines belong to the behaviour: destroying it ends them, and
/// deactivating its object stops its routines.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken, started, enabledCalled;
    internal List<Routine> routines = new();

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            UiChanges.Mark();
            owner?.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && owner is { activeInHierarchy: true } && !destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Calls <paramref name="call"/> once, <paramref name="seconds"/> from now, on game time unless
    /// <paramref name="realTime"/> is set; the handle repeats or cancels it. It ends with this behaviour.
    /// </summary>
    public ScheduledCall Schedule(Action call, double seconds, bool realTime = false) =>
        Runtime.Current.Scheduler.Schedule(this, call, call.Method.Name, seconds, realTime);

    // Delayed and repeating calls addressed by method name, on game time unless realTime is set.
    [RequiresUnreferencedCode("The method is found by its name; trimming may remove it. Use Schedule.")]
    public void Invoke(string methodName, float delaySeconds, bool realTime = false) =>
        Runtime.Current.Scheduler.Schedule(this, methodName, delaySeconds, -1f, realTime);

    [RequiresUnreferencedCode("The method is found by its name; trimming may remove it. Use Schedule and Repeat.")]
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds, bool realTime = false) =>
        Runtime.Current.Scheduler.Schedule(this, methodName, delaySeconds, repeatSeconds, realTime);

    public void CancelInvoke(string methodName) => Runtime.Current.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Current.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current.Scheduler.IsScheduled(this, methodName);

    public Routine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    internal override Component CloneShallow()
    {
        var copy = (Behaviour)base.CloneShallow();
        copy.awoken = copy.started = copy.enabledCalled = false;
        copy.destroyed = false;
        copy.routines = new List<Routine>();
        return copy;
    }
}

/// <summary>The behaviour scripts of the game derive from this, as scene components.</summary>
public abstract class MonoBehaviour : Behaviour { }
