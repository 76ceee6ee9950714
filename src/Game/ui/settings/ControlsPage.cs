using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// The controls page, opened from the settings: what the mouse, the keys and a gamepad do, in a card over the
/// screen. Its close button, Esc (or the pad's B) and a click beside the card close it, back to the settings.
/// </summary>
public sealed class ControlsPage : MonoBehaviour
{
    public static readonly UiText Title = new("Controls"), Mouse = new("Mouse"), Keys = new("Keys"), Pad = new("Gamepad");

    static readonly UiText LeftButton = new("Left button");
    static readonly UiText PressDragPan = new("press, drag stickers, pan the picture");
    static readonly UiText ClickThenPicture = new("Click a sticker, then the picture");
    static readonly UiText PlaceWithoutDragging = new("place it without dragging");
    static readonly UiText Wheel = new("Mouse wheel");
    static readonly UiText ScrollOrZoom = new("scroll; over the picture, zoom");
    static readonly UiText RightDrag = new("Right drag, or Ctrl + drag");
    static readonly UiText ZoomPicture = new("zoom the picture");
    static readonly UiText TabKeys = new("Tab, Shift+Tab");
    static readonly UiText MoveFocus = new("move the focus");
    static readonly UiText ArrowKeys = new("Arrow keys");
    static readonly UiText MoveFocusOrSticker = new("move the focus, or a carried sticker");
    static readonly UiText EnterSpace = new("Enter, Space");
    static readonly UiText PressPickDrop = new("press; pick up or drop a sticker");
    static readonly UiText EscKey = new("Esc");
    static readonly UiText PutBackCloseLeave = new("put back, close, or leave the level");
    static readonly UiText PlusMinus = new("+ and −");
    static readonly UiText HintFreezeKeys = new("H, F");
    static readonly UiText HintFreeze = new("hint, freeze");
    static readonly UiText FullscreenKeys = new("F11, Alt+Enter");
    static readonly UiText FullscreenAndBack = new("full screen and back");
    static readonly UiText StickPad = new("Stick or D-pad");
    static readonly UiText AsArrowKeys = new("as the arrow keys");
    static readonly UiText PadAB = new("A, B");
    static readonly UiText AsEnterEsc = new("as Enter and Esc");
    static readonly UiText Shoulders = new("Shoulder buttons");
    static readonly UiText ZoomOutIn = new("zoom out and in");
    static readonly UiText PadStart = new("Start");
    static readonly UiText OpenCloseSettings = new("open or close the settings");

    /// <summary>Each section's rows: the input, then what it does.</summary>
    public static readonly (UiText section, (UiText input, UiText action)[] rows)[] Sections =
    [
        (Mouse,
        [
            (LeftButton, PressDragPan),
            (ClickThenPicture, PlaceWithoutDragging),
            (Wheel, ScrollOrZoom),
            (RightDrag, ZoomPicture),
        ]),
        (Keys,
        [
            (TabKeys, MoveFocus),
            (ArrowKeys, MoveFocusOrSticker),
            (EnterSpace, PressPickDrop),
            (EscKey, PutBackCloseLeave),
            (PlusMinus, ZoomPicture),
            (HintFreezeKeys, HintFreeze),
            (FullscreenKeys, FullscreenAndBack),
        ]),
        (Pad,
        [
            (StickPad, AsArrowKeys),
            (PadAB, AsEnterEsc),
            (Shoulders, ZoomOutIn),
            (PadStart, OpenCloseSettings),
        ]),
    ];

    public Button? CloseBtn, CloseBtnOuter;

    public bool IsOpen => gameObject.activeSelf;

    protected override void Start()
    {
        CloseBtn?.onClick.AddListener(CloseFromPage);
        CloseBtnOuter?.onClick.AddListener(CloseFromPage);
    }

    void CloseFromPage() => GetComponentInParent<SettingPanelScript>()?.CloseControls();

    public void Open()
    {
        gameObject.SetActive(true);
        // Opened by the keys: their focus moves onto the page (the settings under it can no longer be reached).
        var focus = FocusSystem.current;
        if (focus.focused != null && CloseBtn != null) focus.SetFocus(CloseBtn.gameObject);
    }

    public void Close() => gameObject.SetActive(false);

