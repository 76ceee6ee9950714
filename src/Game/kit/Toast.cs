using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// A short note near the bottom of the screen, above every screen of the game: it pops in, stays a moment and fades
/// on real time (a paused game still shows it). A new note replaces the one showing. It catches no clicks.
/// </summary>
public sealed class Toast : MonoBehaviour
{
    public const int SortingOrder = short.MaxValue - 1; // under the video overlay only
    public const float ShownSeconds = 2.2f, FadeSeconds = 0.4f;

    public static Toast? Current { get => CurrentSlot.Value; private set => CurrentSlot.Value = value; }
    static readonly Ambient<Toast?> CurrentSlot = new();

    public Text? Label { get; private set; }

    public static Toast Show(string text)
    {
        if (Current != null && Current.IsAlive) GameObject.Destroy(Current.gameObject);
        var canvas = Canvas.Create("Toast", SortingOrder);
        var toast = canvas.gameObject.AddComponent<Toast>();
        toast.Build(canvas.transform, text);
        Current = toast;
        return toast;
    }

    void Build(RectTransform root, string text)
    {
        var size = new Vector2(900, 120);
        var pill = UiKit.Box(root, "Pill", size, new Vector2(0, -560), Palette.Indigo.WithAlpha(0.94f), 60);
        pill.raycastTarget = false;
        Label = UiKit.Label(pill.transform, "Text", text, UiKit.LabelSize - 4, Palette.White, size - new Vector2(60, 20), Vector2.Zero, bold: true);
        Label.raycastTarget = false;
        if (!CalmMotion.On) // calm motion: no pop, it is there and fades
        {
            pill.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
            pill.transform.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        Label.DOFade(0f, FadeSeconds).SetDelay(ShownSeconds).SetUpdate(true);
        pill.DOFade(0f, FadeSeconds).SetDelay(ShownSeconds).SetUpdate(true).OnComplete(() => GameObject.Destroy(gameObject));
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
