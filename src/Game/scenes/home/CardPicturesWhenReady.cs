using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// Fills in the home cards whose pictures were still being painted when the scene was built (cards out of view at
/// first): each frame it copies the pictures that are done into the cards' stand-ins.
/// </summary>
public sealed class CardPicturesWhenReady : MonoBehaviour
{
    readonly List<(LevelThumbnail blank, Task<LevelThumbnail> painting)> waiting = new();

    /// <summary>The cards to fill, each with its stand-in pictures and the painting under way.</summary>
    public void Wait(IEnumerable<(LevelThumbnail blank, Task<LevelThumbnail> painting)> cards) => waiting.AddRange(cards);

    /// <summary>How many cards still wait for their pictures.</summary>
    public int Waiting => waiting.Count;

    protected override void Update()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var (blank, painting) = waiting[i];
            if (!painting.IsCompleted) continue;
            waiting.RemoveAt(i);
            if (painting.IsCompletedSuccessfully) LevelThumbnails.Fill(blank, painting.Result);
            else Log.Warn($"a home card's picture ({blank.Unlocked.name}) could not be painted: {painting.Exception?.GetBaseException().Message}");
        }
        if (waiting.Count == 0) enabled = false;
    }
}
