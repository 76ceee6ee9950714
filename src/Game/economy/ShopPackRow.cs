using PeelPlace.Engine;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Economy;

/// <summary>
/// The shop's row of packs of one power-up, with the counter of its stock: pack i adds <see cref="Values"/>[i] for
/// <see cref="Prices"/>[i] coins, and its effect rises from the pack's button to the counter's icon.
/// </summary>
public sealed class ShopPackRow : MonoBehaviour
{
    public PowerUp? Kind;
    public Button[] Btns = [];
    public int[] Values = [], Prices = [];
    public Text[] ValuesText = [], PriceTexts = [];
    /// <summary>The counter of the stock, and its icon, where the effects fly.</summary>
    public Text? Count;
    public RectTransform? CountIcon;
    public GameObject? Particle;
}
