/*
 * Builds the template for a level's card on the home list and fills in the fields of its
 * HomeLevelBtnScript, through which other code reaches the parts. HomeSceneBuilder calls Build
 * once per home screen, under an inactive node, and keeps the result as the prefab whose copies
 * make up the list. Pictures and level texts start out empty here. Offsets run from the parent's
 * centre with Y upwards, and parts built later lie over earlier ones, so the order of the calls
 * matters.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>
/// The template of one home level card: a white rounded card whose face is the button, the level's picture, a lock
/// over locked pictures, a play mark on unlocked ones, the best time's stars, the level number and the best-time pill.
/// </summary>
public static class HomeLevelCard
{
    /// <summary>
    /// Also the list grid's cell size and the base of its row pitch (550 + 40 spacing = 590), so a
    /// change here moves the column count, the scrolling and the choice of pictures painted ahead.
    /// </summary>
    public static readonly Vector2 Size = new(474, 550);
    const int Radius = 40;

    /// <summary>The gold ring around the card of the level to play next (shown by <see cref="HomeListScroller"/>).</summary>
    public const string NextGlow = "NextGlow";

    public static HomeLevelBtnScript Build(RectTransform parent)
    {
        var root = UiKit.Node(parent, "home_level_item_prefab", Size, Vector2.Zero);
        var item = root.gameObject.AddComponent<HomeLevelBtnScript>();
        item.Sequencer = Runtime.Current.Services.Live<LevelManager>();
        UiKit.Shadow(root, "Shadow", Size, Vector2.Zero, Radius, 0.22f, 12);
        // Ten units wider than the face on each side, with the corner radius raised by the same
        // ten (40 to 50) so the ring stays even. It must come before the face, which covers its
        // middle, and stay a direct child of the root, where HomeListScroller finds it by name.
        var glow = UiKit.Box(root, NextGlow, Size + new Vector2(20, 20), Vector2.Zero, Palette.Gold, Radius + 10);
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);

        var face = UiKit.Box(root, "level_btn", Size, Vector2.Zero, Palette.White, Radius);
        item.level_btn = face.gameObject.AddComponent<Button>();

        // Puts the picture's top edge 24 below the card's top, whatever the thumbnail's height.
        // The lock, stars, play mark and note are all placed from this point.
        var pictureCentre = new Vector2(0, Size.Y / 2 - 24 - LevelThumbnails.Height / 2f);
        var picture = UiKit.Node(face.transform, "level_image", new Vector2(LevelThumbnails.Width, LevelThumbnails.Height), pictureCentre);
        // Left without a sprite: HomeCardPictures takes a null sprite as the sign that a card
        // still needs its picture.
        item.level_image = picture.gameObject.AddComponent<Image>();
        item.level_image.raycastTarget = false;

        var lockMark = UiKit.Node(face.transform, "lock_image_go", new Vector2(150, 150), pictureCentre);
        UiKit.Circle(lockMark, "Disc", 150, Vector2.Zero, Palette.Indigo.WithAlpha(0.55f)).raycastTarget = false;
        UiKit.Icon(lockMark, "Lock", GameAssets.Icon("lock"), new Vector2(92, 92), new Vector2(0, 4));
        item.lock_image_go = lockMark.gameObject;

        // The best time's stars, over the picture's lower left corner (the play mark has the right one).
        var starsCentre = pictureCentre + new Vector2(-LevelThumbnails.Width / 2f + 100, -LevelThumbnails.Height / 2f + 40);
        var stars = UiKit.Box(face.transform, "stars_go", new Vector2(176, 60), starsCentre, Palette.White.WithAlpha(0.85f), 30);
        stars.raycastTarget = false;
        // The 52 step centres three 48-wide stars in the 176 pill, at -52, 0 and 52; a fourth, at
        // 104, would stick out past its edge at 88.
        item.star_images = new Image[Game.Data.LevelStars.Most];
        for (int i = 0; i < item.star_images.Length; i++)
            item.star_images[i] = UiKit.Icon(stars.transform, $"Star {i + 1}", GameAssets.Icon("glowing_star"), new Vector2(48, 48), new Vector2(-52 + 52 * i, 0));
        item.stars_go = stars.gameObject;
        stars.gameObject.SetActive(false);

        var playCentre = pictureCentre + new Vector2(LevelThumbnails.Width / 2f - 62, -LevelThumbnails.Height / 2f + 62);
        var play = UiKit.Node(face.transform, "play_btn_go", new Vector2(100, 100), playCentre);
        UiKit.Shadow(play, "Shadow", new Vector2(84, 84), Vector2.Zero, 24, 0.3f, 6);
        UiKit.Icon(play, "Play", GameAssets.Icon("play"), new Vector2(100, 100), Vector2.Zero);
        item.play_btn_go = play.gameObject;

        item.level_title_txt = UiKit.Caption(face.transform, "level_title_txt", "", UiKit.SmallSize + 2, Palette.IndigoSoft,
            new Vector2(Size.X - 56, 80), new Vector2(0, -Size.Y / 2 + 158), TextAnchor.MiddleLeft, bold: true);
        item.level_title_txt.raycastTarget = false;

        // Shared centre line of the number and the time pill: the number spans x -90 ± 123, ending
        // at 33, and the pill starts at 49, leaving a gap of 16.
        float rowY = -Size.Y / 2 + 72;
        item.level_number_txt = UiKit.Label(face.transform, "level_number_txt", "", UiKit.LabelSize, Palette.Indigo,
            new Vector2(246, 80), new Vector2(-Size.X / 2 + 24 + 123, rowY), TextAnchor.MiddleLeft, bold: true);

        var timer = UiKit.Box(face.transform, "timer_bg_go", new Vector2(164, 72), new Vector2(Size.X / 2 - 24 - 82, rowY), Palette.Sand, 36);
        timer.raycastTarget = false;
        UiKit.Icon(timer.transform, "Hourglass", GameAssets.Icon("hourglass"), new Vector2(42, 42), new Vector2(-52, 0));
        var noTimeYet = UiKit.Label(timer.transform, "NoTimeYet", "--:--", 38, Palette.IndigoSoft,
            new Vector2(116, 60), new Vector2(20, 0), TextAnchor.MiddleCenter, bold: true);
        item.level_finishtime_txt = UiKit.Label(timer.transform, "level_finishtime_txt", "", 38, Palette.Indigo,
            new Vector2(116, 60), new Vector2(20, 0), TextAnchor.MiddleCenter, bold: true);
        // Placeholder and time share one rectangle, so only one may be visible at once; the time's
        // text, empty at first, is the source that decides.
        var hint = timer.gameObject.AddComponent<ShownWhileEmpty>();
        hint.source = item.level_finishtime_txt;
        hint.shown = noTimeYet.gameObject;
        item.timer_bg_go = timer.gameObject;

        // The note a press on a locked card shows, over the picture's lower part.
        var note = UiKit.Box(face.transform, "locked_message_go", new Vector2(440, 100), pictureCentre + new Vector2(0, -LevelThumbnails.Height / 2f + 64),
            Palette.Indigo, 36);
        note.raycastTarget = false;
        item.locked_message_bg = note;
        item.locked_message_txt = UiKit.Label(note.transform, "locked_message_txt", "", TextFloors.BodyFloor, Palette.White, new Vector2(424, 92),
            Vector2.Zero, TextAnchor.MiddleCenter, bold: true);
        item.locked_message_txt.raycastTarget = false;
        item.locked_message_go = note.gameObject;
        // Built last so that it covers the stars and play mark it overlaps, and hidden until a
        // press calls for it.
        note.gameObject.SetActive(false);
        return item;
    }
}
