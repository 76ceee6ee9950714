using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// Builds the settings button and its drop-down for a screen. The drop-down grows away from the nearer screen
/// edge: downwards from a button in the upper half, upwards from one in the lower half. Its close button sits
/// where the settings button was, so the same spot opens and closes it; a tap anywhere outside closes it too. Each
/// button has a label beside it (see <see cref="SettingsLabels"/>).
/// </summary>
public static class SettingsPanelBuilder
{
    public const float ButtonDiameter = 120;
    const float Gap = 22, Padding = 16;
    const float PanelWidth = ButtonDiameter + Padding * 2;
    const float CaptionGap = 14;
    static readonly Vector2 CaptionSize = new(250, 72);

    /// <summary>
    /// Adds the settings panel under <paramref name="parent"/>, which should cover the whole screen (a canvas or a
    /// full-screen node), with the settings button at <paramref name="buttonPosition"/> (canvas units local to the
    /// parent's pivot, y up). Call it after the screen's other content so that the open panel draws on top.
    /// The panel starts closed.
    /// </summary>
    /// <param name="landscapeFromTopRight">In a landscape canvas, the button's place measured from the parent's top-right
    /// corner (null: where <paramref name="buttonPosition"/> puts it in both layouts).</param>
    /// <param name="languageChosen">Offers the language row, and builds the screen again once one is chosen (null:
    /// no language row; a level in play is not rebuilt under the player).</param>
    public static SettingPanelScript Build(RectTransform parent, Vector2 buttonPosition, Vector2? landscapeFromTopRight = null, Action? languageChosen = null)
    {
        var root = UiKit.Fill(parent, "SettingPanel");

        var settingBtn = UiKit.RoundButton(root, "Settingbtn", GameAssets.Icon("gear"), ButtonDiameter, buttonPosition, Palette.Sky);

        var open = UiKit.Fill(root, "SettingbtnsParent");
        var dim = open.gameObject.AddComponent<Image>();
        dim.color = Palette.Dim.WithAlpha(0.3f);
        dim.raycastTarget = false;
        var outer = UiKit.Fill(open, "SettingCloseBtnOuter").gameObject;
        outer.AddComponent<Image>().color = Color.clear;
        var closeOuter = outer.AddComponent<Button>();
        outer.AddComponent<Focusable>().canFocus = false; // the keys close it with Esc or the close button

        // A column of round buttons growing downwards (dir -1) from the top edge of the settings button, or upwards
        // from its bottom edge; the close button comes first, nearest the settings button. The column fits its rows,
        // and a row left out (see SettingsLabels) closes up.
        float dir = buttonPosition.Y >= 0 ? -1 : 1;
        var drop = UiKit.Node(open, "DropDown", new Vector2(PanelWidth, 0),
            buttonPosition + new Vector2(0, -dir * (ButtonDiameter / 2 + Padding)));
        drop.pivot = new Vector2(0.5f, dir < 0 ? 1 : 0);
        var column = drop.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset((int)Padding, (int)Padding, (int)Padding, (int)Padding);
        column.spacing = Gap;
        column.childAlignment = dir < 0 ? TextAnchor.UpperCenter : TextAnchor.LowerCenter;
        column.reverseArrangement = dir > 0;
        drop.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        if (landscapeFromTopRight is { } corner)
        {
            LayoutAnchors.For(settingBtn.transform, Placement.At(Placement.TopRight, corner, settingBtn.transform.sizeDelta, Placement.Centre));
            LayoutAnchors.For(drop, Placement.At(Placement.TopRight, corner + new Vector2(0, -dir * (ButtonDiameter / 2 + Padding)), drop.sizeDelta, drop.pivot));
        }
        var group = drop.gameObject.AddComponent<CanvasGroup>();
        var backing = UiKit.Panel(drop, "Panel", Vector2.Zero, Vector2.Zero).transform;
        var backingShadow = drop.Find("Panel Shadow")!;
        backing.Cover();
        backingShadow.Cover(new Vector2(48, 48), new Vector2(0, -14));
        foreach (var under in new[] { backing, backingShadow }) under.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        var closeBtn = UiKit.RoundButton(drop, "SettingCloseBtn", GameAssets.Icon("cross_mark"), ButtonDiameter, Vector2.Zero, Palette.White);
        var music = SwitchButton(drop, "MusinBtn", SwitchPictures.MusicOn);
        var sound = SwitchButton(drop, "SoundBtn", SwitchPictures.SoundOn);
        var calmMotion = SwitchButton(drop, "CalmMotionBtn", SwitchPictures.CalmOff);
        var relaxedMode = SwitchButton(drop, "RelaxedModeBtn", SwitchPictures.RelaxedOff);
        var language = languageChosen != null ? LanguageButton(drop, languageChosen) : null;
        var textSize = TextSizeButton(drop);
        var controlsBtn = SwitchButton(drop, "ControlsBtn", SwitchPictures.Controls);
        var fullscreenBtn = SwitchButton(drop, "FullscreenBtn", SwitchPictures.FullscreenOff);
        var haptic = SwitchButton(drop, "HapticBtn", SwitchPictures.HapticOn);
        var labels = open.gameObject.AddComponent<SettingsLabels>();
        // Growing upwards, the close button stands in the row of buttons the settings button came from: a caption
        // beside it would cover the neighbour there. The cross says enough.
        var closeLabel = dir < 0 ? PillOf(Caption(drop, "CloseLabel", SettingsLabels.Close.Text, closeBtn.transform)) : null;
        labels.MusicLabel = Caption(drop, "MusicLabel", SettingsLabels.MusicOn.Text, music.transform, out var musicVolume);
        labels.SoundLabel = Caption(drop, "SoundLabel", SettingsLabels.SoundOn.Text, sound.transform, out var soundVolume);
        // Their wording runs longer ("Entspannter Modus aus"): pills with room for two lines.
        labels.CalmLabel = Caption(drop, "CalmMotionLabel", SettingsLabels.CalmOff.Text, calmMotion.transform, TwoLineCaptionHeight);
        labels.RelaxedLabel = Caption(drop, "RelaxedModeLabel", SettingsLabels.RelaxedOff.Text, relaxedMode.transform, TwoLineCaptionHeight);
        var controlsLabel = Caption(drop, "ControlsLabel", ControlsPage.Title.Text, controlsBtn.transform);
        labels.FullscreenLabel = Caption(drop, "FullscreenLabel", SettingsLabels.FullscreenOff.Text, fullscreenBtn.transform);
        labels.HapticLabel = Caption(drop, "HapticLabel", SettingsLabels.RumbleOn.Text, haptic.transform);
        labels.FullscreenBtn = fullscreenBtn;
        labels.CalmBtn = calmMotion;
        labels.RelaxedBtn = relaxedMode;
        labels.FullscreenOnSprite = SwitchPictures.FullscreenOn;
        labels.FullscreenOffSprite = SwitchPictures.FullscreenOff;
        static RectTransform PillOf(Text label) => label.transform.parent!;
        labels.Rows.Add(new(closeBtn.transform, closeLabel));
        labels.Rows.Add(new(music.transform, PillOf(labels.MusicLabel)));
        labels.Rows.Add(new(sound.transform, PillOf(labels.SoundLabel)));
        labels.Rows.Add(new(calmMotion.transform, PillOf(labels.CalmLabel)));
        labels.Rows.Add(new(relaxedMode.transform, PillOf(labels.RelaxedLabel)));
        if (language != null) labels.Rows.Add(new(language.Button!.transform, PillOf(language.Name!)));
        labels.Rows.Add(new(textSize.Button!.transform, PillOf(textSize.Name!)));
        labels.Rows.Add(new(controlsBtn.transform, PillOf(controlsLabel)));
        labels.Rows.Add(new(fullscreenBtn.transform, PillOf(labels.FullscreenLabel), () => FullscreenSwitch.Current != null));
        labels.Rows.Add(new(haptic.transform, PillOf(labels.HapticLabel), () => Gamepad.connected));
        var controls = ControlsPage.Build(root);
        open.gameObject.SetActive(false);

        var panel = root.gameObject.AddComponent<SettingPanelScript>();
        panel.Settingbtn = settingBtn;
        panel.SettingCloseBtn = closeBtn;
        panel.SettingCloseBtnOuter = closeOuter;
        panel.SettingbtnsParent = open.gameObject;
        panel.MusinBtn = music;
        panel.SoundBtn = sound;
        panel.HapticBtn = haptic;
        panel.FullscreenBtn = fullscreenBtn;
        panel.ControlsBtn = controlsBtn;
        panel.CalmMotionBtn = calmMotion;
        panel.RelaxedModeBtn = relaxedMode;
        panel.Controls = controls;
        panel.MusicVolumeSlider = musicVolume;
        panel.SoundVolumeSlider = soundVolume;
        panel.MusicOnSprite = SwitchPictures.MusicOn;
        panel.MusicOffSprite = SwitchPictures.MusicOff;
        panel.SoundOnSprite = SwitchPictures.SoundOn;
        panel.SoundOffSprite = SwitchPictures.SoundOff;
        panel.HapticOnSprite = SwitchPictures.HapticOn;
        panel.HapticOffSprite = SwitchPictures.HapticOff;
        panel.DropDown = drop;
        panel.DropDownGroup = group;
        var services = Runtime.Current.Services;
        panel.Sound = labels.Sound = services.Live<AudioManager>();
        panel.Haptics = services.Live<VibrationController>();
        return panel;
    }

