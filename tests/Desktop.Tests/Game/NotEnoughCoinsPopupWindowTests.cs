using PeelPlace.Engine;
using PeelPlace.Game;
using PeelPlace.Game.Economy;
using PeelPlace.Game.Scenes.Economy;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;

namespace PeelPlace.Desktop.Tests.Game;

/// <summary>The shop drawn in the real window: a "Not enough coins!" popup is drawn over the neighbouring card, whole.</summary>
[Collection(WindowCollection.Name)]
public sealed class NotEnoughCoinsPopupWindowTests(WindowFixture window) : IDisposable
{
    readonly IPreferenceStore previousStore = PreferenceStore.Current;
    readonly Runtime runtime = new();

    public void Dispose()
    {
        runtime.Dispose();
        PreferenceStore.Current = previousStore;
    }

    [SkippableFact]
    public void The_popup_of_a_pack_button_covers_the_next_card_where_it_reaches_over_it()
    {
        var platform = window.Require();
        PreferenceStore.Current = new MemoryPreferenceStore();
        GameUsedValues.SetCurrentMoney(0);
        UiSystem.Install(runtime);
        Fonts.Load();
        var shop = ShopScreenBuilder.Build(Canvas.Create("Shop", 0).transform);
        platform.BeginFrame(runtime);
        shop.OpenShop();
        runtime.Step(1f / 60f);

        // The first hint pack's price button, pressed with the finger; its popup is wider than the card.
        var button = shop.HintBtns[0];
        var at = runtime.Screen.CanvasToScreen(button.transform.canvasPosition);
        runtime.Input.SetFinger(0, at, true);
        runtime.Step(1f / 60f);
        runtime.Input.SetFinger(0, at, false);
        for (int i = 0; i < 12; i++) runtime.Step(1f / 60f);

        var popup = Assert.Single(shop.NotEnoughMoneyPopupParent!.children).gameObject.GetComponent<NotEnoughMoneyPopUp>()!;
        var nextCard = shop.HintBtns[1].transform.parent!;
        var popupRect = Rect(popup.transform);
        var cardRect = Rect(nextCard);
        // Right of the button, inside both the popup (above its letters) and the next card.
        float x = cardRect.xMin + 16, y = popupRect.yMax - 12;
        Assert.True(x < popupRect.xMax - 16 && y > cardRect.yMin && y < cardRect.yMax, $"the popup {popupRect} does not reach over the card {cardRect}");

        var list = new DrawList();
        new UiRenderer().Build(runtime, list);
        var frame = platform.RenderAndRead(list);

        var backing = Palette.Indigo.ToColor32();
        Pixels.Near(backing, Pixel(frame, x, y), 6);
        // The text is drawn in full: white letters over the backing near its right end as well as its middle.
        float line = popupRect.center.Y;
        Assert.True(CountWhite(frame, cardRect.xMin, popupRect.xMax - 24, line) > 0, "no letters where the popup lies over the next card");
        Assert.True(CountWhite(frame, popupRect.xMin + 110, popupRect.center.X, line) > 0, "no letters in the popup's middle");
    }

    /// <summary>An object's rectangle in canvas units (origin at the canvas centre).</summary>
    static Rect Rect(RectTransform t)
    {
        var c = t.canvasPosition;
        var size = new Vector2(t.rect.width, t.rect.height);
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>The window pixel of a canvas point (the 1080 × 1920 canvas fills the 360 × 640 window; rows run top-down).</summary>
    static Color32 Pixel(PixelImage frame, float canvasX, float canvasY)
    {
        int px = (int)((canvasX + 540) * frame.Width / 1080f), py = (int)((960 - canvasY) * frame.Height / 1920f);
        return frame.GetPixel(Math.Clamp(px, 0, frame.Width - 1), Math.Clamp(py, 0, frame.Height - 1));
    }

    static int CountWhite(PixelImage frame, float fromX, float toX, float canvasY)
    {
        int white = 0;
        for (float x = fromX; x < toX; x += 3)
            for (float dy = -18; dy <= 18; dy += 3)
                if (Pixels.Brightness(Pixel(frame, x, canvasY + dy)) > 690) white++;
        return white;
    }
}
