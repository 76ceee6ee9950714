namespace PeelPlace.Game.Audio;

/// <summary>Raised after the sound or music switch was stored.</summary>
public delegate void AudioValuesChange();
