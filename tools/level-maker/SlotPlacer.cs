using PeelPlace.Game.Content.Levels;

namespace PeelPlace.LevelMaker;

/// <summary>
/// Places stickers on a picture: the slots spread over the whole board (one to a cell of a grid the picture is cut
/// into, so a large board needs pans to reach them all), none touching another, and the decorations in the room the
/// slots leave, clear of every slot.
/// </summary>
public sealed class SlotPlacer(PictureSize picture, Random random)
{
    /// <summary>Room kept between a sticker and the picture's edge (more than the validator's minimum).</summary>
    public const float EdgeRoom = 40f;

    /// <summary>Room kept between two slots, and between a slot and a decoration.</summary>
    public const float Gap = 24f;

    readonly List<PlacementBox> slotBoxes = [];
    readonly List<PlacementBox> decorBoxes = [];

    /// <summary>
    /// Places the slots for <paramref name="stickers"/>, each at a scale in [minScale, maxScale] and turned at most
    /// <paramref name="maxTurn"/> degrees; null when they do not fit (the caller retries smaller or on a larger board).
    /// </summary>
    /// <param name="within">keeps every slot inside this box (picture units, centre origin), e.g. the view at rest</param>
    public List<StickerPlacement>? PlaceSlots(IReadOnlyList<string> stickers, float minScale, float maxScale, float maxTurn, PlacementBox? within = null)
    {
        slotBoxes.Clear();
        var area = within ?? new PlacementBox(-picture.Width / 2f, -picture.Height / 2f, picture.Width / 2f, picture.Height / 2f);
        var cells = Cells(stickers.Count, area);
        var placed = new List<StickerPlacement>(stickers.Count);
        for (int i = 0; i < stickers.Count; i++)
        {
            StickerPlacement? slot = null;
            // First inside the sticker's own cell, then anywhere, so a crowded cell never blocks the level.
            for (int attempt = 0; attempt < 400 && slot == null; attempt++)
            {
                float scale = Round2(minScale + (maxScale - minScale) * random.NextSingle() * (1f - attempt / 800f));
                float turn = Turn(maxTurn);
                var (cx, cy) = attempt < 120 ? InCell(cells[i]) : InCell(area);
                var candidate = new StickerPlacement(stickers[i], MathF.Round(cx), MathF.Round(cy), scale, turn);
                if (Fits(candidate.Bounds, slotBoxes, Gap) && Inside(candidate.Bounds, area)) slot = candidate;
            }
            if (slot == null) return null;
            slotBoxes.Add(slot.Bounds);
            placed.Add(slot);
        }
        return placed;
    }

    /// <summary>Decorations in the space left: off every slot by <see cref="Gap"/> and off one another; those that find no room are left out.</summary>
    public List<StickerPlacement> PlaceDecor(IReadOnlyList<string> stickers, float minScale, float maxScale, float maxTurn)
    {
        decorBoxes.Clear();
        var placed = new List<StickerPlacement>();
        foreach (var sticker in stickers)
        {
            for (int attempt = 0; attempt < 300; attempt++)
            {
                float scale = Round2(minScale + (maxScale - minScale) * random.NextSingle());
                float turn = Turn(maxTurn);
                var (cx, cy) = Anywhere();
                var candidate = new StickerPlacement(sticker, MathF.Round(cx), MathF.Round(cy), scale, turn);
                var box = candidate.Bounds;
                if (!Fits(box, slotBoxes, Gap) || !Fits(box, decorBoxes, 0)) continue;
                decorBoxes.Add(box);
                placed.Add(candidate);
                break;
            }
        }
        return placed;
    }

    static bool Inside(PlacementBox box, PlacementBox area) =>
        box.MinX >= area.MinX && box.MaxX <= area.MaxX && box.MinY >= area.MinY && box.MaxY <= area.MaxY;

    bool Fits(PlacementBox box, List<PlacementBox> others, float gap)
    {
        if (!box.InsidePicture(picture, EdgeRoom)) return false;
        var grown = new PlacementBox(box.MinX - gap, box.MinY - gap, box.MaxX + gap, box.MaxY + gap);
        foreach (var other in others) if (grown.Overlaps(other)) return false;
        return true;
    }

    /// <summary>At least <paramref name="count"/> cells of a grid shaped like <paramref name="area"/>, in random order.</summary>
    List<PlacementBox> Cells(int count, PlacementBox area)
    {
        float width = area.MaxX - area.MinX, height = area.MaxY - area.MinY;
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(count * width / height)));
        int rows = Math.Max(1, (int)MathF.Ceiling(count / (float)cols));
        float w = width / cols, h = height / rows;
        var cells = new List<PlacementBox>(cols * rows);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                cells.Add(new PlacementBox(area.MinX + c * w, area.MinY + r * h, area.MinX + (c + 1) * w, area.MinY + (r + 1) * h));
        for (int i = cells.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        return cells;
    }

    (float, float) InCell(PlacementBox cell) =>
        (cell.MinX + (cell.MaxX - cell.MinX) * (0.2f + 0.6f * random.NextSingle()), cell.MinY + (cell.MaxY - cell.MinY) * (0.2f + 0.6f * random.NextSingle()));

    (float, float) Anywhere() =>
        ((random.NextSingle() - 0.5f) * picture.Width, (random.NextSingle() - 0.5f) * picture.Height);

    /// <summary>Whole degrees within ±<paramref name="maxTurn"/> (cut towards zero, so never past it; never "-0").</summary>
    float Turn(float maxTurn) => MathF.Truncate((random.NextSingle() * 2f - 1f) * maxTurn) + 0f;

    static float Round2(float v) => MathF.Round(v * 100f) / 100f;
}
