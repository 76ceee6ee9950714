using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// The sound device while it is still being opened on another thread (opening it costs a good part of a start-up:
/// the sound server's libraries and configuration). The game gets this at once; the opening begins at
/// <see cref="Start"/> (or at the first call that needs the device). A call that has to reach the device waits for
/// the opening to end, so no sound asked for is lost, and the once-a-frame update skips until then. A failed opening
/// (no device) behaves as <see cref="SilentAudioDevice"/>. Main thread only, as the device it wraps; Start from any.
/// </summary>
internal sealed class OpeningAudioDevice : IAudioDevice, IDisposable
{
    readonly Lazy<Task<IAudioDevice>> opening;
    IAudioDevice? device;

    /// <param name="open">opens the device; null when there is none</param>
    public OpeningAudioDevice(Func<IAudioDevice?> open) =>
        opening = new(() => Task.Run(() => open() ?? new SilentAudioDevice()), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Begins opening the device on the pool (once).</summary>
    public void Start() => _ = opening.Value;

    /// <summary>Whether the opening has ended (either way).</summary>
    public bool IsOpen => device != null || (opening.IsValueCreated && opening.Value.IsCompleted);

    /// <summary>The opened device (or the silent one), waiting for the opening (begun now if it was not) to end.</summary>
    public IAudioDevice Device => device ??= opening.Value.GetAwaiter().GetResult();

    public bool IsAvailable => Device.IsAvailable;
    public void Play(int voice, AudioClip clip, bool loop, float volume) => Device.Play(voice, clip, loop, volume);
    public void Stop(int voice) => Device.Stop(voice);
    public void SetVolume(int voice, float volume) => Device.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => Device.IsPlaying(voice);

    public void Update()
    {
        if (IsOpen) Device.Update();
    }

    public void Dispose()
    {
        if (device != null || opening.IsValueCreated) (Device as IDisposable)?.Dispose(); // never begun: nothing to close
    }
}
