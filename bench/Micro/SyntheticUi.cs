/*
 * Builds a runtime with a repeatable grid of rotated panels, each filled with small overlapping
 * images, as a load for the UI benchmarks. One step is run before it is handed over, and the
 * caller owns the runtime and must dispose it.
 */
using PeelPlace.Engine;

namespace PeelPlace.Bench.Micro;

/// <summary>A UI tree shaped like a busy screen: nested panels of images and labels, some under a clipping mask.</summary>
static class SyntheticUi
{
    public static Runtime Create(int panels, int imagesPerPanel)
    {
        var runtime = new Runtime();
        runtime.Screen.SetViewSize(1080, 1920);
        runtime.Scenes.PrepareOnMainThread = true;
        UiSystem.Install(runtime);
        var canvas = Canvas.Create("Bench Canvas");
        var sprite = Sprite.FromImage("bench", new PixelImage(64, 64));
        for (int p = 0; p < panels; p++)
        {
            var panel = new GameObject($"Panel {p}", canvas.transform);
            // Five panels a row: panel 7 is column 2 of row 1, so it sits at (0, -500).
            panel.transform.localPosition = new Vector3(-400 + p % 5 * 200, -800 + p / 5 * 300, 0);
            panel.transform.localRotation = p * 3f;
            panel.transform.SetSize(180, 280);
            // Panels 0, 4, 8 and so on clip their children, which mixes masked and unmasked
            // subtrees.
            if (p % 4 == 0) panel.AddComponent<RectMask2D>();
            panel.AddComponent<Image>().color = new Color(1, 1, 1, 0.9f);
            for (int i = 0; i < imagesPerPanel; i++)
            {
                var item = new GameObject($"Item {i}", panel.transform);
                item.transform.localPosition = new Vector3(i * 7 - 40, i * 11 - 100, 0);
                item.transform.localScale = new Vector3(0.9f, 0.9f, 1);
                item.transform.SetSize(40, 40);
                var image = item.AddComponent<Image>();
                image.sprite = sprite;
                // Items 4, 9, 14 and so on are partly filled; with 20 images per panel that is 4
                // of them.
                if (i % 5 == 4) { image.type = ImageType.Filled; image.fillAmount = 0.6f; }
            }
        }
        runtime.Step(1f / 60);
        return runtime;
    }
}
