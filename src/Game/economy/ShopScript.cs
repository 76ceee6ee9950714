using PeelPlace.Game.Kit;
using System.Globalization;
using PeelPlace.Engine;
using PeelPlace.Game.Ui.Keys;
using PeelPlace.Game.Services;
using PeelPlace.Game.Ui;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Services.Ads;
using PeelPlace.Game.Services.Analytics;
using PeelPlace.Game.Level;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Economy;

/// <summary>
/// The shop: a row of three packs for each power-up (<see cref="PowerUps"/>), two bundles of hints and freezes for
/// coins, and free coins for a watched video.
/// In the home scene one shop object is shown and hidden; in a level a fresh copy of the shop template is made for
/// every opening. It stores nothing itself: coins and power-ups go through <see cref="GameUsedValues"/>.
/// </summary>
public sealed class ShopScript : MonoBehaviour, IClosedByBack
{
    // Designer data, filled by the screen's builder.
    public Text? MoneyText, HintText, FreezeText;
    public Button[] HintBtns = [], FreezeBtns = [], BundleBtns = [];
    public int[] HintValues = [], HintPrices = [];
    public int[] FreeezeValues = [], FreezePrices = [];
    public int[] BundleValues = [], BundlePrices = [];
    public Text[] HintValuesText = [], HintPriceTexts = [], FreezeValuesText = [], FreezePriceTexts = [], BundleValuesText = [], BundlePricesTexts = [];
    public GameObject? NotEnoughMoneyPopupGo;
    /// <summary>Where the popups are drawn: a layer above every pack card, so the next card cannot paint over one.
    /// Without it a popup is made on the pressed button itself.</summary>
    public RectTransform? NotEnoughMoneyPopupParent;
    public Button? CoinRVBtn;
    public Text? CoinRVText;
    public GameObject? MoneyParticle, FreezeParticle, HintParticle;
    public RectTransform? MoneyParticleTarget, FreezeParticleTarget, HintPowerTarget;

    /// <summary>One row of packs per power-up, in the table's order (the hint and freeze fields above name the first two's parts).</summary>
    public ShopPackRow[] PackRows = [];

    /// <summary>What the shop uses, handed over by its builder: the buttons' feedback, the videos, and the coin counters
    /// of the home screen and of a level's HUD, which follow every purchase.</summary>
    public ScreenFeedback Feedback { get; set; }
    public LiveService<RewardedAdManager> Ads { get; set; }
    public SceneService<HomeScreenScript> Home { get; set; }
    public SceneService<UiManager> Hud { get; set; }

    /// <summary>The reward effects made since the shop was last opened.</summary>
    public List<GameObject> InstantiatedParticles = new();

    const int WiredPacks = 3, WiredBundles = 2;

    // The home scene reopens one shop many times; its buttons get their handlers only the first time.
    bool buttonsWired;

    public void OpenShop()
    {
        Feedback.TapAndClick();
        UpdateValuesText();
        SetShopData();
        WireButtons();
        if (CoinRVText != null) CoinRVText.text = Number(GameUsedValues.CoinFreeRvValue);
        if (CoinRVBtn != null) RewardAdButtonStateChanger.AddAdStatusChecker(CoinRVBtn, RvConstants.coinfreervbtn, Ads);
        RewardParticles.DestroyAll(InstantiatedParticles);
        gameObject.SetActive(true);
    }

    public void CloseShop()
    {
        Feedback.TapAndClick();
        gameObject.SetActive(false);
    }

    /// <summary>Esc closes the shop first, then the wheel, then the calendar.</summary>
    int IClosedByBack.BackRank => 0;
    void IClosedByBack.CloseByBack() => CloseShop();

    void WireButtons()
    {
        if (buttonsWired) return;
        buttonsWired = true;
        foreach (var row in PackRows)
            for (int i = 0; i < Math.Min(WiredPacks, row.Btns.Length); i++)
            {
                int num = i;
                row.Btns[i]?.onClick.AddListener(() => OnPackBuyClick(row, num));
            }
        for (int i = 0; i < Math.Min(WiredBundles, BundleBtns.Length); i++)
        {
            int num = i;
            BundleBtns[i]?.onClick.AddListener(() => OnBundleBuyClick(num));
        }
        CoinRVBtn?.onClick.AddListener(OnCoinRewardBtnClick);
    }

    // A copy made from the template has buttons of its own, with no handlers yet.
    protected override void OnCloned() => buttonsWired = false;

    public void OnHintBuyClick(int num) => OnPackBuyClick(RowOf(PowerUps.Hint), num);

    public void OnFreezeBuyClick(int num) => OnPackBuyClick(RowOf(PowerUps.Freeze), num);

