using PeelPlace.Engine;

namespace PeelPlace.Game.Flow;

/// <summary>One finished picture in the album: its small picture, the level's title and best time; a press opens it big.</summary>
public sealed class AlbumCardScript : MonoBehaviour
{
    public Button? button;
    public Image? picture;
    public Text? title_txt, time_txt;
}
