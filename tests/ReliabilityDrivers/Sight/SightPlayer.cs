using System.Globalization;
using PeelPlace.Engine;

namespace PeelPlace.ReliabilityDrivers.Sight;

/// <summary>What one play by sight came to: the counts a player's time is estimated from, and the script it played.</summary>
/// <param name="Looks">deliberate looks at the screen (each view of the survey, each look before and after a drop)</param>
/// <param name="SlotsScanned">remembered empty slots glanced over, summed over the stickers placed and tried</param>
/// <param name="CloseCalls">slots looked at closely (as alike as the best one, give or take <see cref="SightPlayer.CloseCallGap"/>), summed</param>
/// <param name="GameSeconds">game time from the tray's opening to the win screen</param>
/// <param name="SurveyPans">pans of the first look over the picture, end to end (<paramref name="SurveyLooks"/> its views)</param>
public sealed record SightPlay(bool Won, int Stickers, int WrongDrops, int Pans, int Looks, int SlotsScanned, int CloseCalls,
    int SurveyPans, int SurveyLooks, float GameSeconds, string Problem, string Script)
{
    public int Drags => Stickers + WrongDrops;

    // What each step costs a careful person, in seconds (see the levels README, "Played by sight").
    public const float LookSeconds = 0.5f, GlanceSeconds = 0.3f, CloseLookSeconds = 1.5f, PanSeconds = 1.2f, DragSeconds = 1.5f, WrongDropSeconds = 2f;

    /// <summary>The time a careful player takes for the same moves: each look, glance, close look, pan and drag at a person's pace.</summary>
    public float CarefulSeconds => Looks * LookSeconds + SlotsScanned * GlanceSeconds + CloseCalls * CloseLookSeconds
        + Pans * PanSeconds + Drags * DragSeconds + WrongDrops * WrongDropSeconds;

    /// <summary>
    /// A first-time player does not keep every slot in mind: as if, for each sticker, they looked over half the
    /// picture again (half the first look's pans and views) before finding its slot.
    /// </summary>
    public float FirstTimeSeconds => CarefulSeconds + Stickers * (SurveyPans * PanSeconds + SurveyLooks * LookSeconds) / 2f;
}

/// <summary>
/// Plays an open level as a careful player does, by sight alone: it sees only the frame's draw list (<see cref="FrameLook"/>):
/// the picture, the see-through grey slots on it and the stickers in the tray. It first pans the picture from one
/// end to the other, remembering each slot's outline and where on the picture it is; then, again and again, it
/// holds every tray sticker it sees against every slot it remembers, takes the sticker whose best slot stands out
/// the most, pans that slot to the middle, looks again and drags the tray sticker onto it with the real input. A
/// drop that leaves the slot empty is a wrong drop: that slot is not tried with that sticker again. It never reads
/// a slot's number, a name or which slot a sticker belongs to.
/// </summary>
public sealed class SightPlayer
{
    /// <summary>The longest pan in one drag, as a share of the board's width: a mouse drag across most of it.</summary>
    public const float PanReach = 0.75f;
    /// <summary>Slots whose outline is at most this much less alike than the best one are looked at closely.</summary>
    public const float CloseCallGap = 0.05f;
    const float PanSeconds = 0.4f, SettleSeconds = 0.6f;
    /// <summary>How near (picture units) a slot seen again must be to one remembered to be the same slot.</summary>
    const float SameSlot = 30f;

    readonly HeadlessGame game;
    readonly PlayRecorder input;
    readonly List<Remembered> slots = new();
    readonly HashSet<(TrayKey, int)> tried = new();
    readonly Dictionary<Texture2D, ShapeSignature?> traySeen = new(ReferenceEqualityComparer.Instance);
    int nextSlotId, looks, pans, wrong, scanned, closeCalls, placed, surveyPans, surveyLooks;

    public SightPlayer(HeadlessGame game, PlayRecorder input) => (this.game, this.input) = (game, input);

    /// <summary>A slot as the player remembers it: where on the picture (its units, from the top-left) and its outline.</summary>
    sealed record Remembered(int Id, Vector2 OnPicture, ShapeSignature Shape);

    /// <summary>A tray picture told apart by its outline (a player knows a picture seen before).</summary>
    readonly record struct TrayKey(int Hash);

