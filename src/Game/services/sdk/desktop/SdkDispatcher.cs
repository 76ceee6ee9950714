using PeelPlace.Engine;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>A desktop stand-in that needs the frame: timers, queued callbacks, a flush at quit.</summary>
public interface ITickedSdk
{
    /// <summary>Once a frame on the main thread, with the frame's real (unscaled) seconds.</summary>
    void Tick(float realSeconds);
    void Quit() { }
}

/// <summary>
/// The desktop SDKs' dispatcher: one object kept alive across scene loads that ticks the registered SDKs on real
/// time, so their callbacks reach the game on the main thread during a frame, and tells them when the game quits.
/// </summary>
public sealed class SdkDispatcher : MonoBehaviour
{
    static SdkDispatcher? current { get => CurrentSlot.Value; set => CurrentSlot.Value = value; }
    static readonly Ambient<SdkDispatcher?> CurrentSlot = new();
    static Runtime? currentRuntime { get => CurrentRuntimeSlot.Value; set => CurrentRuntimeSlot.Value = value; }
    static readonly Ambient<Runtime?> CurrentRuntimeSlot = new();

    readonly List<ITickedSdk> sdks = new();
    // The frame's copy of the list, kept from frame to frame: an SDK may register another while it is ticked.
    readonly List<ITickedSdk> ticking = new();

    /// <summary>Ticks <paramref name="sdk"/> from now on (once, however often it registers).</summary>
    public static void Register(ITickedSdk sdk)
    {
        var dispatcher = Ensure();
        if (!dispatcher.sdks.Contains(sdk)) dispatcher.sdks.Add(sdk);
    }

    static SdkDispatcher Ensure()
    {
        var runtime = Runtime.Current;
        if (current != null && current.IsAlive && currentRuntime == runtime) return current;
        var go = new GameObject("SdkDispatcher");
        GameObject.DontDestroyOnLoad(go);
        current = go.AddComponent<SdkDispatcher>();
        currentRuntime = runtime;
        return current;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        ticking.Clear();
        ticking.AddRange(sdks);
        for (int i = 0; i < ticking.Count; i++)
        {
            var sdk = ticking[i];
            try { sdk.Tick(dt); }
            catch (Exception ex) { Log.Error($"{sdk.GetType().Name} failed: {ex}"); }
        }
        ticking.Clear();
    }

    protected override void OnApplicationQuit()
    {
        foreach (var sdk in sdks.ToArray())
        {
            try { sdk.Quit(); }
            catch (Exception ex) { Log.Error($"{sdk.GetType().Name} failed at quit: {ex}"); }
        }
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
