using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// Puts pixels still being painted on the pool into textures the scene already shows or will show (stand-ins of the
/// right size until then), on the first frame after each is done: home cards out of view at first, the win screen's
/// small picture.
/// </summary>
public sealed class PixelsWhenReady : MonoBehaviour
{
    readonly List<(Texture2D texture, Task<PixelImage> painting)> waiting = new();

    /// <summary>Fills <paramref name="texture"/> from <paramref name="pixels"/>: now if they are done, else from a component on <paramref name="owner"/>.</summary>
    public static void Fill(GameObject owner, Texture2D texture, Task<PixelImage> pixels)
    {
        if (pixels.IsCompletedSuccessfully)
        {
            texture.ReplacePixels(pixels.Result);
            return;
        }
        var filler = owner.GetComponent<PixelsWhenReady>() ?? owner.AddComponent<PixelsWhenReady>();
        filler.waiting.Add((texture, pixels));
        filler.enabled = true;
    }

    /// <summary>How many textures still wait for their pixels.</summary>
    public int Waiting => waiting.Count;

    protected override void Update()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var (texture, painting) = waiting[i];
            if (!painting.IsCompleted) continue;
            waiting.RemoveAt(i);
            if (painting.IsCompletedSuccessfully) texture.ReplacePixels(painting.Result);
            else Log.Warn($"picture {texture.name} could not be painted: {painting.Exception?.GetBaseException().Message}");
        }
        if (waiting.Count == 0) enabled = false;
    }
}