    /// <summary>
    /// Waits for the level's tray, plays until every sticker is placed and waits for the win screen
    /// (<paramref name="won"/>, read only to end the wait). The game seconds run from the tray's opening to the win screen.
    /// </summary>
    public SightPlay Play(Func<bool> won, float limitSeconds = 600f)
    {
        string problem = "";
        long trayOpened = 0;
        try
        {
            if (!WaitFor(() => Look(counted: false) is { TrayStickers.Count: > 0 }, 60f)) throw new PlayStuck("the tray never showed a sticker");
            trayOpened = input.Frames;
            input.Wait(30); // the picture's sweep has ended; the player takes it in
            Survey();
            (surveyPans, surveyLooks) = (pans, looks);
            while (true)
            {
                if (input.Frames - trayOpened > limitSeconds * 60) throw new PlayStuck($"not done after {limitSeconds} s");
                var look = Look();
                if (look.TrayStickers.Count == 0) break;
                if (!PlaceOne(look)) ScrollTrayOrSurvey(look);
            }
            if (!WaitFor(won, 30f)) throw new PlayStuck("no win screen after every sticker was placed");
        }
        catch (PlayStuck stuck)
        {
            problem = stuck.Message;
        }
        return new SightPlay(problem.Length == 0, placed, wrong, pans, looks, scanned, closeCalls, surveyPans, surveyLooks,
            (input.Frames - trayOpened) / 60f, problem, input.Script);
    }

    sealed class PlayStuck(string why) : Exception(why);

    /// <summary>A look the player takes on purpose (counted); <paramref name="counted"/> false for waiting on something.</summary>
    FrameLook Look(bool counted = true)
    {
        if (counted) looks++;
        return new FrameLook(game.Platform.LastDrawList ?? new DrawList()); // nothing drawn yet: nothing seen
    }

