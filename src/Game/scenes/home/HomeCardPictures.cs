using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// Gives the home cards their pictures when the list comes near them: a card within one view's height of the view
/// has its level's pictures painted on the pool (kept for the process by <see cref="LevelThumbnails"/>) and shows them
/// once done; a card further away has none, so a list of a hundred levels paints and holds only what is looked at.
/// </summary>
public sealed class HomeCardPictures : MonoBehaviour
{
    public IReadOnlyList<LevelDefinition> Levels = [];
    public HomeScreenScript? Home;
    /// <summary>The list's clipped view.</summary>
    public RectTransform? View;

    readonly Dictionary<int, Task<LevelThumbnail>> painting = new();
    /// <summary>Cards whose unshown picture has let go of its pixels.</summary>
    readonly HashSet<int> settled = new();

    /// <summary>The cards' pictures painted before the scene was built (null for those not painted then).</summary>
    public void Adopt(IReadOnlyList<Task<LevelThumbnail>?> prepared)
    {
        for (int i = 0; i < prepared.Count; i++)
            if (prepared[i] is { } task) painting[i] = task;
    }

    /// <summary>Whether a card centred at <paramref name="cardY"/> is near enough a view to get its picture.</summary>
    public static bool Near(float cardY, float viewCentreY, float viewHeight) => MathF.Abs(cardY - viewCentreY) <= viewHeight * 1.5f;

    /// <summary>The UI's change count of the last pass that left nothing waiting (no picture still being painted).</summary>
    long doneAt = -1;

    protected override void Update()
    {
        if (Home?.content_transform is not { } content || View == null) return;
        // Nothing to do until the list moves or changes, when every card near the view has its picture.
        long version = UiChanges.Version;
        if (version == doneAt) return;
        bool waiting = false;
        float viewY = View.TransformPoint(View.rect.center).Y, viewHeight = View.rect.height * View.lossyScale.Y;
        foreach (var child in content.children)
        {
            var card = child.gameObject.GetComponent<HomeLevelBtnScript>();
            if (card?.level_image is not { } image) continue;
            int i = card.level_number;
            if (image.sprite != null)
            {
                if (!settled.Contains(i) && painting.TryGetValue(i, out var shown))
                {
                    if (shown.IsCompletedSuccessfully)
                    {
                        shown.Result.Showing(image.sprite);
                        settled.Add(i);
                    }
                    else waiting |= !shown.IsCompleted;
                }
                continue;
            }
            if (i < 0 || i >= Levels.Count || !Near(child.TransformPoint(child.rect.center).Y, viewY, viewHeight)) continue;
            if (!painting.TryGetValue(i, out var task)) painting[i] = task = LevelThumbnails.Painting(Levels[i]);
            if (!task.IsCompleted)
            {
                waiting = true;
                continue;
            }
            if (!task.IsCompletedSuccessfully)
            {
                Log.Warn($"home card {i + 1}: its picture could not be painted: {task.Exception?.GetBaseException().Message}");
                painting.Remove(i);
                waiting = true; // painted again at the next pass
                continue;
            }
            var pictures = task.Result;
            // Kept in the home screen's lists too, so the list rebuilt (the screen shown again) has them at once.
            if (i < Home.levels_complete_sprite.Length) Home.levels_complete_sprite[i] = pictures.Unlocked;
            if (i < Home.levels_incomplete_sprite.Length) Home.levels_incomplete_sprite[i] = pictures.Locked;
            image.sprite = card.is_complete ? pictures.Unlocked : pictures.Locked;
        }
        doneAt = waiting ? -1 : version;
    }
}
