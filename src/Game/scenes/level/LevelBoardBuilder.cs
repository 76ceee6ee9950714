/*
 * Builds the node tree of a level's board and wires it to the script that runs it. The board node
 * clips its content, and the picture node inside it carries the shadow, card, scene and slots, so
 * moving or scaling that one node moves them together. Pictures come ready painted from the
 * level's art, and sprites are made from them here. Slots are collected in sticker order, then
 * handed with the board, picture and scene to the returned script.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Level;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>
/// The board: a clipped area between the top bar and the tray holding the picture in a white card, with one slot per
/// missing sticker inside the picture, so the slots follow its pan and zoom.
/// </summary>
internal static class LevelBoardBuilder
{
    /// <summary>
    /// Needs a sticker entry in the art for each sticker of the level, in the same order, since
    /// both lists are read with one index.
    /// </summary>
    public static InCompleteImageScript Build(RectTransform canvas, LevelDefinition level, Content.Art.LevelArt art, Material boardGlow)
    {
        var boardNode = UiKit.Node(canvas, "Board", LevelLayout.BoardSize, LevelLayout.BoardCentre);
        LayoutAnchors.For(boardNode, LevelLayout.WideBoard);
        var page = boardNode.gameObject.AddComponent<Image>();
        page.sprite = LevelSprites.Paper;
        boardNode.gameObject.AddComponent<RectMask2D>();

        var size = new Vector2(level.Picture.Width, level.Picture.Height);
        var picture = UiKit.Node(boardNode, "Picture", size, Vector2.Zero);
        float frame = LevelLayout.FrameBorder;
        // The shadow's middle lies under the card, and the card's middle under the picture: both are left out, so a
        // whole frame fills the board's area once less twice over (about a quarter of a level frame's pixels).
        UiKit.Shadow(picture, "Card Shadow", size + new Vector2(frame * 2, frame * 2), Vector2.Zero, 28, 0.3f, 12).fillCenter = false;
        // The card is larger than the picture by one frame width on each side, hence twice the
        // frame in both directions.
        var card = UiKit.Box(picture, "Card", size + new Vector2(frame * 2, frame * 2), Vector2.Zero, Palette.White, 28);
        card.fillCenter = false;
        card.raycastTarget = true;

        var scene = UiKit.Node(picture, "Scene", size, Vector2.Zero).gameObject.AddComponent<Image>();
        scene.sprite = LevelPictureSprites.Of(level, $"{level.Id} picture", art.Board, a => a.Board);
        scene.material = boardGlow;

        var targets = new List<RectTransform>(level.Stickers.Count);
        for (int i = 0; i < level.Stickers.Count; i++)
        {
            // The sprite selectors below capture this copy. A for loop shares one variable across
            // its passes, so a selector run after the loop would otherwise see the sticker count
            // and read past the list.
            int index = i;
            var placement = level.Stickers[i];
            var slotArt = art.Stickers[i].Slot;
            // Placements count from the picture's centre with Y upwards, matching the composer: in
            // a 1000 by 800 picture, a sticker at (100, 50) is centred on pixel (600, 350) from
            // the top left.
            var slot = UiKit.Node(picture, LevelController.StickerName(i), new Vector2(slotArt.Width, slotArt.Height), new Vector2(placement.X, placement.Y));
            var image = slot.gameObject.AddComponent<Image>();
            image.sprite = LevelPictureSprites.Of(level, $"{level.Id} slot {i + 1}", slotArt, a => a.Stickers[index].Slot);
            var cover = slot.gameObject.AddComponent<SlotCover>();
            cover.Silhouette = image;
            cover.Turn = placement.Rotation;
            if (art.Stickers[i].SlotRing is { } ringArt)
            {
                var ring = UiKit.Node(slot, "Ring", new Vector2(ringArt.Width, ringArt.Height), Vector2.Zero);
                var dashes = ring.gameObject.AddComponent<Image>();
                dashes.sprite = LevelPictureSprites.Of(level, $"{level.Id} slot {i + 1} ring", ringArt, a => a.Stickers[index].SlotRing);
                dashes.raycastTarget = false;
                cover.Ring = ring.gameObject;
            }
            // Silhouette levels have no number picture, so their slots get no number node.
            if (art.Stickers[i].SlotNumber is { } numberArt)
            {
                var number = UiKit.Node(slot, "Number", new Vector2(numberArt.Width, numberArt.Height), Vector2.Zero);
                var badge = number.gameObject.AddComponent<Image>();
                badge.sprite = LevelPictureSprites.Of(level, $"{level.Id} slot {i + 1} number", numberArt, a => a.Stickers[index].SlotNumber);
                badge.raycastTarget = false;
                cover.Number = number.gameObject;
            }
            targets.Add(slot);
        }

        var board = boardNode.gameObject.AddComponent<InCompleteImageScript>();
        boardNode.gameObject.AddComponent<BoardClickDrop>();
        board.ParentCanvasRect = canvas;
        board.BoardViewRect = boardNode;
        board.ImageRectTransform = picture;
        board.BgImage = scene;
        board.TargetItemTransforms = targets;
        board.ZoomMultiplier = 0.01f;
        board.BoundDistance = LevelLayout.BoundDistance;
        // Lets a picture wider than the board shrink until its width fits: a 1000 wide board and a
        // 2000 wide picture give 0.5. A narrower picture stops at 1.
        board.MinScaleImage = Math.Min(1f, boardNode.rect.width / level.Picture.Width);
        board.MaxScaleImage = LevelLayout.MaxZoom;
        return board;
    }
}
