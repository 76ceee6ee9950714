/*
 * Checks tweens on images and canvas groups: fades, colours, fill amounts, and how they end when
 * their component or object is destroyed. Each test makes its own objects, steps frames through
 * the base class and compares the component's properties directly.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Tweens;

public sealed class UiTweenTests : TweenWorld
{
    [Fact]
    public void A_fade_changes_only_the_alpha_of_a_graphic()
    {
        var image = new GameObject("img").AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);

        image.DOFade(0f, 1f).SetEase(Ease.Linear).SetDelay(0.75f);
        image.color = image.color with { r = 0.9f }; // changed by the game while the fade waits
        Frames(75);
        // 75 frames less the 45 of delay leave half of the fade. Alpha is rounded to 3 decimals
        // because the colours are compared exactly, and red must keep the 0.9 set while waiting.
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0.5f), image.color with { a = MathF.Round(image.color.a, 3) });
        Frames(30);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), image.color);
    }

    [Fact]
    public void Colour_fill_and_group_alpha_reach_their_end_values()
    {
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.fillAmount = 0f;

        image.DOColor(new Color(1, 0, 0, 0.5f), 0.3f);
        image.DOFillAmount(0.4f, 0.3f).SetDelay(2f);
        group.DOFade(0.25f, 0.3f);
        // 18 frames are exactly 0.3 s, so the undelayed tweens sit on their end values while the
        // fill still waits.
        Frames(18);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.color);
        Assert.Equal(0f, image.fillAmount);
        Assert.Equal(0.25f, group.alpha);

        // 138 frames in all are 2.3 s, the delay plus the fill's duration.
        Frames(120);
        Assert.Equal(0.4f, image.fillAmount);
    }

    [Fact]
    public void Destroying_a_graphic_or_its_object_ends_its_tweens()
    {
        var a = new GameObject("a").AddComponent<Image>();
        var b = new GameObject("b").AddComponent<Image>();
        bool aDone = false, bDone = false;
        a.DOFade(0f, 1f).OnComplete(() => aDone = true);
        b.DOFillAmount(0f, 1f).OnComplete(() => bDone = true);
        Frames(6);

        // Only the component is destroyed here, the whole object in the next line; both must end
        // the tween without completing it.
        GameObject.Destroy(a);
        GameObject.Destroy(b.gameObject);
        Frames(60);

        Assert.False(aDone);
        Assert.False(bDone);
        Assert.False(DOTween.IsTweening(a));
        Assert.False(DOTween.IsTweening(b));
    }
}