    /// <summary>The text size row: a round button showing "Aa", the size chosen beside it.</summary>
    static TextSizeSwitch TextSizeButton(RectTransform drop)
    {
        var (root, button) = LetterButton(drop, "TextSizeBtn");
        var size = root.gameObject.AddComponent<TextSizeSwitch>();
        size.Button = button;
        UiKit.Label(root, "Face", TextSizeSwitch.Face.Text, UiKit.LabelSize + 4, Palette.Indigo, new Vector2(ButtonDiameter - 24, 64), Vector2.Zero, bold: true);
        size.Name = Caption(drop, "TextSizeLabel", TextSizeSwitch.Caption.Format(("n", TextSize.Chosen())), root, TwoLineCaptionHeight);
        return size;
    }

    /// <summary>A round white button for letters rather than a picture (the language's code, the text size's "Aa").</summary>
    static (RectTransform root, Button button) LetterButton(RectTransform drop, string name)
    {
        var root = UiKit.Node(drop, name, new Vector2(ButtonDiameter, ButtonDiameter), Vector2.Zero);
        UiKit.Shadow(root, "Shadow", new Vector2(ButtonDiameter, ButtonDiameter), Vector2.Zero, (int)(ButtonDiameter / 2), 0.22f, 10);
        UiKit.Circle(root, "Edge", ButtonDiameter, new Vector2(0, -6), Palette.Darker(Palette.IndigoSoft, 0.1f).WithAlpha(0.55f)).raycastTarget = false;
        var face = UiKit.Circle(root, "Face", ButtonDiameter - 4, Vector2.Zero, Palette.White);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        return (root, button);
    }

