using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Services.Sdk.Desktop;

/// <summary>
/// The simulated video: a full-window canvas above every screen, kept across scene loads. A dim backdrop stops
/// the game underneath from being touched; the card shows the clapper board, a friendly line, a big countdown
/// on real time and a close button. Tapping the card counts as a click on the ad. While it shows, game time stands
/// still (a hold of its own, released when it closes), as the game stops behind a real ad's screens.
/// </summary>
public sealed class AdVideoOverlay : MonoBehaviour
{
    static readonly UiText Sponsored = new("Sponsored video"), OnItsWay = new("Your reward is on its way");

    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = short.MaxValue;
    public static string Message => OnItsWay.Text;

    SimulatedAdNetwork? network;
    float duration, remaining;
    bool closed;

    public Text? countdownLabel { get; private set; }
    public Image? progressFill { get; private set; }
    public Button? closeButton { get; private set; }
    public Button? videoCard { get; private set; }
    public float remainingSeconds => remaining;

    internal static AdVideoOverlay Open(SimulatedAdNetwork network, float seconds)
    {
        var canvas = Canvas.Create("AdVideoOverlay", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<AdVideoOverlay>();
        overlay.network = network;
        overlay.duration = overlay.remaining = seconds;
        overlay.Build(canvas.transform);
        Time.Hold(overlay);
        return overlay;
    }

    void Build(RectTransform root)
    {
        UiKit.Dimmer(root, "Backdrop", 0.82f);

        var card = UiKit.Panel(root, "VideoCard", new Vector2(860, 1120), new Vector2(0, 20));
        videoCard = card.gameObject.AddComponent<Button>();
        videoCard.onClick.AddListener(() => network?.Clicked());
        var c = card.transform;

        UiKit.Caption(c, "Sponsor", Sponsored.Text, UiKit.SmallSize, Palette.IndigoSoft, new Vector2(600, 50), new Vector2(0, 480));
        var screen = UiKit.Box(c, "Screen", new Vector2(720, 420), new Vector2(0, 200), Palette.Sky, 28);
        screen.raycastTarget = false;
        UiKit.Icon(screen.transform, "Clapper", GameAssets.Icon("clapper_board"), new Vector2(300, 300), Vector2.Zero);
        UiKit.Label(c, "Message", Message, 64, Palette.Indigo, new Vector2(760, 110), new Vector2(0, -80), bold: true);

        UiKit.Circle(c, "CountdownDisc", 230, new Vector2(0, -280), Palette.Gold).raycastTarget = false;
        countdownLabel = UiKit.Label(c, "Countdown", SecondsText(remaining), 130, Palette.Indigo, new Vector2(220, 200), new Vector2(0, -276), bold: true);
        progressFill = UiKit.Bar(c, "Progress", new Vector2(680, 44), new Vector2(0, -470), Palette.Sand, Palette.Gold);

        closeButton = UiKit.RoundButton(c, "CloseButton", GameAssets.Icon("cross_mark"), 120, new Vector2(400, 530), Palette.Coral);
        closeButton.onClick.AddListener(CloseEarly);
    }

    static string SecondsText(float seconds) => GameTexts.Number((int)MathF.Ceiling(MathF.Max(0, seconds)));

    protected override void Update()
    {
        // A video stands still while the game is in the background, as a real one does.
        if (closed || Application.isPaused) return;
        remaining -= Time.unscaledDeltaTime;
        if (countdownLabel != null) countdownLabel.text = SecondsText(remaining);
        if (progressFill != null) progressFill.fillAmount = duration > 0 ? Math.Clamp(1 - remaining / duration, 0, 1) : 1;
        if (remaining <= 0) network?.Finish(watched: true);
    }

    void CloseEarly()
    {
        if (!closed) network?.Finish(watched: false);
    }

    internal void Close()
    {
        if (closed) return;
        closed = true;
        Time.Release(this);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy() => Runtime.CurrentOrNull?.Clock.Release(this);
}
