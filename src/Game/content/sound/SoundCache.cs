using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Holds each clip once it has been built. Concurrent first requests for the same clip wait for a single
/// build rather than each building their own.
/// </summary>
internal sealed class SoundCache
{
    private readonly Lazy<Task<AudioClip>>[] _effects;
    private readonly Lazy<AudioClip> _tune;

    public SoundCache(Func<SoundEffect, AudioClip> buildEffect, Func<AudioClip> buildTune)
    {
        _effects = Enum.GetValues<SoundEffect>()
            .Select(id => new Lazy<Task<AudioClip>>(() => Task.Run(() => buildEffect(id)), LazyThreadSafetyMode.ExecutionAndPublication))
            .ToArray();
        _tune = new Lazy<AudioClip>(buildTune, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip Effect(SoundEffect id) => Building(id).GetAwaiter().GetResult();

    /// <summary>The clip, built on the pool from the first ask.</summary>
    public Task<AudioClip> Building(SoundEffect id)
    {
        if ((uint)id >= (uint)_effects.Length) throw new ArgumentOutOfRangeException(nameof(id));
        return _effects[(int)id].Value;
    }

    public AudioClip Tune() => _tune.Value;
}
