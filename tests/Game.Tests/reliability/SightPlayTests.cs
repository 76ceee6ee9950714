using PeelPlace.TestHost;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Level;
using PeelPlace.Game.Scripting;
using PeelPlace.ReliabilityDrivers;
using PeelPlace.ReliabilityDrivers.Sight;

namespace PeelPlace.Game.Tests.Reliability;

/// <summary>
/// Late levels finished by sight through the real level screen: the player sees only what the frame draws (the
/// slots' grey outlines, the tray's pictures), pans the picture and drags the tray stickers with the real input,
/// and its play, written as a script, replays to the same win. tools/reliability's "sight" command records the
/// plays kept in docs/plays.
/// </summary>
[LongRunning]
public sealed class SightPlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("peelplace-sight-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Ten minutes: what the hardest level may cost a careful first-time player.</summary>
    const float CarefulLimitSeconds = 600f;

    [Theory]
    [InlineData(45, false)]
    [InlineData(75, false)]
    [InlineData(100, false)]
    [InlineData(100, true)]
    public void A_late_level_is_won_by_sight_and_its_recorded_play_replays_to_the_win(int level, bool fullScreen)
    {
        int stickers = LevelCatalog.Load(GameAssets.Root).Regular[level - 1].Stickers.Count;
        (int, int)? window = fullScreen ? SightRun.FullScreen : null;
        var play = SightRun.Play(level, seed: 7, Path.Combine(folder, "play"), window);
        string counts = $"level {level}: {play.Problem} placed {play.Stickers}, {play.WrongDrops} wrong, {play.Pans} pans, {play.GameSeconds:0.0} s";

        Assert.True(play.Won, counts);
        Assert.Equal(stickers, play.Stickers);
        // Careful means few mistakes: a wrong drop for every fourth sticker would be guessing.
        Assert.True(play.WrongDrops <= stickers / 4, counts);
        Assert.True(play.Pans > 0, counts); // the picture is wider than the board: it had to look round it
        Assert.True(play.FirstTimeSeconds < CarefulLimitSeconds, $"{counts}; a careful first-time player {play.FirstTimeSeconds:0} s");
        Assert.InRange(play.SurveyPans, 1, play.Pans);

        string script = Path.Combine(folder, $"level-{level:D3}.jsonl");
        File.WriteAllText(script, play.Script);
        var (won, best, problem) = SightRun.Replay(level, 7, script, Path.Combine(folder, "replay"), window);
        Assert.True(won, problem);
        // The level's clock stopped within the play's own time (the win's closing runs after it stops).
        Assert.InRange(best, 1, (int)MathF.Ceiling(play.GameSeconds));
    }

    [Fact]
    public void The_eye_sees_the_empty_slots_in_view_and_the_tray_stickers_and_nothing_else()
    {
        StartLevel.Regular(44);
        using var game = new HeadlessGame(7, new MemoryPreferenceStore(), Path.Combine(folder, "eye"));
        Assert.True(game.RunUntil(() => LevelController.CanTouch && ItemsScrollviewScript.instance is { } t && t.gameObject.activeInHierarchy, 40));
        game.Frames(10);
        var look = new FrameLook(game.Platform.LastDrawList!);

        // What the game holds, to check the eye by (the player never reads it).
        var board = InCompleteImageScript.instance!;
        var view = SceneWalk.CanvasRect(board.gameObject);
        int slotsInView = board.TargetItemTransforms.Count(s =>
        {
            var r = SceneWalk.CanvasRect(s.gameObject);
            return r.xMax > view.xMin && r.xMin < view.xMax && r.yMax > view.yMin && r.yMin < view.yMax;
        });
        var tray = ItemsScrollviewScript.instance!;
        var trayView = SceneWalk.CanvasRect(tray.gameObject);
        int trayInView = tray.All_Content_Childs.Count(c => c.IsAlive && SceneWalk.CanvasCentre(c) is var p && p.X > trayView.xMin && p.X < trayView.xMax);

        Assert.Equal(slotsInView, look.Slots.Count);
        Assert.InRange(slotsInView, 2, board.TargetItemTransforms.Count - 1); // a wide picture: some in view, not all
        Assert.Equal(trayInView, look.TrayStickers.Count);
        Assert.Equal(2380f, look.Picture!.Texture.width);
    }

    public static TheoryData<string, string, bool> Shapes => new()
    {
        // Held against itself, turned a little as a tray picture may be: alike.
        { "bar", "bar turned 10°", true },
        // A ring is remembered by its outer shape, so it is a disc.
        { "ring", "disc", true },
        { "disc", "bar", false },
        { "L", "bar", false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Outlines_are_held_against_each_other_as_a_player_would(string shape, string other, bool alike)
    {
        var a = ShapeSignature.Of(Mask(shape), 120, 120, 128, allTurns: true)!;
        var b = ShapeSignature.Of(Mask(other), 120, 120, 128, allTurns: false)!;
        float likeness = a.Against(b).likeness;
        if (alike) Assert.True(likeness > 0.9f, $"{shape} against {other}: {likeness:0.00}");
        else Assert.True(likeness < 0.75f, $"{shape} against {other}: {likeness:0.00}");
    }

    static byte[] Mask(string shape)
    {
        var alpha = new byte[120 * 120];
        for (int y = 0; y < 120; y++)
            for (int x = 0; x < 120; x++)
            {
                float dx = x - 60, dy = y - 60, r = MathF.Sqrt(dx * dx + dy * dy);
                float a = 10f * MathF.PI / 180f, u = dx * MathF.Cos(a) + dy * MathF.Sin(a), v = -dx * MathF.Sin(a) + dy * MathF.Cos(a);
                bool inside = shape switch
                {
                    "bar" => MathF.Abs(dx) < 45 && MathF.Abs(dy) < 12,
                    "bar turned 10°" => MathF.Abs(u) < 45 && MathF.Abs(v) < 12,
                    "disc" => r < 40,
                    "ring" => r < 40 && r > 25,
                    "L" => (MathF.Abs(dx) < 45 && dy > 20 && dy < 40) || (dx > -45 && dx < -25 && MathF.Abs(dy) < 40),
                    _ => throw new ArgumentException(shape),
                };
                if (inside) alpha[y * 120 + x] = 255;
            }
        return alpha;
    }
}