    /// <summary>The language row: a round button with the language's short code, its own name beside it.</summary>
    static LanguageSwitch LanguageButton(RectTransform drop, Action chosen)
    {
        var (root, button) = LetterButton(drop, "LanguageBtn");
        var language = root.gameObject.AddComponent<LanguageSwitch>();
        language.Button = button;
        language.Code = UiKit.Label(root, "Code", LanguageSwitch.ShortCode.Text, UiKit.LabelSize, Palette.Indigo, new Vector2(ButtonDiameter - 24, 60), Vector2.Zero, bold: true);
        language.Name = Caption(drop, "LanguageLabel", Language.OwnName.Text, root);
        language.Chosen = chosen;
        return language;
    }

    /// <summary>Where a caption's pill stands from its button: left of the panel, level with the button.</summary>
    static readonly Vector2 CaptionOffset = new(-(PanelWidth / 2 + CaptionGap + CaptionSize.X / 2), 0);

    /// <summary>A caption pill tall enough for two lines, still within its row.</summary>
    const float TwoLineCaptionHeight = 104;

    /// <summary>A cream pill left of a drop-down button saying what the button does; it takes no pointer.</summary>
    static Text Caption(RectTransform drop, string name, string text, RectTransform button, float height = 0)
    {
        var size = new Vector2(CaptionSize.X, height > 0 ? height : CaptionSize.Y);
        var pill = UiKit.Box(drop, name, size, CaptionOffset, Palette.White, (int)(CaptionSize.Y / 2));
        pill.raycastTarget = false;
        Stacks.Beside(pill.transform, button, CaptionOffset);
        return UiKit.Caption(pill.transform, "Text", text, UiKit.SmallSize, Palette.Indigo, size - new Vector2(24, 8), Vector2.Zero, bold: true);
    }

