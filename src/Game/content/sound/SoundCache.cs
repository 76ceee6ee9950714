using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Holds each clip once it has been built. Concurrent first requests for the same clip wait for a single
/// build rather than each building their own.
/// </summary>
internal sealed class SoundCache
{
    private readonly Lazy<Task<AudioClip>>[] effects;
    private readonly Lazy<AudioClip> tune;

    public SoundCache(Func<SoundEffect, AudioClip> buildEffect, Func<AudioClip> buildTune)
    {
        effects = Enum.GetValues<SoundEffect>()
            .Select(id => new Lazy<Task<AudioClip>>(() => Task.Run(() => buildEffect(id)), LazyThreadSafetyMode.ExecutionAndPublication))
            .ToArray();
        tune = new Lazy<AudioClip>(buildTune, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip Effect(SoundEffect id) => Building(id).GetAwaiter().GetResult();

    /// <summary>The clip, built on the pool from the first ask.</summary>
    public Task<AudioClip> Building(SoundEffect id)
    {
        if ((uint)id >= (uint)effects.Length) throw new ArgumentOutOfRangeException(nameof(id));
        return effects[(int)id].Value;
    }

    public AudioClip Tune() => tune.Value;
}
