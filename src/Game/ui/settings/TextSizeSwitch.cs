using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// The settings' text size button: each press takes the next size (100, 125, 150 %, then 100 again), keeps it with
/// the settings, and every screen's texts follow at once. Its caption says the size chosen.
/// </summary>
public sealed class TextSizeSwitch : MonoBehaviour
{
    /// <summary>The button's face: a capital and a small letter, in the language's own alphabet.</summary>
    public static readonly UiText Face = new("Aa", "the text size button's face");
    public static readonly UiText Caption = new("Text size {n}%");

    public Button? Button;
    public Text? Name;

    protected override void Start() => Button?.onClick.AddListener(ChooseNext);

    protected override void OnEnable() => Show();

    public void ChooseNext()
    {
        TextSize.Choose(TextSize.Next(TextSize.Chosen()));
        Show();
    }

    void Show()
    {
        if (Name != null) Name.text = Caption.Format(("n", TextSize.Chosen()));
    }
}
