using PeelPlace.Engine;

namespace PeelPlace.Game.Audio;

/// <summary>Plays one effect when its object is created, through the audio manager so the sound switch applies.</summary>
public sealed class AudioPlayer : MonoBehaviour
{
    // Designer-set.
    public AudioClip? Audio_Clip;
    public bool Play_on_Awake;

    protected override void Awake()
    {
        if (Play_on_Awake) AudioManager.instance?.PlayAnyAudio(Audio_Clip);
    }
}
