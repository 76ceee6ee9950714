namespace PeelPlace.Engine;

/// <summary>
/// The game's one mix: every voice (the music, the effects) summed into interleaved stereo at one rate, through a
/// master limiter, so what comes out never clips however many voices sound together. The window's sound device
/// pulls it on its own thread; a headless run pulls it a frame at a time into a file. Voice calls come from the main
/// thread, <see cref="Render"/> from the puller: the two meet under one lock, held for a buffer's mixing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The rate every clip of the game is made at; another clip's rate is resampled.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>How long a looping clip (the music) takes to rise to its volume when it starts.</summary>
    public const float LoopFadeInSeconds = 0.6f;

    /// <summary>How long a voice's level takes to follow a change of volume, or to fall silent when stopped: short
    /// enough to be "at once", long enough not to click.</summary>
    public const float DeclickSeconds = 0.008f;

    sealed class Voice
    {
        public required AudioClip Clip;
        public required VoiceReader Reader;
        public bool Loop;
        public float Target;      // the volume asked for
        public float Gain;        // the level now, gliding to Target
        public float Glide;       // the largest change of Gain per frame
        public bool Stopping;     // fading out, then gone
    }

    readonly object gate = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    readonly MasterLimiter limiter;
    float[] scratch = new float[1024];

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        limiter = new MasterLimiter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Frames the master limiter has held down so far (the mix would have gone over its ceiling).</summary>
    public long LimitedFrames => limiter.LimitedFrames;

    /// <summary>Starts <paramref name="clip"/> on <paramref name="voice"/>, cutting off what that voice played.</summary>
    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        var v = new Voice
        {
            Clip = clip,
            Reader = new VoiceReader(clip, SampleRate),
            Loop = loop,
            Target = volume,
            // A one-shot starts at its level (its attack is the sound); a loop rises into the mix.
            Gain = loop ? 0f : volume,
            Glide = loop ? Math.Max(volume, 1e-4f) / Math.Max(1f, LoopFadeInSeconds * SampleRate) : Declick,
        };
        lock (gate) voices[voice] = v;
    }

    float Declick => 1f / Math.Max(1f, DeclickSeconds * SampleRate);

    /// <summary>Silences the voice at once (a few milliseconds' glide, so it does not click).</summary>
    public void Stop(int voice)
    {
        lock (gate)
        {
            if (!voices.TryGetValue(voice, out var v)) return;
            v.Stopping = true;
            v.Target = 0f;
            v.Glide = Declick;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        lock (gate)
        {
            if (!voices.TryGetValue(voice, out var v) || v.Stopping) return;
            v.Target = volume;
            v.Glide = Math.Max(v.Glide, Declick);
        }
    }

    /// <summary>Whether the voice still sounds: a looping one until stopped, a one-shot until its last sample.</summary>
    public bool IsPlaying(int voice)
    {
        lock (gate) return voices.TryGetValue(voice, out var v) && !v.Stopping && (v.Loop || !v.Reader.Finished);
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            if (scratch.Length < 2 * frames) scratch = new float[2 * frames];
            var voiceOut = scratch.AsSpan(0, 2 * frames);
            ended.Clear();
            foreach (var (id, v) in voices)
            {
                int got = v.Reader.Read(voiceOut, v.Loop);
                float gain = v.Gain, target = v.Target, glide = v.Glide;
                for (int f = 0; f < got; f++)
                {
                    if (gain != target) gain = gain < target ? MathF.Min(target, gain + glide) : MathF.Max(target, gain - glide);
                    stereo[2 * f] += voiceOut[2 * f] * gain;
                    stereo[2 * f + 1] += voiceOut[2 * f + 1] * gain;
                }
                v.Gain = gain;
                if ((v.Stopping && gain <= 0f) || (got < frames && !v.Loop)) ended.Add(id);
            }
            foreach (var id in ended) voices.Remove(id);
        }
        limiter.Process(stereo);
    }

    /// <summary>
    /// Reads one clip as stereo frames at the mixer's rate: a mono clip sounds in both ears, another rate is
    /// resampled (linearly: the game's own clips are made at the mixer's rate and take the exact path).
    /// </summary>
    sealed class VoiceReader
    {
        const int PieceFrames = 2048;
        readonly AudioClip clip;
        readonly int channels;
        readonly long frames;
        readonly double step;
        readonly short[]? piece;   // a streamed clip's samples, a piece at a time
        long pieceFirst = -1;
        double position;

        public VoiceReader(AudioClip clip, int mixerRate)
        {
            this.clip = clip;
            channels = clip.Channels;
            frames = clip.SampleCount / channels;
            step = clip.SampleRate / (double)mixerRate;
            if (clip.Source != null) piece = new short[PieceFrames * channels];
        }

        public bool Finished => position >= frames;

        /// <summary>Writes up to <c>destination.Length / 2</c> frames; fewer only when a one-shot ends.</summary>
        public int Read(Span<float> destination, bool loop)
        {
            int want = destination.Length / 2;
            if (frames == 0) return loop ? Silence(destination) : 0;
            for (int f = 0; f < want; f++)
            {
                if (position >= frames)
                {
                    if (!loop) return f;
                    position -= frames;
                }
                long at = (long)position;
                float left, right;
                if (step == 1.0)
                {
                    (left, right) = Frame(at);
                }
                else
                {
                    float t = (float)(position - at);
                    long next = at + 1 < frames ? at + 1 : loop ? 0 : at;
                    var (l0, r0) = Frame(at);
                    var (l1, r1) = Frame(next);
                    left = l0 + (l1 - l0) * t;
                    right = r0 + (r1 - r0) * t;
                }
                destination[2 * f] = left;
                destination[2 * f + 1] = right;
                position += step;
            }
            return want;
        }

        static int Silence(Span<float> destination)
        {
            destination.Clear();
            return destination.Length / 2;
        }

        (float left, float right) Frame(long frame)
        {
            long i = frame * channels;
            float l, r;
            if (clip.Samples is { } floats)
            {
                l = floats[i];
                r = channels == 2 ? floats[i + 1] : l;
            }
            else if (clip.Pcm16 is { } pcm)
            {
                l = pcm[i] / 32767f;
                r = channels == 2 ? pcm[i + 1] / 32767f : l;
            }
            else
            {
                if (pieceFirst < 0 || frame < pieceFirst || frame >= pieceFirst + PieceFrames) LoadPiece(frame);
                long j = (frame - pieceFirst) * channels;
                l = piece![j] / 32767f;
                r = channels == 2 ? piece[j + 1] / 32767f : l;
            }
            return (float.IsNaN(l) ? 0f : l, float.IsNaN(r) ? 0f : r);
        }

        void LoadPiece(long frame)
        {
            pieceFirst = frame;
            int count = (int)Math.Min(PieceFrames, frames - frame) * channels;
            var destination = piece.AsSpan(0, count);
            clip.Source!.Read((int)(frame * channels), destination);
        }
    }
}