    /// <summary>A caption whose pill also holds a volume slider under its label.</summary>
    static Text Caption(RectTransform drop, string name, string text, RectTransform button, out Slider volume)
    {
        var size = new Vector2(CaptionSize.X, VolumeCaptionHeight);
        var pill = UiKit.Box(drop, name, size, CaptionOffset, Palette.White, (int)(CaptionSize.Y / 2));
        pill.raycastTarget = false;
        Stacks.Beside(pill.transform, button, CaptionOffset);
        var label = UiKit.Caption(pill.transform, "Text", text, UiKit.SmallSize, Palette.Indigo, new Vector2(size.X - 12, 40),
            new Vector2(0, size.Y / 2 - 30), bold: true);
        volume = VolumeSlider(pill.transform, new Vector2(0, -size.Y / 2 + 28));
        return label;
    }

    const float VolumeCaptionHeight = 108;

    /// <summary>A volume slider: a track the width of the pill, its filled part and a round knob; the whole strip (the
    /// knob's overhang at the ends too) takes the pointer and the focus.</summary>
    static Slider VolumeSlider(RectTransform pill, Vector2 position)
    {
        const float knob = 34;
        float track = CaptionSize.X - 56;
        var strip = UiKit.Node(pill, "Volume", new Vector2(track + knob, 44), position);
        var hit = strip.gameObject.AddComponent<Image>();
        hit.color = Color.clear; // the strip's whole height takes a press, not only its thin track
        var groove = UiKit.Box(strip, "Track", new Vector2(track, 12), Vector2.Zero, Palette.Darker(Palette.White, 0.18f), 6);
        groove.raycastTarget = false;
        var fill = UiKit.Box(strip, "Fill", new Vector2(0, 12), Vector2.Zero, Palette.Sky, 6);
        fill.raycastTarget = false;
        var handle = UiKit.Circle(strip, "Knob", knob, Vector2.Zero, Palette.Indigo);
        handle.raycastTarget = false;
        strip.gameObject.AddComponent<Focusable>();
        var slider = strip.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        slider.inset = knob / 2; // the knob at either end lies wholly on the strip that takes the pointer
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>A round switch whose face picture (the button's image) the panel swaps between on and off.</summary>
    static Button SwitchButton(RectTransform parent, string name, Sprite picture)
    {
        var root = UiKit.Node(parent, name, new Vector2(ButtonDiameter, ButtonDiameter), Vector2.Zero);
        UiKit.Shadow(root, "Shadow", new Vector2(ButtonDiameter, ButtonDiameter), Vector2.Zero, (int)(ButtonDiameter / 2), 0.22f, 10);
        var edge = UiKit.Circle(root, "Edge", ButtonDiameter, new Vector2(0, -6), Palette.Darker(Palette.IndigoSoft, 0.1f).WithAlpha(0.55f));
        edge.raycastTarget = false;
        var face = UiKit.Node(root, "Face", new Vector2(ButtonDiameter - 4, ButtonDiameter - 4), Vector2.Zero).gameObject.AddComponent<Image>();
        face.sprite = picture;
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        return button;
    }
}