    bool WaitFor(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60; i += 6)
        {
            if (done()) return true;
            input.Wait(6);
        }
        return done();
    }

    // ----- the picture: where it is, and panning it -----

    /// <summary>Picture units per screen pixel and the picture's top-left on screen.</summary>
    static (float scale, Vector2 origin) Mapping(FrameLook look)
    {
        var p = look.Picture ?? throw new PlayStuck("no picture on the board");
        return ((p.MaxX - p.MinX) / p.Texture.width, new Vector2(p.MinX, p.MinY));
    }

    static Vector2 OnPicture(FrameLook look, Vector2 screen)
    {
        var (k, o) = Mapping(look);
        return (screen - o) / k;
    }

    static Vector2 OnScreen(FrameLook look, Vector2 picture)
    {
        var (k, o) = Mapping(look);
        return o + picture * k;
    }

    /// <summary>A screen pixel (top-left origin) as a canvas point from the bottom-left, where input goes.</summary>
    Vector2 Canvas(Vector2 screen)
    {
        var s = game.Runtime.Screen;
        return new Vector2(screen.X * s.canvasWidth / s.width, (s.height - screen.Y) * s.canvasHeight / s.height);
    }

    /// <summary>
    /// Drags the picture sideways until it has moved <paramref name="pixels"/> (screen), in drags of at most
    /// <see cref="PanReach"/>, watching it move as a player does (a drag moves it by the finger's screen pixels, which
    /// on a scaled view is not the same distance on the picture) and stopping where it goes no further.
    /// </summary>
    void Pan(FrameLook look, float pixels)
    {
        var b = look.Board ?? throw new PlayStuck("no board");
        float reach = PanReach * b.W;
        for (int drag = 0; drag < 12 && MathF.Abs(pixels) >= 24f; drag++)
        {
            float step = Math.Clamp(pixels / (float.IsNaN(panGain) ? 1f : panGain), -reach, reach);
            float y = b.Y + b.H * 0.5f, mid = b.X + b.W * 0.5f;
            // Start where the finger lands on the picture, away from the board's edges, and end inside it.
            float from = Math.Clamp(mid - step / 2, b.X + 60, b.X + b.W - 60);
            float to = Math.Clamp(from + step, b.X + 40, b.X + b.W - 40);
            float before = Look(counted: false).Picture!.MinX;
            input.Drag([Canvas(new Vector2(from, y)), Canvas(new Vector2(to, y))], PanSeconds);
            input.Wait(6);
            pans++;
            float moved = Look(counted: false).Picture!.MinX - before, gain = moved / (to - from);
            pixels -= moved;
            // It did not move, or stopped short of what the finger's drag moves it: the picture's end.
            if (MathF.Abs(moved) < 2f || gain < panGain * 0.8f) break;
            panGain = gain;
        }
    }

    /// <summary>How far the picture moves on screen for a pixel of the finger's drag, as the last free pan showed (not known before the first).</summary>
    float panGain = float.NaN;

    /// <summary>Pans until the picture moves no more that way (its edge is reached).</summary>
    void PanToEnd(float direction)
    {
        for (int i = 0; i < 12; i++)
        {
            var look = Look();
            var before = look.Picture!.MinX;
            Pan(look, direction * PanReach * look.Board!.Value.W);
            if (MathF.Abs(Look().Picture!.MinX - before) < 2f) return;
        }
    }

    // ----- remembering the slots -----

    /// <summary>From the picture's left end to its right end, remembering every slot seen whole.</summary>
    void Survey()
    {
        var first = Look();
        var b = first.Board!.Value;
        if (first.Picture!.MinX < b.X - 1) PanToEnd(+1);
        for (int view = 0; view < 16; view++)
        {
            var look = Look();
            Remember(look);
            if (look.Picture!.MaxX <= b.X + b.W + 1) break;
            // Less than a board's width, so a slot cut by the edge in one view is whole in the next.
            Pan(look, -(b.W - 320f));
        }
    }

    void Remember(FrameLook look)
    {
        foreach (var quad in look.Slots)
        {
            if (quad.ShareInClip < 0.99f) continue;
            var at = OnPicture(look, quad.Centre);
            if (slots.Any(s => Vector2.Distance(s.OnPicture, at) < SameSlot)) continue;
            var (alpha, _, _, w, h) = quad.Coverage();
            if (ShapeSignature.Of(alpha, w, h, SlotThreshold, allTurns: false) is { } shape)
                slots.Add(new Remembered(nextSlotId++, at, shape));
        }
    }

    /// <summary>A slot is drawn faint (a third opaque, its holes fainter still): anything at all is the slot.</summary>
    const int SlotThreshold = 20;
    /// <summary>A tray sticker is solid; its soft shadow is not part of it.</summary>
    const int StickerThreshold = 128;

    ShapeSignature? TrayShape(DrawnQuad sticker)
    {
        if (traySeen.TryGetValue(sticker.Texture, out var known)) return known;
        var (alpha, _, _, w, h) = sticker.Coverage(withoutWhite: true);
        return traySeen[sticker.Texture] = ShapeSignature.Of(alpha, w, h, StickerThreshold, allTurns: true);
    }

    static TrayKey KeyOf(ShapeSignature shape) => new(shape.Drawn().GetHashCode(StringComparison.Ordinal));

    // ----- placing -----

    /// <summary>One sticker onto the slot it matches best of those remembered; false when nothing could be tried.</summary>
    bool PlaceOne(FrameLook look)
    {
        var choices = new List<(DrawnQuad sticker, ShapeSignature shape, Remembered slot, float likeness, float margin, int close)>();
        foreach (var candidate in look.TrayStickers.Where(t => t.ShareInClip > 0.9f))
        {
            if (TrayShape(candidate) is not { } shape) continue;
            var key = KeyOf(shape);
            var ranked = slots.Where(s => !tried.Contains((key, s.Id)))
                .Select(s => (slot: s, likeness: shape.Against(s.Shape).likeness)).OrderByDescending(x => x.likeness).ToList();
            if (ranked.Count == 0) continue;
            float second = ranked.Count > 1 ? ranked[1].likeness : 0f;
            int close = ranked.Count(r => r.likeness >= ranked[0].likeness - CloseCallGap);
            choices.Add((candidate, shape, ranked[0].slot, ranked[0].likeness, ranked[0].likeness - second, close));
        }
        if (choices.Count == 0) return false;
        var pick = choices.MaxBy(c => (c.margin, c.likeness));
        // What a player does for this sticker: glances over every slot still empty, looks closely at the near ones.
        scanned += slots.Count;
        closeCalls += pick.close;
        int trayPlace = look.TrayStickers.ToList().IndexOf(pick.sticker) + 1;
        input.Note(string.Create(CultureInfo.InvariantCulture,
            $"tray sticker {trayPlace} of {look.TrayStickers.Count} seen: its best slot at ({pick.slot.OnPicture.X:0}, {pick.slot.OnPicture.Y:0}) on the picture, alike {pick.likeness:0.00}, next best {pick.likeness - pick.margin:0.00}; {pick.close} close, {slots.Count} empty slots remembered"));

        // A slot out of sight or by the board's edge (a sticker held there pans the picture under it) is brought to
        // the middle of the board first.
        var b = look.Board!.Value;
        if (!InView(look, pick.slot))
        {
            Pan(look, b.X + b.W / 2f - OnScreen(look, pick.slot.OnPicture).X);
            look = Look();
        }
        var seen = look.Slots.FirstOrDefault(q => Vector2.Distance(OnPicture(look, q.Centre), pick.slot.OnPicture) < SameSlot);
        if (seen == null)
        {
            // Filled or never a slot: forget it.
            slots.Remove(pick.slot);
            input.Note("  no empty slot there any more");
            return true;
        }
        var sticker = look.TrayStickers.FirstOrDefault(t => TrayShape(t) is { } s && KeyOf(s) == KeyOf(pick.shape));
        if (sticker == null) return true;

        DragOnto(look, sticker, seen);
        input.Wait((int)(SettleSeconds * 60));
        var after = Look();
        if (!InView(after, pick.slot))
        {
            // The picture moved under the drop: look where the slot is before judging.
            var at = OnScreen(after, pick.slot.OnPicture);
            Pan(after, after.Board!.Value.X + after.Board.Value.W / 2f - at.X);
            after = Look();
        }
        bool stillEmpty = after.Slots.Any(q => Vector2.Distance(OnPicture(after, q.Centre), pick.slot.OnPicture) < SameSlot);
        if (stillEmpty)
        {
            wrong++;
            tried.Add((KeyOf(pick.shape), pick.slot.Id));
            input.Note("  wrong: the slot is still empty and the sticker went back");
        }
        else
        {
            placed++;
            slots.Remove(pick.slot);
            input.Note("  placed");
        }
        return true;
    }

    /// <summary>Whether the remembered slot's middle is in the board's view and clear of its side edges.</summary>
    bool InView(FrameLook look, Remembered slot)
    {
        var b = look.Board!.Value;
        float margin = EdgeClearance * game.Runtime.Screen.width / game.Runtime.Screen.canvasWidth;
        var at = OnScreen(look, slot.OnPicture);
        return at.X > b.X + margin && at.X < b.X + b.W - margin;
    }

    /// <summary>Canvas units from the board's side edges where a held sticker starts the picture moving, and some.</summary>
    const float EdgeClearance = 200f;

    /// <summary>
    /// Takes the tray sticker out towards the slot (a tray scrolls when pulled close to along it) and carries it
    /// straight onto the slot's middle, briskly: a sticker that lingers by the board's edge pans the picture under
    /// it, and a window's frames are longer than the headless ones, so a slow carry that passes headless could
    /// linger there when the play is replayed in a window.
    /// </summary>
    void DragOnto(FrameLook look, DrawnQuad sticker, DrawnQuad slot)
    {
        var tray = look.Tray!.Value;
        var from = Canvas(sticker.Centre);
        var to = Canvas(slot.Centre);
        var way = Vector2.Normalize(to - from);
        var along = tray.W >= tray.H ? Vector2.UnitX : Vector2.UnitY;
        // Within 25° of the tray's run scrolls it: start out square to the tray then.
        if (MathF.Abs(Vector2.Dot(way, along)) > MathF.Cos(35f * MathF.PI / 180f))
            way = Vector2.Normalize(to - from - along * Vector2.Dot(to - from, along));
        float seconds = Math.Clamp(Vector2.Distance(from, to) / CarrySpeed, 0.1f, 0.25f);
        input.Drag([from, from + way * 40, to], seconds);
    }

    /// <summary>Canvas units a second a sticker is carried at.</summary>
    const float CarrySpeed = 5000f;

    /// <summary>No sticker in sight matches a remembered slot: scroll the tray on, or look over the picture again.</summary>
    void ScrollTrayOrSurvey(FrameLook look)
    {
        if (slots.Count == 0)
        {
            Survey();
            if (slots.Count == 0) throw new PlayStuck("stickers left but no empty slot in sight");
            return;
        }
        throw new PlayStuck("no sticker in the tray could be tried on any remembered slot");
    }
}
