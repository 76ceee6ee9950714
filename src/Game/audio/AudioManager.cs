using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Audio;

/// <summary>
/// Plays the background music and the sound effects, each behind its stored switch. Lives in the first scene
/// and is kept alive across scene loads; a copy placed in a later scene removes itself. A switch counts as on
/// only when its stored value is exactly 1, and it is read again on every test, so a change applies at once.
/// </summary>
public sealed class AudioManager : MonoBehaviour
{
    public const string AudioPrefs = "audioprefs";
    public const string MusicPrefs = "musicprefs";
    public const int AudioPrefsDefaultVal = 1;
    public const int MusicPrefsDefaultVal = 1;
    /// <summary>The volume sliders: percent of each player's own volume, 0 (silent) to 100.</summary>
    public const string MusicVolumePrefs = "musicvolume";
    public const string SoundVolumePrefs = "soundvolume";
    public const int VolumeDefaultVal = 100;

    static readonly LiveInstance<AudioManager> Live = new();

    /// <summary>The one live audio manager, or null (callers then skip their sound).</summary>
    public static AudioManager? instance => Live.Current;

    /// <summary>Raised after the sound switch was stored (and followed by <see cref="OnMusicValueChange"/>).</summary>
    public static event AudioValuesChange? OnSoundValueChange { add => OnSoundValueChangeListeners.Value += value; remove => OnSoundValueChangeListeners.Value -= value; }
    static readonly Ambient<AudioValuesChange?> OnSoundValueChangeListeners = new();
    /// <summary>Raised after either switch was stored.</summary>
    public static event AudioValuesChange? OnMusicValueChange { add => OnMusicValueChangeListeners.Value += value; remove => OnMusicValueChangeListeners.Value -= value; }
    static readonly Ambient<AudioValuesChange?> OnMusicValueChangeListeners = new();

    // Designer-set.
    /// <summary>Plays the effects, one at a time: a new effect cuts off the one playing.</summary>
    public AudioSource? SoundAudioSource;
    public AudioSource? MusicAudioSource;
    public AudioClip? StickerPickSound, StickerSuccessSound, StickerFailSound, BtnClickClip, WinClip, LoseClip, ConfettiClip, PeopleCheerSound;
    public AudioClip? BgMusicClip;

    /// <summary>
    /// The music while it is still being rendered off the main thread; once it is ready it becomes
    /// <see cref="BgMusicClip"/> and starts under the rule that applies by then.
    /// </summary>
    public Task<AudioClip>? BgMusicClipPending;

    /// <summary>
    /// The effect clips while they are still being synthesised off the main thread, so the first scene need not wait
    /// for them. They fill the clip fields once ready; an effect asked for before that waits for them.
    /// </summary>
    public Task<IReadOnlyDictionary<SoundEffect, AudioClip>>? EffectClipsPending;

    /// <summary>Makes an effect whose clip is not set when it is first played (null: nothing plays, as for any clip
    /// not set). Set by the game's set-up for the effects it does not make at start-up.</summary>
    public Func<SoundEffect, AudioClip?>? MakeWhenFirstPlayed;

    // Until the first switch change only the music switch decides whether the music plays.
    bool switchChangedSinceStart;

    // The players' own volumes (as set up), which the sliders scale.
    float musicFullVolume = -1, soundFullVolume = -1;

    protected override void Awake()
    {
        if (instance != null)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Live.Set(this);
        GameObject.DontDestroyOnLoad(gameObject);
        ApplyVolumes();
        PlayBgMusic();
    }

    protected override void OnEnable() => OnMusicValueChange += MusicValueChanged;

    protected override void OnDisable() => OnMusicValueChange -= MusicValueChanged;

    protected override void OnDestroy() => Live.Clear(this);

