using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Services.Sdk;

namespace PeelPlace.Game.Services.Ads;

/// <summary>
/// The line under an ad button that says how its placement stands against the network's frequency cap: "2 left
/// today", or once capped "no ad available" and "next in 3:12:00". Empty while the network caps nothing. Written
/// again every real second while shown (only when its words change).
/// </summary>
public sealed class AdCapCaption : MonoBehaviour
{
    public static readonly UiText NoAdAvailable = new("no ad available"),
        // One message for both lines: a translator may order and break them as the language needs.
        CappedUntil = new("no ad available\nnext in {time}"),
        LeftToday = UiText.Plural("{n} left today", "{n} left today");

    /// <summary>The caption's text size; it may shrink to <see cref="SmallestSize"/> to fit.</summary>
    public const float Size = UiKit.SmallSize, SmallestSize = TextFloors.CaptionFloor;

    /// <summary>The placement the button beside it asks videos for.</summary>
    public string placement = "";
    public Text? label;

    float sinceRefresh;
    PlacementCapping? shown;
    bool refreshed;

    /// <summary>
    /// A caption label for <paramref name="placement"/>'s button, under <paramref name="parent"/>; on a rounded
    /// <paramref name="backing"/> when it lies over a picture.
    /// </summary>
    public static AdCapCaption Create(RectTransform parent, string placement, Vector2 size, Vector2 position, Color color,
        Color? backing = null)
    {
        if (backing is { } fill)
        {
            var pill = UiKit.Box(parent, "AdCapBacking", size, position, fill, (int)(size.Y / 3));
            pill.raycastTarget = false;
            (parent, position, size) = (pill.transform, Vector2.Zero, size - new Vector2(16, 4));
        }
        var text = UiKit.Caption(parent, "AdCapCaption", "", Size, color, size, position, bold: true);
        text.resizeTextMinSize = (int)SmallestSize;
        var caption = text.gameObject.AddComponent<AdCapCaption>();
        caption.label = text;
        caption.placement = placement;
        caption.refreshed = false;
        caption.Refresh();
        return caption;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        sinceRefresh += Time.unscaledDeltaTime;
        if (sinceRefresh >= RewardAdButtonStateChanger.CapRecheckSeconds) Refresh();
    }

    public void Refresh()
    {
        sinceRefresh = 0f;
        var capping = RewardedAdManager.CappingOf(placement);
        if (capping is { } c) capping = c with { NextIn = TimeSpan.FromSeconds(WholeSeconds(c.NextIn)) };
        if (refreshed && capping == shown) return;
        refreshed = true;
        shown = capping;
        if (label != null) label.text = Wording(capping);
    }

    /// <summary>"2 left today"; when capped "no ad available" and, on a second line, "next in 3:12:00"; "" without caps.</summary>
    public static string Wording(PlacementCapping? capping)
    {
        if (capping is not { } c) return "";
        if (!c.IsCapped) return LeftToday.Count(c.LeftToday);
        long seconds = WholeSeconds(c.NextIn);
        string clock = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
        return CappedUntil.Format(("time", clock));
    }

    /// <summary>Rounded up, so a wait still to come never reads 0:00:00.</summary>
    static long WholeSeconds(TimeSpan span) => Math.Max(0L, (long)Math.Ceiling(span.TotalSeconds - 1e-6));
}
