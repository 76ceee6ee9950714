using PeelPlace.Engine;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.App;

/// <summary>--audio-out: a headless run's mix, rendered frame by frame as the window's sound device would play it,
/// written to a WAV file that is complete once the run ends.</summary>
public static class AudioRecording
{
    /// <summary>The recording device for <paramref name="path"/>, or null (silent, as headless runs are) without one.</summary>
    public static MixRecorder? Open(string? path)
    {
        if (path == null) return null;
        // Made (or read from the cache) before the first frame, so the recording has the music from its start, as
        // a window that started long enough ago would.
        SoundLibrary.BackgroundTune();
        // Written under a temporary name made exclusively (never through a link) and put in place when the run ends.
        var file = WholeFile.Open(path, ownerOnly: false);
        var mixer = new AudioMixer();
        var wav = new WavWriter(file.Stream, mixer.SampleRate, 2);
        return new MixRecorder(mixer, wav.Write, onDispose: () =>
        {
            using (file)
            {
                wav.Close();
                file.Commit();
            }
        });
    }
}
