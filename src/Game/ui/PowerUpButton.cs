using PeelPlace.Engine;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Ui;

/// <summary>A power-up's HUD button: its count in a badge, and the shop mark that covers the badge when none is left.</summary>
public sealed class PowerUpButton : MonoBehaviour
{
    public PowerUp? Kind;
    public Button? Button;
    public Text? Count;
    public GameObject? ShopMark;
}
