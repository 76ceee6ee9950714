using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each one-shot clip is uploaded once as a sound; a voice plays it through
/// its own alias of that sound (so one clip can sound on several voices at once). A looping clip (the music) is
/// never uploaded whole: its voice's stream is fed from the clip's own 16-bit samples (in memory or read from its
/// source) by <see cref="Update"/>, a buffer at a time. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream half-buffer: about 0.19 s at 44.1 kHz, enough to ride out a frame at the
    /// 10 fps of an unfocused window.</summary>
    public const int StreamBufferFrames = 8192;

    sealed class Voice
    {
        public required AudioClip Clip;
        public Sound? Alias;
        public AudioStream? Stream;
        public LoopFeeder? Feeder;
        public short[]? Buffer;
    }

    readonly Dictionary<AudioClip, Sound> clips = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    bool disposed;

    RaylibAudioDevice() { }

    public const string NoDeviceMessage = "audio: no sound device, the game runs silent";

    /// <summary>Opens the sound device, or returns null (after one warning, which the terminal shows) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        AlsaErrorSilencer.Install();
        if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn(NoDeviceMessage);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioDevice();
    }

    public bool IsAvailable => !disposed;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (disposed) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (!loop && voices.TryGetValue(voice, out var again) && again.Alias is { } alias && again.Clip == clip)
        {
            Raylib.StopSound(alias);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            return;
        }
        Release(voice);
        if (clip.SampleCount < clip.Channels) return;
        var v = new Voice { Clip = clip };
        if (loop)
        {
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            v.Stream = stream;
            v.Feeder = clip.Source is { } source && source.SampleCount % clip.Channels == 0
                ? new LoopFeeder(source, clip.Channels)
                : new LoopFeeder(TrimToFrames(Pcm16.Of(clip), clip.Channels), clip.Channels);
            v.Buffer = new short[StreamBufferFrames * clip.Channels];
            Feed(v);
            Raylib.SetAudioStreamVolume(stream, volume);
            Raylib.PlayAudioStream(stream);
        }
        else
        {
            var a = Raylib.LoadSoundAlias(Upload(clip));
            v.Alias = a;
            Raylib.SetSoundVolume(a, volume);
            Raylib.PlaySound(a);
        }
        voices[voice] = v;
    }

    public void Stop(int voice) => Release(voice);

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Alias is { } a) Raylib.SetSoundVolume(a, volume);
        if (v.Stream is { } s) Raylib.SetAudioStreamVolume(s, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.Alias is { } a) return Raylib.IsSoundPlaying(a);
        return v.Stream is { } s && Raylib.IsAudioStreamPlaying(s);
    }

    /// <summary>Tops up the music streams and lets go of one-shots that have ended.</summary>
    public void Update()
    {
        if (disposed) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Stream != null) Feed(v);
            else if (v.Alias is { } a && !Raylib.IsSoundPlaying(a)) finished.Add(id);
        }
        foreach (var id in finished) Release(id);
    }

    static void Feed(Voice v)
    {
        var stream = v.Stream!.Value;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            v.Feeder!.Fill(v.Buffer);
            fixed (short* data = v.Buffer) Raylib.UpdateAudioStream(stream, data, StreamBufferFrames);
        }
    }

    Sound Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        var pcm = Pcm16.Of(clip);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels), // raylib's field holds frames
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        clips[clip] = sound;
        return sound;
    }

    static short[] TrimToFrames(short[] pcm, int channels) =>
        pcm.Length % channels == 0 ? pcm : pcm[..(pcm.Length - pcm.Length % channels)];

    void Release(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.Alias is { } a)
        {
            Raylib.StopSound(a);
            Raylib.UnloadSoundAlias(a);
        }
        if (v.Stream is { } s)
        {
            Raylib.StopAudioStream(s);
            Raylib.UnloadAudioStream(s);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var id in voices.Keys.ToList()) Release(id);
        foreach (var sound in clips.Values) Raylib.UnloadSound(sound);
        clips.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }
}
