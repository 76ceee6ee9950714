using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>
/// Sound through raylib's audio device: one stereo stream that raylib's audio thread fills from the game's mixer
/// (<see cref="AudioMixer"/>: every voice, the master limiter), so the window plays exactly the mix a headless
/// recording writes. The voice calls come from the main thread and only tell the mixer; nothing here waits on a
/// frame, so a window at rest (15 frames a second, or fewer) never starves the sound.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream buffer: about 23 ms at 44.1 kHz, so an effect starts within a couple of those.</summary>
    public const int StreamBufferFrames = 1024;

    // raylib's audio thread calls a plain function with no context: the mixer it pulls is the one open device's.
    static AudioMixer? pulled;

    readonly AudioMixer mixer = new();
    readonly AudioStream stream;
    bool disposed;

    RaylibAudioDevice()
    {
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        Volatile.Write(ref pulled, mixer);
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
    }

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

    /// <summary>The mix this device plays.</summary>
    public AudioMixer Mixer => mixer;

    public bool IsAvailable => !disposed;

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (!disposed) mixer.Play(voice, clip, loop, volume);
    }

    public void Stop(int voice) => mixer.Stop(voice);
    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => !disposed && mixer.IsPlaying(voice);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (Volatile.Read(ref pulled) is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // An exception must not cross into raylib's thread: a buffer of silence instead.
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Interlocked.CompareExchange(ref pulled, null, mixer);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
