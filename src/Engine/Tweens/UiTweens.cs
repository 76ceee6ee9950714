namespace PeelPlace.Engine;

/// <summary>Tweens of UI looks. Each has the component as its target, so destroying its object ends it.</summary>
public static class UiTweens
{
    static Tweener On(object target, Tweener tween) => DOTween.Register(tween).SetTarget(target);

    /// <summary>The alpha of an image or label; its colour channels stay as they are at every step.</summary>
    public static Tweener DOFade(this Graphic graphic, float endValue, float duration) =>
        On(graphic, new ValueTweener<float>(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), endValue, duration, Lerps.Float));

    public static Tweener DOColor(this Graphic graphic, Color endValue, float duration) =>
        On(graphic, new ValueTweener<Color>(() => graphic.color, c => graphic.color = c, endValue, duration, Lerps.Rgba));

    /// <summary>The filled part of an image, 0..1.</summary>
    public static Tweener DOFillAmount(this Image image, float endValue, float duration) =>
        On(image, new ValueTweener<float>(() => image.fillAmount, v => image.fillAmount = v, endValue, duration, Lerps.Float));

    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration) =>
        On(group, new ValueTweener<float>(() => group.alpha, v => group.alpha = v, endValue, duration, Lerps.Float));
}
