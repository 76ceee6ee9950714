using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// An image whose picture is still being painted on the pool: the image stays hidden until the picture is ready,
/// then shows it. Screens that start hidden (the spin wheel) or may come up before their art (the loading overlay's
/// stickers) are built this way, so painting their pictures never holds up the scene they belong to. A picture that
/// arrives while its screen is in view fades in.
/// </summary>
public sealed class PictureWhenReady : MonoBehaviour
{
    public const float FadeSeconds = 0.25f;

    Task<Sprite>? pending;
    Image? image;
    bool inView;

    /// <summary>Gives <paramref name="image"/> the picture now if it is ready, otherwise as soon as it is.</summary>
    public static Image Bind(Image image, Task<Sprite> picture)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(picture);
        if (picture.IsCompletedSuccessfully)
        {
            image.sprite = picture.Result;
            return image;
        }
        image.enabled = false;
        var waiter = image.gameObject.AddComponent<PictureWhenReady>();
        waiter.pending = picture;
        waiter.image = image;
        return image;
    }

    /// <summary>Whether the picture is still to come.</summary>
    public bool Waiting => pending != null;

    // Checked when the screen is shown too, so a picture that is ready by then is there on the screen's first frame.
    protected override void OnEnable() => TakeIfReady();

    protected override void OnDisable() => inView = false;

    protected override void Update()
    {
        TakeIfReady();
        inView = true; // from the next check on, the screen has been drawn without the picture
    }

    void TakeIfReady()
    {
        if (pending is not { IsCompleted: true } done || image == null) return;
        pending = null;
        bool fade = inView;
        enabled = false; // nothing left to wait for
        if (!done.IsCompletedSuccessfully)
        {
            Log.Warn($"picture of {image.gameObject.name} could not be painted: {done.Exception?.GetBaseException().Message}");
            return;
        }
        image.sprite = done.Result;
        image.enabled = true;
        if (!fade) return;
        float alpha = image.color.a;
        image.color = image.color.WithAlpha(0f);
        image.DOFade(alpha, FadeSeconds).SetUpdate(true);
    }
}
