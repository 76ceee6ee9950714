using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Ui.Keys;

/// <summary>
/// "Leave this level?" asked when Esc is pressed during play. Leaving presses the HUD's own home button, so it is
/// recorded and reported exactly as that button is; staying just closes the question. Game time (the clock with
/// it) stands still while it is asked, as the player is not playing: the question holds it and lets go of its own
/// hold only, so a pause taken meanwhile (the social cover) goes on holding until it ends.
/// </summary>
public sealed class LeaveLevelPrompt : MonoBehaviour
{
    /// <summary>The question asked now, or null.</summary>
    public static LeaveLevelPrompt? Current => SceneInstance.Of<LeaveLevelPrompt>();

    Button? homeTopBtn;

    public Button? LeaveBtn { get; private set; }
    public Button? StayBtn { get; private set; }

    /// <summary>Asks about leaving the level named <paramref name="levelName"/> (none: "this level") by its home button.</summary>
    public static LeaveLevelPrompt Show(Button homeTopBtn, string? levelName)
    {
        var canvas = Canvas.Create("LeavePrompt", 900);
        var prompt = canvas.gameObject.AddComponent<LeaveLevelPrompt>();
        prompt.homeTopBtn = homeTopBtn;
        prompt.Build(canvas.transform, levelName);
        SceneInstance.Register(prompt);
        Time.Hold(prompt);
        // The focus starts on "Keep playing": Enter pressed once too often must not throw the level away.
        if (prompt.StayBtn != null) FocusSystem.current.SetFocus(prompt.StayBtn.gameObject);
        return prompt;
    }

    void Build(RectTransform root, string? levelName)
    {
        UiKit.Dimmer(root, "Dimmer");
        // A column: the question, what leaving does, and the two answers side by side (leaning a little left).
        var panel = UiKit.Panel(root, "LeavePanel", new Vector2(820, 520), new Vector2(0, 80));
        Stacks.Column(panel.transform, padding: new RectOffset(0, 0, 60, 50));
        UiKit.Label(panel.transform, "Title", TitleText(levelName), UiKit.TitleSize, Palette.Indigo,
            new Vector2(740, 100), Vector2.Zero, bold: true);
        var body = UiKit.Label(panel.transform, "Body", BodyText, UiKit.LabelSize - 6, Palette.IndigoSoft, new Vector2(760, 150), Vector2.Zero);
        Stacks.SpaceBefore(body.transform, 3);
        var answers = Stacks.RowNode(panel.transform, "Answers", 120, 60, padding: new RectOffset(0, 10, 0, 0));
        Stacks.SpaceBefore(answers, 37);
        StayBtn = UiKit.PillButton(answers, "StayBtn", KeepPlaying.Text, new Vector2(340, 120), Vector2.Zero, Palette.GrassButton);
        LeaveBtn = UiKit.PillButton(answers, "LeaveBtn", LeaveAnswer.Text, new Vector2(300, 120), Vector2.Zero, Palette.CoralButton, GameAssets.Icon("home"));
        // In place now: the focus goes to an answer at once, and takes only what a press there would reach.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel.transform);
        StayBtn.onClick.AddListener(Stay);
        LeaveBtn.onClick.AddListener(Leave);
        if (!CalmMotion.On) // calm motion: the question is there at once, without the pop
        {
            panel.transform.localScale = new Vector3(0.85f, 0.85f, 1);
            panel.transform.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    /// <summary>"Leave Level 3?", or "Leave this level?" when no level is named.</summary>
    public static string TitleText(string? levelName) => string.IsNullOrEmpty(levelName) ? LeaveThis.Text : LeaveNamed.Format(("level", levelName));

    public static readonly UiText LeaveThis = new("Leave this level?"), LeaveNamed = new("Leave {level}?"),
        KeepPlaying = new("Keep playing"), LeaveAnswer = new("Leave");

    /// <summary>What leaving does: a level never resumes, so the next try starts from nothing.</summary>
    public static string BodyText => Body.Text;

    public static readonly UiText Body = new("Next time it starts afresh: every sticker back in the tray and the clock at 00:00.");

    public void Stay() => Close();

    public void Leave()
    {
        var button = homeTopBtn;
        Close();
        if (button != null && button.IsAlive && button.IsInteractable()) button.onClick.Invoke();
    }

    void Close()
    {
        SceneInstance.Forget(this);
        Time.Release(this);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        SceneInstance.Forget(this);
        if (Runtime.CurrentOrNull is { } runtime) runtime.Clock.Release(this);
    }
}
