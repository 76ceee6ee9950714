using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Ui;

/// <summary>The win screen's stars: how the finish did against the level's par.</summary>
public sealed partial class UiManager
{
    public static readonly UiText ParLabel = new("Par {time}");

    /// <summary>A star not earned: the same star, greyed and faint.</summary>
    static readonly Color UnearnedStar = new(0.55f, 0.57f, 0.68f, 0.45f);

    /// <summary>The stars earned so far by the finish on show (0 before a win screen or without a par).</summary>
    public int FinishStars { get; private set; }

    void ShowFinishStars(int seconds)
    {
        FinishStars = LevelStars.For(seconds, LevelParSeconds);
        bool shown = FinishStars > 0 && LevelStars.Shown;
        FinishStarsGo?.SetActive(shown);
        if (!shown) return;
        for (int i = 0; i < FinishStarImages.Length; i++)
            if (FinishStarImages[i] is { } star) star.color = i < FinishStars ? Color.white : UnearnedStar;
        if (LevelParText != null) LevelParText.text = ParLabel.Format(("time", LevelTimeFormat.FormatSeconds(LevelParSeconds)));
    }
}
