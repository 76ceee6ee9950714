using PeelPlace.Engine;

namespace PeelPlace.Game.Ui;

/// <summary>
/// The level's name and title shown over the picture while it opens ("Level 3", "Sunny Farm"); it fades away as
/// play begins. Its labels are among the gameplay UI's level labels, so they always name the level in play.
/// </summary>
public sealed class LevelTitleBanner : MonoBehaviour
{
    public const float ShownSeconds = 3.8f, FadeSeconds = 0.7f;

    // Designer data.
    public Graphic[] Faded = [];

    protected override void Start()
    {
        foreach (var graphic in Faded)
        {
            if (graphic == null) continue;
            var fade = graphic.DOFade(0f, FadeSeconds).SetDelay(ShownSeconds);
            if (graphic == Faded[^1]) fade.OnComplete(() => gameObject.SetActive(false));
        }
    }
}
