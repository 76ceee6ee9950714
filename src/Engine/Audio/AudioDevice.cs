namespace PeelPlace.Engine;

/// <summary>What plays sound: the back end's device, or silence.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
    /// <summary>Starts <paramref name="clip"/> on voice <paramref name="voice"/>, cutting off what that voice played.</summary>
    void Play(int voice, AudioClip clip, bool loop, float volume);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame (music streams are fed here).</summary>
    void Update() { }
}

/// <summary>No device: nothing is heard, but what would have played is remembered (tests read it).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public readonly record struct PlayRecord(int Voice, string Clip, bool Loop, float Volume, double GameTime);

    readonly Dictionary<int, (AudioClip clip, bool loop, double startedAt)> playing = new();
    public List<PlayRecord> History { get; } = new();

    public bool IsAvailable => false;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        double now = Runtime.CurrentOrNull?.Clock.unscaledTime ?? 0;
        playing[voice] = (clip, loop, now);
        History.Add(new PlayRecord(voice, clip.name, loop, volume, Runtime.CurrentOrNull?.Clock.time ?? 0));
    }

    public void Stop(int voice) => playing.Remove(voice);
    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice)
    {
        if (!playing.TryGetValue(voice, out var p)) return false;
        if (p.loop) return true;
        double now = Runtime.CurrentOrNull?.Clock.unscaledTime ?? 0;
        return now - p.startedAt < p.clip.length;
    }
}

/// <summary>A player of one clip at a time, like a speaker on an object. Starting a clip cuts off the previous one.</summary>
public sealed class AudioSource : Behaviour
{
    static int nextVoice = 1;
    int voice;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake;
    public float volume = 1f;

    int Voice => voice != 0 ? voice : (voice = Interlocked.Increment(ref nextVoice));

    protected internal override void Awake()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        Runtime.Current.Audio.Play(Voice, clip, loop, mute ? 0f : volume);
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        Runtime.Current.Audio.Play(Voice, oneShot, false, mute ? 0f : volume);
    }

    public void Stop() { if (voice != 0) Runtime.Current.Audio.Stop(voice); }

    public bool isPlaying => voice != 0 && Runtime.Current.Audio.IsPlaying(voice);

    /// <summary>Applies a changed volume or mute flag to what is playing.</summary>
    public void ApplyVolume() { if (voice != 0) Runtime.Current.Audio.SetVolume(voice, mute ? 0f : volume); }

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned() => voice = 0;
}
