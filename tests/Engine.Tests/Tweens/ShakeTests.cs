/*
 * Runs shake and punch tweens on a fresh transform and checks where it goes while they play and
 * where it rests afterwards. The base class owns the runtime, and time moves only when a test
 * calls Frames, at 60 steps per second. A theory feeds each named kind through StartShake and
 * compares Read snapshots taken before and after. The other tests sample the transform after every
 * frame to check amplitude, snapping, repeatability from a seed and the effect of a delay.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class ShakeTests : TweenWorld
{
    public static TheoryData<string> Shakes => new()
    {
        "position", "position snapped", "position vector", "scale", "rotation", "punch scale", "punch position", "punch rotation",
    };

    /// <summary>
    /// Any name without its own arm falls through to the rotation punch, so "punch rotation" relies
    /// on the default arm. A new name in Shakes needs an arm here, or it silently tests that punch
    /// again.
    /// </summary>
    static Tweener StartShake(string kind, RectTransform t) => kind switch
    {
        "position" => t.DOShakePosition(1.5f, 5f, 10, 180f, false, true),
        "position snapped" => t.DOShakePosition(1.5f, 5f, 10, 180f, true, true),
        "position vector" => t.DOShakePosition(1f, new Vector3(4, 2, 1), 12, 90f),
        "scale" => t.DOShakeScale(1f, 0.5f, 5, 45f, true),
        "rotation" => t.DOShakeRotation(1f, 30f),
        "punch scale" => t.DOPunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f),
        "punch position" => t.DOPunchPosition(new Vector3(10, 0, 0), 0.5f),
        _ => t.DOPunchRotation(new Vector3(0, 0, 20), 0.5f),
    };

    /// <summary>
    /// Tuple equality compares every component without tolerance, so a leftover rounding error
    /// after the shake counts as a difference.
    /// </summary>
    static (Vector3 position, Vector3 scale, float rotation) Read(RectTransform t) => (t.localPosition, t.localScale, t.localRotation);

    [Theory, MemberData(nameof(Shakes))]
    public void A_shake_moves_then_settles_back_exactly_on_its_start(string kind)
    {
        var t = NewTransform();
        t.localPosition = new Vector3(123.25f, -40.5f, 2f);
        t.localScale = new Vector3(1.1f, 0.9f, 1f);
        t.localRotation = 12.5f;
        var start = Read(t);
        var shake = StartShake(kind, t);

        bool moved = false;
        // Stepping until the tween dies fits every kind, whose durations run from 0.5 to 1.5 s.
        while (shake.IsActive())
        {
            Frames(1);
            if (Read(t) != start) moved = true;
        }

        Assert.True(moved);
        Assert.Equal(start, Read(t));
    }

    [Fact]
    public void A_position_shake_stays_within_its_strength_and_fades_out()
    {
        var t = NewTransform();
        t.DOShakePosition(2f, 5f, 10, 90f);
        var deviations = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            // The transform starts at the origin, so the length of its X and Y is the deviation
            // itself.
            deviations.Add(new Vector2(t.localPosition.X, t.localPosition.Y).Length());
        }

        Assert.True(deviations.Max() <= 5f + 1e-4f);
        Assert.True(deviations.Max() > 2.5f);
        // The last 30 of 120 frames (1.5 to 2 s) must peak lower than the first 30, which is how
        // the fade-out shows.
        Assert.True(deviations.Skip(90).Max() < deviations.Take(30).Max());
        Assert.Equal(0f, t.localPosition.Z);
    }

    [Fact]
    public void A_snapped_shake_only_visits_whole_units()
    {
        var t = NewTransform();
        t.DOShakePosition(1f, 8f, 10, 90f, snapping: true);
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            Assert.Equal(MathF.Round(t.localPosition.X), t.localPosition.X);
            Assert.Equal(MathF.Round(t.localPosition.Y), t.localPosition.Y);
        }
    }

    List<Vector3> Trajectory(int seed)
    {
        // Seeding has to come before the shake is made so that its random draws follow from the
        // seed. The 60 frames below cover the full second, so one run's shake is over before the
        // next run seeds again.
        RandomSource.InitState(seed);
        var t = NewTransform();
        t.DOShakePosition(1f, 5f);
        var path = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            path.Add(t.localPosition);
        }
        return path;
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        var first = Trajectory(42);
        var again = Trajectory(42);
        var other = Trajectory(43);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_delayed_shake_settles_on_where_the_object_was_when_it_started()
    {
        var t = NewTransform();
        var shake = t.DOShakeScale(0.5f, 0.5f).SetDelay(0.5f);
        Frames(10);
        // Frame 10 lies inside the 30-frame delay, so this scale, not the one at creation, must
        // become the resting value.
        t.localScale = new Vector3(2, 2, 1);

        Frames(90);

        Assert.False(shake.IsActive());
        Assert.Equal(new Vector3(2, 2, 1), t.localScale);
    }
}
