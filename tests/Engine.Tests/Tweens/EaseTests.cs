/*
 * Checks EaseFunctions from three sides: rules that hold for each member of Ease, known values of
 * single curves, and the Invert and Follow combinators against the built-in eases. AllEases and
 * Families feed the theories from the enum itself, so a new ease is tested without being listed
 * here.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    public static TheoryData<Ease, Ease, Ease> Families()
    {
        var data = new TheoryData<Ease, Ease, Ease>();
        var all = Enum.GetValues<Ease>();
        // Starts after the first member and takes the rest in threes, so the enum values must run
        // In, Out, InOut for each family. A member added out of step shifts the later groups,
        // which the name checks in the theory are there to catch.
        for (int i = 1; i + 2 < all.Length; i += 3) data.Add(all[i], all[i + 1], all[i + 2]);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void Every_ease_starts_exactly_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // Compared without a tolerance, so that a tween rests on its exact end value. Input
        // outside 0 to 1 is clamped.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Theory, MemberData(nameof(Families))]
    public void Out_is_the_inverted_in_curve_and_in_out_follows_it(Ease easeIn, Ease easeOut, Ease easeInOut)
    {
        Assert.EndsWith(easeIn.ToString()[2..], easeOut.ToString());
        Assert.EndsWith(easeIn.ToString()[2..], easeInOut.ToString());
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            float i = EaseFunctions.Evaluate(easeIn, t);
            Assert.Equal(1f - EaseFunctions.Evaluate(easeIn, 1f - t), EaseFunctions.Evaluate(easeOut, t), 5);
            // The first half is the in curve at half size, the second its mirror image. For quad,
            // t = 0.25 gives 0.5² / 2 = 0.125 and t = 0.75 gives 1 - 0.125 = 0.875.
            float expectedInOut = t < 0.5f ? EaseFunctions.Evaluate(easeIn, 2f * t) / 2f : 1f - EaseFunctions.Evaluate(easeIn, 2f - 2f * t) / 2f;
            Assert.Equal(expectedInOut, EaseFunctions.Evaluate(easeInOut, t), 5);
            Assert.True(float.IsFinite(i));
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Known_points_of_the_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Springy_out_curves_overshoot_the_end(Ease ease)
    {
        float peak = 0f;
        // The clamp applies to the time, not to the result, so values above 1 have to come
        // through.
        for (float t = 0f; t <= 1f; t += 0.01f) peak = MathF.Max(peak, EaseFunctions.Evaluate(ease, t));
        Assert.True(peak > 1.02f);
    }

    [Fact]
    public void Combinators_build_the_same_curves_for_custom_eases()
    {
        var outQuad = EaseFunctions.Invert(EaseFunctions.QuadIn);
        var inOutQuad = EaseFunctions.Follow(EaseFunctions.QuadIn);
        // Steps of 0.125 are exact in binary, so the loop hits 0.5, where the two halves meet, and
        // 1 itself.
        for (float t = 0f; t <= 1f; t += 0.125f)
        {
            Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, t), outQuad(t), 5);
            Assert.Equal(EaseFunctions.Evaluate(Ease.InOutQuad, t), inOutQuad(t), 5);
        }
    }
}
