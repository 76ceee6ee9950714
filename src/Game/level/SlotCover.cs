using PeelPlace.Engine;

namespace PeelPlace.Game.Level;

/// <summary>
/// What an empty slot shows: the grey silhouette in its dashed ring and, on levels with numbers, the number badge over it. When its
/// sticker lands both go, so nothing of the slot shows through or around the placed sticker. The placed sticker
/// is a child of the slot, so the slot object itself stays.
/// </summary>
public sealed class SlotCover : MonoBehaviour
{
    /// <summary>The slot's silhouette picture.</summary>
    public Image? Silhouette;
    /// <summary>The number badge; null on a level whose slots are silhouettes only.</summary>
    public GameObject? Number;
    /// <summary>The dashed ring round the silhouette; optional.</summary>
    public GameObject? Ring;

    /// <summary>
    /// The turn its sticker is painted at, degrees counter-clockwise: the slot's picture shows it turned, the tray
    /// upright, so a carried sticker turns to it as it nears the slot (<see cref="SlotTurn"/>).
    /// </summary>
    public float Turn;

    public bool isCovered { get; private set; }

    /// <summary>The sticker has landed on this slot.</summary>
    public void Cover()
    {
        isCovered = true;
        if (Silhouette != null) Silhouette.enabled = false;
        Number?.SetActive(false);
        Ring?.SetActive(false);
    }
}
