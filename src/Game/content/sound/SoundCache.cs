using PeelPlace.Engine;

namespace PeelPlace.Game.Content.Sound;

/// <summary>
/// Holds each clip once it has been built. Concurrent first requests for the same clip wait for a single
/// build rather than each building their own.
/// </summary>
internal sealed class SoundCache
{
    private readonly Lazy<AudioClip>[] _effects;
    private readonly Lazy<AudioClip> _tune;

    public SoundCache(Func<SoundEffect, AudioClip> buildEffect, Func<AudioClip> buildTune)
    {
        _effects = Enum.GetValues<SoundEffect>()
            .Select(id => new Lazy<AudioClip>(() => buildEffect(id), LazyThreadSafetyMode.ExecutionAndPublication))
            .ToArray();
        _tune = new Lazy<AudioClip>(buildTune, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip Effect(SoundEffect id)
    {
        if ((uint)id >= (uint)_effects.Length) throw new ArgumentOutOfRangeException(nameof(id));
        return _effects[(int)id].Value;
    }

    public AudioClip Tune() => _tune.Value;
}