    ShopPackRow? RowOf(PowerUp kind) => Array.Find(PackRows, r => r.Kind == kind);

    /// <summary>Pack <paramref name="num"/> of a row: its coins for its power-ups, or the popup when the coins are short.</summary>
    public void OnPackBuyClick(ShopPackRow? row, int num)
    {
        if (row?.Kind is not { } kind) return;
        Log.Debug($"On{kind.Name}BuyClick " + Number(num));
        if (GameUsedValues.GetCurrentMoney() < row.Prices[num])
        {
            ShowNotEnoughMoneyPopup(row.Btns[num].transform);
            return;
        }
        RewardParticles.Spawn(row.Particle, row.Btns[num].transform, row.CountIcon, InstantiatedParticles);
        GameUsedValues.DeductMoney(row.Prices[num]);
        kind.Add(row.Values[num]);
        UpdateValuesText();
        ProgressionAnalytics.TrackCustomEvent(kind.EventName + "_buy_" + Number(num));
    }

    /// <summary>A bundle's effects rise from the hint and freeze pack buttons of the same index.</summary>
    public void OnBundleBuyClick(int num)
    {
        Log.Debug("OnBundleBuyClick " + Number(num));
        if (GameUsedValues.GetCurrentMoney() < BundlePrices[num])
        {
            ShowNotEnoughMoneyPopup(BundleBtns[num].transform);
            return;
        }
        RewardParticles.Spawn(HintParticle, HintBtns[num].transform, HintPowerTarget, InstantiatedParticles);
        RewardParticles.Spawn(FreezeParticle, FreezeBtns[num].transform, FreezeParticleTarget, InstantiatedParticles);
        GameUsedValues.DeductMoney(BundlePrices[num]);
        GameUsedValues.AddHint(BundleValues[num]);
        GameUsedValues.AddFreeze(BundleValues[num]);
        UpdateValuesText();
        ProgressionAnalytics.TrackCustomEvent("bundle_buy_" + Number(num));
    }

    public void OnCoinRewardBtnClick()
    {
        ProgressionAnalytics.TrackCustomEvent("coin_free_rv");
        Ads.Current?.ShowRewardAdVideo(RvConstants.coinfreervbtn, () =>
        {
            // The video may end after the shop copy of a level was destroyed: the coins still count.
            if (IsAlive && CoinRVBtn != null)
                RewardParticles.Spawn(MoneyParticle, CoinRVBtn.transform, MoneyParticleTarget, InstantiatedParticles);
            GameUsedValues.AddMoney(GameUsedValues.CoinFreeRvValue);
            UpdateValuesText();
        });
    }

    public void ShowNotEnoughMoneyPopup(RectTransform parent)
    {
        if (NotEnoughMoneyPopupGo == null) return;
        var layer = NotEnoughMoneyPopupParent;
        var popup = GameObject.Instantiate(NotEnoughMoneyPopupGo, layer ?? parent);
        var at = layer == null ? Vector2.Zero : KeepInside(layer, popup.transform, layer.InverseTransformPoint(parent.canvasPosition));
        popup.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        if (popup.GetComponent<NotEnoughMoneyPopUp>() is { } script) script.source = parent;
        popup.SetActive(true);
    }

    /// <summary>Moves a popup centred on <paramref name="at"/> sideways until it lies within the layer's width.</summary>
    static Vector2 KeepInside(RectTransform layer, RectTransform popup, Vector2 at)
    {
        float room = (layer.rect.width - popup.rect.width) / 2f;
        return room <= 0 ? new Vector2(0, at.Y) : new Vector2(Math.Clamp(at.X, -room, room), at.Y);
    }

    public void UpdateValuesText()
    {
        if (MoneyText != null) MoneyText.text = Number(GameUsedValues.GetCurrentMoney());
        foreach (var row in PackRows)
            if (row.Count != null && row.Kind != null) row.Count.text = Number(row.Kind.Stock);
        Home.Current?.UpdateMoneyTexts();
        var gameplay = Hud.Current;
        gameplay?.UpdateMoneyTexts();
        gameplay?.UpdatePowersValues();
    }

    public void SetShopData()
    {
        foreach (var row in PackRows)
        {
            FillLabels(row.Values, row.ValuesText, true);
            FillLabels(row.Prices, row.PriceTexts, false);
        }
        FillLabels(BundleValues, BundleValuesText, true);
        FillLabels(BundlePrices, BundlePricesTexts, false);
    }

    static void FillLabels(int[] values, Text[] labels, bool pack)
    {
        for (int i = 0; i < values.Length && i < labels.Length; i++)
            if (labels[i] != null) labels[i].text = pack ? GameTexts.PackOf.Format(("n", values[i])) : Number(values[i]);
    }

    static string Number(int value) => GameTexts.Number(value);
}
