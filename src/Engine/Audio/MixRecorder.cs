namespace PeelPlace.Engine;

/// <summary>
/// A sound device for runs without one that still mixes: each frame it renders the mix for the real seconds that
/// frame took and hands it on (a WAV file, a test's buffer). So a headless run's sound is exactly what a window
/// would have played, frame for frame, and can be measured.
/// </summary>
public sealed class MixRecorder : IAudioDevice, IDisposable
{
    readonly AudioMixer mixer;
    readonly Action<ReadOnlySpan<float>> sink;
    readonly Func<double> clock;
    readonly Action? onDispose;
    float[] buffer = new float[2 * 2048];
    long rendered;

    /// <param name="sink">takes each frame's interleaved stereo samples, in order</param>
    /// <param name="clock">real seconds since the start (default: the current runtime's unscaled time)</param>
    public MixRecorder(AudioMixer mixer, Action<ReadOnlySpan<float>> sink, Func<double>? clock = null, Action? onDispose = null)
    {
        this.mixer = mixer;
        this.sink = sink;
        this.clock = clock ?? (() => Runtime.CurrentOrNull?.Clock.unscaledTime ?? 0);
        this.onDispose = onDispose;
    }

    public AudioMixer Mixer => mixer;

    /// <summary>Frames handed on so far.</summary>
    public long FramesRendered => rendered;

    public bool IsAvailable => true;
    public void Play(int voice, AudioClip clip, bool loop, float volume) => mixer.Play(voice, clip, loop, volume);
    public void Stop(int voice) => mixer.Stop(voice);
    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    /// <summary>Renders the mix up to the clock's time.</summary>
    public void Update()
    {
        long due = (long)Math.Round(clock() * mixer.SampleRate);
        while (rendered < due)
        {
            int frames = (int)Math.Min(due - rendered, buffer.Length / 2);
            var piece = buffer.AsSpan(0, 2 * frames);
            mixer.Render(piece);
            sink(piece);
            rendered += frames;
        }
    }

    public void Dispose() => onDispose?.Invoke();
}
