using PeelPlace.Engine;

namespace PeelPlace.Game.Scenes.Home;

/// <summary>Shows a faint placeholder ("--:--") while a card's best-time text is empty, so an unplayed level's time pill is not blank.</summary>
public sealed class ShownWhileEmpty : MonoBehaviour
{
    public Text? source;
    public GameObject? shown;

    protected override void LateUpdate()
    {
        if (source == null || shown == null) return;
        bool empty = string.IsNullOrEmpty(source.text);
        if (shown.activeSelf != empty) shown.SetActive(empty);
    }
}
