using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Kit;

/// <summary>
/// Puts pixels still being painted on the pool into a texture the scene already shows or will show (a stand-in of
/// the right size until then), on the first frame after they are done.
/// </summary>
public sealed class PixelsWhenReady : MonoBehaviour
{
    Texture2D? texture;
    Task<PixelImage>? painting;

    /// <summary>Fills <paramref name="texture"/> from <paramref name="pixels"/>: now if they are done, else from a component on <paramref name="owner"/>.</summary>
    public static void Fill(GameObject owner, Texture2D texture, Task<PixelImage> pixels)
    {
        if (pixels.IsCompletedSuccessfully)
        {
            texture.ReplacePixels(pixels.Result);
            return;
        }
        var filler = owner.AddComponent<PixelsWhenReady>();
        filler.texture = texture;
        filler.painting = pixels;
    }

    /// <summary>Whether the pixels are still to come.</summary>
    public bool Waiting => painting != null;

    protected override void Update()
    {
        if (painting is not { IsCompleted: true } done || texture == null) return;
        painting = null;
        enabled = false;
        if (done.IsCompletedSuccessfully) texture.ReplacePixels(done.Result);
        else Log.Warn($"picture {texture.name} could not be painted: {done.Exception?.GetBaseException().Message}");
    }
}