    protected override void Update()
    {
        if (EffectClipsPending is { IsCompleted: true }) TakeEffectClips();
        if (BgMusicClipPending is not { IsCompleted: true } pending) return;
        BgMusicClipPending = null;
        if (!pending.IsCompletedSuccessfully)
        {
            Log.Warn($"the background music could not be made: {pending.Exception?.GetBaseException().Message}");
            return;
        }
        BgMusicClip = pending.Result;
        if (switchChangedSinceStart) MusicValueChanged();
        else PlayBgMusic();
    }

    // ----- effects -----

    /// <summary>Plays one effect on the effects player, cutting off the one playing; nothing while sound is off.</summary>
    public void PlayAnyAudio(AudioClip? clip)
    {
        if (clip == null || !CanPlayAudio() || SoundAudioSource == null) return;
        PlayClip(clip);
    }

    void PlayClip(AudioClip clip)
    {
        var source = SoundAudioSource!;
        source.Stop();
        source.clip = clip;
        source.Play();
    }

    public void PlayAnyAudioClip(AudioClip? clip) => PlayAnyAudio(clip);

    public void OnBtnSound() => PlayEffect(SoundEffect.ButtonClick);
    public void OnWinSound() => PlayEffect(SoundEffect.Win);
    public void OnLoseSound() => PlayEffect(SoundEffect.Lose);
    public void OnConfettiSound() => PlayEffect(SoundEffect.Confetti);
    public void OnPeopleCheerSound() => PlayEffect(SoundEffect.Cheering);
    public void OnStickePickSound() => PlayEffect(SoundEffect.StickerPick);
    public void OnStickeSuccessSound() => PlayEffect(SoundEffect.StickerPlaced);
    public void OnStickeFailSound() => PlayEffect(SoundEffect.WrongDrop);

    // The field is read after the clips arrived: an effect asked for while they are being made waits for them.
    void PlayEffect(SoundEffect effect)
    {
        if (!CanPlayAudio() || SoundAudioSource == null) return;
        if (EffectClipsPending != null) TakeEffectClips();
        var clip = effect switch
        {
            SoundEffect.StickerPick => StickerPickSound,
            SoundEffect.StickerPlaced => StickerSuccessSound,
            SoundEffect.WrongDrop => StickerFailSound,
            SoundEffect.ButtonClick => BtnClickClip,
            SoundEffect.Win => WinClip,
            SoundEffect.Lose => LoseClip,
            SoundEffect.Confetti => ConfettiClip,
            _ => PeopleCheerSound,
        };
        if (clip == null && MakeWhenFirstPlayed?.Invoke(effect) is { } made)
        {
            clip = made;
            switch (effect)
            {
                case SoundEffect.Lose: LoseClip = made; break;
                case SoundEffect.Confetti: ConfettiClip = made; break;
                case SoundEffect.Cheering: PeopleCheerSound = made; break;
            }
        }
        if (clip != null) PlayClip(clip);
    }

    /// <summary>Fills the clip fields left empty from <see cref="EffectClipsPending"/>, waiting for it if it is still being made.</summary>
    internal void TakeEffectClips()
    {
        var pending = EffectClipsPending!;
        EffectClipsPending = null;
        if (!pending.IsCompleted) FirstFrameHold.Current.LetGo(); // they may wait for a first frame that this wait holds up
        try { pending.Wait(); }
        catch (AggregateException) { /* reported below */ }
        if (!pending.IsCompletedSuccessfully)
        {
            Log.Warn($"the sound effects could not be made: {pending.Exception?.GetBaseException().Message}");
            return;
        }
        var clips = pending.Result;
        StickerPickSound ??= clips.GetValueOrDefault(SoundEffect.StickerPick);
        StickerSuccessSound ??= clips.GetValueOrDefault(SoundEffect.StickerPlaced);
        StickerFailSound ??= clips.GetValueOrDefault(SoundEffect.WrongDrop);
        BtnClickClip ??= clips.GetValueOrDefault(SoundEffect.ButtonClick);
        WinClip ??= clips.GetValueOrDefault(SoundEffect.Win);
        LoseClip ??= clips.GetValueOrDefault(SoundEffect.Lose);
        ConfettiClip ??= clips.GetValueOrDefault(SoundEffect.Confetti);
        PeopleCheerSound ??= clips.GetValueOrDefault(SoundEffect.Cheering);
    }

