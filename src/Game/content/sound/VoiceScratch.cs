namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Per-thread working buffer a voice renders into before it is mixed into its target in one pass; keeps the
/// per-sample loops tight and the renders free of allocation. Voices never nest, so one buffer per thread is enough.
/// </summary>
internal static class VoiceScratch
{
    [ThreadStatic] private static float[]? buffer;

    /// <summary>A span of <paramref name="length"/> samples whose old contents the caller overwrites.</summary>
    public static Span<float> Rent(int length)
    {
        length = Math.Max(0, length);
        if (buffer is null || buffer.Length < length) buffer = new float[Math.Max(length, Synth.SampleRate)];
        return buffer.AsSpan(0, length);
    }
}