    const float Width = 1060, InputWidth = 420, Margin = 30;
    /// <summary>The least a row takes and a section heading's place; the texts' boxes are a little shorter (room between
    /// two rows, and a unit more round a heading).</summary>
    const float RowHeight = 72, SectionHeight = 70, RowSpacing = 6, AroundHeading = 1;
    /// <summary>From the card's top edge: the title's middle, and where the sections begin.</summary>
    const float TitleFromTop = 80, SectionsFromTop = 150;

    /// <summary>Builds the page, closed, over everything else under <paramref name="root"/> (a full-screen node).</summary>
    public static ControlsPage Build(RectTransform root)
    {
        var page = UiKit.Fill(root, "ControlsPage");
        var outer = UiKit.Dimmer(page, "ControlsCloseOuter").gameObject;
        var closeOuter = outer.AddComponent<Button>();
        outer.AddComponent<Focusable>().canFocus = false; // the keys close it with Esc or the close button

        // The card is a column of the sections and their rows, as tall as they need, centred on the screen.
        float headingBox = SectionHeight - 8;
        var card = UiKit.Panel(page, "ControlsCard", new Vector2(Width, 400), Vector2.Zero).transform;
        Stacks.ShadowUnder(page.Find("ControlsCard Shadow")!, card, 14);
        Stacks.Column(card, RowSpacing, new RectOffset((int)Margin, (int)Margin, (int)(SectionsFromTop + (SectionHeight - headingBox) / 2),
            (int)(Margin + RowSpacing / 2)), TextAnchor.UpperLeft);
        Stacks.FitHeight(card);
        card.GetComponent<Image>()!.raycastTarget = true; // a click on the card stays on it
        var title = UiKit.Label(card, "Title", Title.Text, UiKit.TitleSize, Palette.Indigo, new Vector2(Width - 260, 100), Vector2.Zero, bold: true);
        var close = UiKit.RoundButton(card, "ControlsCloseBtn", GameAssets.Icon("cross_mark"), 100, Vector2.Zero, Palette.White);

        // Each row as tall as its longer text wraps (a long translation takes a third line); the action stands right of
        // its input, level with it.
        float actionWidth = Width - Margin * 3 - InputWidth;
        RectTransform? first = null;
        foreach (var (section, list) in Sections)
        {
            var heading = UiKit.Label(card, section.English, section.Text, UiKit.LabelSize, Palette.SkyText, new Vector2(Width - Margin * 2, headingBox),
                Vector2.Zero, TextAnchor.MiddleLeft, bold: true).transform;
            if (first == null) first = heading;
            else Stacks.SpaceBefore(heading, AroundHeading);
            for (int i = 0; i < list.Length; i++)
            {
                var (input, action) = list[i];
                var key = UiKit.Label(card, "Input", input.Text, TextFloors.BodyFloor, Palette.Indigo, new Vector2(InputWidth, 100), Vector2.Zero, TextAnchor.MiddleLeft, bold: true);
                var does = UiKit.Label(card, "Action", action.Text, TextFloors.BodyFloor, Palette.IndigoSoft, new Vector2(actionWidth, 100), Vector2.Zero, TextAnchor.MiddleLeft);
                float row = MathF.Max(RowHeight, MathF.Max(WrappedHeight(key, InputWidth), WrappedHeight(does, actionWidth)) + 14);
                key.rectTransform.sizeDelta = new Vector2(InputWidth, row - RowSpacing);
                does.rectTransform.sizeDelta = new Vector2(actionWidth, row - RowSpacing);
                if (i == 0) Stacks.SpaceBefore(key.transform, AroundHeading);
                Stacks.Beside(does.transform, key.transform, new Vector2(InputWidth / 2 + Margin + actionWidth / 2, 0));
            }
        }
        // The title and the close button keep to the card's top, above the first heading (which spans the card between
        // the margins: its middle is the card's).
        float aboveFirst = SectionsFromTop + SectionHeight / 2 - TitleFromTop;
        Stacks.Beside(title.transform, first!, new Vector2(0, aboveFirst));
        Stacks.Beside(close.transform, first!, new Vector2(Width / 2 - 80, aboveFirst));

        // Measured at the body text's floor, whatever the text size: a larger size then best-fits into the rows
        // rather than making the card taller than the screen.
        static float WrappedHeight(Text label, float width) =>
            new TextLayout().Measure(label.text, label.resolvedFont!, TextFloors.BodyFloor, label.lineSpacing, width).Y;

        var script = page.gameObject.AddComponent<ControlsPage>();
        script.CloseBtn = close;
        script.CloseBtnOuter = closeOuter;
        page.gameObject.SetActive(false);
        return script;
    }
}
