using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// The settings' language button: each press takes the next language the game has (English, then the catalogs'
/// languages by code, then English again), keeps the choice with the settings and has the screen built again in
/// it (<see cref="Chosen"/>). Its button shows the language's short code, its caption the language's own name.
/// </summary>
public sealed class LanguageSwitch : MonoBehaviour
{
    /// <summary>The code on the button ("EN", "DE"), in each language its own.</summary>
    public static readonly UiText ShortCode = new("EN", "the language's short code, on the settings button");

    public Button? Button;
    public Text? Code, Name;
    /// <summary>Builds the screen again in the language just chosen (the home screen reloads itself).</summary>
    public Action? Chosen;

    protected override void Start() => Button?.onClick.AddListener(ChooseNext);

    protected override void OnEnable() => Show();

    /// <summary>The language after <paramref name="code"/> among <paramref name="available"/>, round again to the first.</summary>
    public static string Next(string code, IReadOnlyList<string> available)
    {
        int at = -1;
        for (int i = 0; i < available.Count; i++) if (available[i] == code) at = i;
        return available.Count == 0 ? Language.English : available[(at + 1) % available.Count];
    }

    public void ChooseNext()
    {
        Language.Choose(Next(Language.Current.Language, Language.Available()));
        Show();
        Chosen?.Invoke();
    }

    void Show()
    {
        if (Code != null) Code.text = ShortCode.Text;
        if (Name != null) Name.text = Language.OwnName.Text;
    }
}
