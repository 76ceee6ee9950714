namespace PeelPlace.Game.Ui.Keys;

/// <summary>
/// A screen that Esc (the pad's B) closes while it is open: the shop, the spin wheel, the calendar. The keys know
/// these screens only through this, so the screens, which update the HUD, sit above the keys' folder.
/// </summary>
public interface IClosedByBack
{
    /// <summary>Which of several open screens Esc closes first: the lowest rank.</summary>
    int BackRank { get; }

    void CloseByBack();
}
