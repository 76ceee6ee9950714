/*
 * Checks which way rotation tweens turn and which angle they rest on. Tweens are made on
 * transforms from TweenWorld and stepped with Frames at 60 per second; angles are read back as
 * plain degrees, which may lie outside 0 to 360.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class RotationTweenTests : TweenWorld
{
    /// <summary>
    /// Fast keeps the end value and shifts the start by whole turns until the way is at most 180°.
    /// From 10 to 350 the start becomes 370, so halfway is 360; -1755 becomes 45, so halfway to 0
    /// is 22.5. FastBeyond360 interpolates the raw numbers.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f, 10f)]              // across 0 the short way, not back through 180
    [InlineData(RotateMode.Fast, 10f, 350f, 360f, 350f)]
    [InlineData(RotateMode.Fast, -1755f, 0f, 22.5f, 0f)]           // a spun wheel turns back 45° and rests on 0 itself
    [InlineData(RotateMode.Fast, 0f, 360f, 360f, 360f)]            // already there: no turn
    [InlineData(RotateMode.FastBeyond360, 0f, 360f, 180f, 360f)]   // a full turn
    [InlineData(RotateMode.FastBeyond360, 0f, -1755f, -877.5f, -1755f)]
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, 180f, 10f)]   // the angle value itself, the long way
    public void Rotations_take_the_way_their_mode_says(RotateMode mode, float start, float end, float halfway, float rest)
    {
        var t = NewTransform();
        t.localRotation = start;
        t.DOLocalRotate(new Vector3(0, 0, end), 1f, mode).SetEase(Ease.Linear);

        Frames(30);
        Assert.Equal(halfway, t.localRotation, 2);
        Frames(30);
        Assert.Equal(rest, t.localRotation);
    }

    [Fact]
    public void A_world_rotation_accounts_for_the_parents_turn()
    {
        var parent = NewTransform("parent");
        parent.localRotation = 30f;
        var child = new GameObject("child", parent).transform;

        // The target is a world angle, so the local one must end at 90 - 30 = 60.
        child.DORotate(new Vector3(0, 0, 90), 0.5f);
        Frames(30);

        Assert.Equal(60f, child.localRotation, 3);
        Assert.Equal(90f, child.worldRotation, 3);
    }

    [Fact]
    public void A_spin_with_a_cubic_out_ease_shows_every_turn_then_the_return_takes_the_short_way()
    {
        var wheel = NewTransform();
        float lowest = 0f;
        bool returned = false;
        var spin = wheel.DOLocalRotate(new Vector3(0, 0, -1755f), 3f, RotateMode.FastBeyond360).SetEase(Ease.OutCubic).SetDelay(0.5f)
            .OnComplete(() => wheel.DOLocalRotate(Vector3.Zero, 0.5f).OnComplete(() => returned = true));

        Frames(30);
        Assert.Equal(0f, wheel.localRotation);
        while (spin.IsActive())
        {
            Frames(1);
            lowest = MathF.Min(lowest, wheel.localRotation);
        }
        // The completion callback has already created the return tween, but that has not moved the
        // wheel yet. The lowest angle equals the end, so the spin never went past it.
        Assert.Equal(-1755f, wheel.localRotation);
        Assert.Equal(-1755f, lowest);

        Frames(15);
        Assert.InRange(wheel.localRotation, 0f, 45f); // turning back through 45°, not 1755°
        Frames(15);
        Assert.True(returned);
        Assert.Equal(0f, wheel.localRotation);
    }
}