    // ----- music -----

    /// <summary>(Re)starts the music from the beginning when the music switch is on.</summary>
    public void PlayBgMusic()
    {
        if (BgMusicClip == null || !CanPlayMusic() || MusicAudioSource == null) return;
        MusicAudioSource.Stop();
        MusicAudioSource.clip = BgMusicClip;
        MusicAudioSource.Play();
    }

    /// <summary>After either switch changed: music only while both the sound and the music switch are on.</summary>
    void MusicValueChanged()
    {
        // A manager of an earlier runtime may still be subscribed; only the live one owns the music.
        if (instance != this) return;
        switchChangedSinceStart = true;
        if (CanPlayAudio() && CanPlayMusic()) PlayBgMusic();
        else MusicAudioSource?.Stop();
    }

    // ----- switches -----

    public bool CanPlayAudio() => GetAudioValue() == 1;
    public bool CanPlayMusic() => GetMusicValue() == 1;
    public int GetAudioValue() => PreferenceStore.GetInt(AudioPrefs, AudioPrefsDefaultVal);
    public int GetMusicValue() => PreferenceStore.GetInt(MusicPrefs, MusicPrefsDefaultVal);

    public void ChangeAudioValue(int value)
    {
        PreferenceStore.SetInt(AudioPrefs, value);
        PreferenceStore.Save();
        OnSoundValueChangeListeners.Value?.Invoke();
        OnMusicValueChangeListeners.Value?.Invoke();
    }

    public void ChangeMusicValue(int value)
    {
        PreferenceStore.SetInt(MusicPrefs, value);
        PreferenceStore.Save();
        OnMusicValueChangeListeners.Value?.Invoke();
    }

    // ----- volumes -----

    public int GetMusicVolume() => Math.Clamp(PreferenceStore.GetInt(MusicVolumePrefs, VolumeDefaultVal), 0, 100);
    public int GetSoundVolume() => Math.Clamp(PreferenceStore.GetInt(SoundVolumePrefs, VolumeDefaultVal), 0, 100);

    /// <summary>Stores the music slider (percent) and applies it to the music playing, at once.</summary>
    public void ChangeMusicVolume(int percent) => StoreVolume(MusicVolumePrefs, percent);

    /// <summary>Stores the effects slider (percent) and applies it to the next effect and the one playing.</summary>
    public void ChangeSoundVolume(int percent) => StoreVolume(SoundVolumePrefs, percent);

    void StoreVolume(string key, int percent)
    {
        PreferenceStore.SetInt(key, Math.Clamp(percent, 0, 100));
        PreferenceStore.Save();
        ApplyVolumes();
    }

    /// <summary>Sets each player's volume to its own volume times its slider; a slider at 0 is silence.</summary>
    void ApplyVolumes()
    {
        if (MusicAudioSource is { } music)
        {
            if (musicFullVolume < 0) musicFullVolume = music.volume;
            music.volume = musicFullVolume * GetMusicVolume() / 100f;
            music.ApplyVolume();
        }
        if (SoundAudioSource is { } sound)
        {
            if (soundFullVolume < 0) soundFullVolume = sound.volume;
            sound.volume = soundFullVolume * GetSoundVolume() / 100f;
            sound.ApplyVolume();
        }
    }

    /// <summary>Stores 1 when the switch is 0, and 0 for any other value.</summary>
    public void InvertAudioVal() => ChangeAudioValue(GetAudioValue() == 0 ? 1 : 0);
    public void InvertMusicVal() => ChangeMusicValue(GetMusicValue() == 0 ? 1 : 0);
}
