using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Ui.Settings;

/// <summary>
/// The faces of the settings switches, painted once: a round face with its icon. On: a sky ring around a white
/// face and the icon in colour. Off: a grey face, the icon greyed, and a coral slash across it. Safe to ask for
/// from any thread; each picture is painted once.
/// </summary>
public static class SwitchPictures
{
    public const int SizePixels = 160;

    static readonly Lazy<Sprite> MusicOnPicture = Paint("music", on: true);
    static readonly Lazy<Sprite> MusicOffPicture = Paint("music", on: false);
    static readonly Lazy<Sprite> SoundOnPicture = Paint("sound_on", on: true);
    static readonly Lazy<Sprite> SoundOffPicture = Paint("sound_off", on: false);
    static readonly Lazy<Sprite> HapticOnPicture = Paint("vibration", on: true);
    static readonly Lazy<Sprite> HapticOffPicture = Paint("vibration", on: false);

    static readonly Lazy<Sprite> FullscreenOnPicture = Paint("fullscreen", on: true, FullscreenCorners);
    static readonly Lazy<Sprite> FullscreenOffPicture = Paint("fullscreen", on: false, FullscreenCorners);
    static readonly Lazy<Sprite> ControlsPicture = Paint("controls", on: true, Gamepad);
    static readonly Lazy<Sprite> CalmOnPicture = Paint("calm", on: true, StillWater);
    static readonly Lazy<Sprite> CalmOffPicture = Paint("calm", on: false, StillWater);
    static readonly Lazy<Sprite> RelaxedOnPicture = Paint("relaxed", on: true, Moon);
    static readonly Lazy<Sprite> RelaxedOffPicture = Paint("relaxed", on: false, Moon);

    public static Sprite MusicOn => MusicOnPicture.Value;
    public static Sprite MusicOff => MusicOffPicture.Value;
    public static Sprite SoundOn => SoundOnPicture.Value;
    public static Sprite SoundOff => SoundOffPicture.Value;
    public static Sprite HapticOn => HapticOnPicture.Value;
    public static Sprite HapticOff => HapticOffPicture.Value;
    public static Sprite FullscreenOn => FullscreenOnPicture.Value;
    public static Sprite FullscreenOff => FullscreenOffPicture.Value;
    /// <summary>The face of the button that opens the controls page (a gamepad; no off state).</summary>
    public static Sprite Controls => ControlsPicture.Value;
    /// <summary>Calm motion: still water, three gentle waves.</summary>
    public static Sprite CalmOn => CalmOnPicture.Value;
    public static Sprite CalmOff => CalmOffPicture.Value;
    /// <summary>Relaxed mode: a crescent moon, taking it easy.</summary>
    public static Sprite RelaxedOn => RelaxedOnPicture.Value;
    public static Sprite RelaxedOff => RelaxedOffPicture.Value;

    /// <summary>Paints every picture now (from a worker, so no scene build waits for them later).</summary>
    public static void Warm()
    {
        _ = MusicOn; _ = MusicOff; _ = SoundOn; _ = SoundOff; _ = HapticOn; _ = HapticOff;
        _ = FullscreenOn; _ = FullscreenOff; _ = Controls; _ = CalmOn; _ = CalmOff; _ = RelaxedOn; _ = RelaxedOff;
    }

    static readonly Color32 OffRing = new(184, 184, 200);
    static readonly Color32 OffFace = new(236, 236, 242);

    static Lazy<Sprite> Paint(string iconId, bool on, Action<PixelCanvas, Color32>? drawn = null) =>
        new(() => Sprite.FromImage($"switch_{iconId}_{(on ? "on" : "off")}", PaintFace(iconId, on, drawn)),
            LazyThreadSafetyMode.ExecutionAndPublication);

    static readonly Color32 Ink = Palette.Indigo.ToColor32();
    static readonly Color32 GreyInk = new(150, 150, 168);

    /// <summary>Four corners pointing out: the window grown to the screen.</summary>
    static void FullscreenCorners(PixelCanvas canvas, Color32 ink)
    {
        const int n = SizePixels;
        float near = n * 0.31f, far = n * 0.69f, arm = n * 0.13f, half = n * 0.035f;
        foreach (var (x, y, sx, sy) in new[] { (near, near, 1, 1), (far, near, -1, 1), (near, far, 1, -1), (far, far, -1, -1) })
        {
            canvas.Capsule(x, y, x + sx * arm, y, half, ink);
            canvas.Capsule(x, y, x, y + sy * arm, half, ink);
        }
    }

    /// <summary>Three low waves one above the other, each a few short strokes along a gentle curve.</summary>
    static void StillWater(PixelCanvas canvas, Color32 ink)
    {
        const int n = SizePixels;
        float left = n * 0.27f, right = n * 0.73f, half = n * 0.03f;
        const int strokes = 12;
        foreach (float row in new[] { n * 0.38f, n * 0.5f, n * 0.62f })
            for (int i = 0; i < strokes; i++)
            {
                float x0 = left + (right - left) * i / strokes, x1 = left + (right - left) * (i + 1) / strokes;
                float Wave(float x) => row + n * 0.03f * MathF.Sin((x - left) / (right - left) * MathF.Tau * 1.5f);
                canvas.Capsule(x0, Wave(x0), x1, Wave(x1), half, ink);
            }
    }

    /// <summary>A crescent moon: a disc with a face-coloured disc over its upper right.</summary>
    static void Moon(PixelCanvas canvas, Color32 ink)
    {
        const int n = SizePixels;
        float c = n / 2f, r = n * 0.22f;
        bool on = ink.Equals(Ink);
        canvas.Disc(c - n * 0.02f, c + n * 0.01f, r, ink);
        canvas.Disc(c + r * 0.42f, c - r * 0.3f, r * 0.82f, on ? new Color32(255, 255, 255) : OffFace);
        canvas.Disc(c + r * 0.95f, c + r * 0.55f, n * 0.03f, ink); // a small star beside it
    }

    /// <summary>A gamepad: its body and grips, a cross on the left, two buttons on the right.</summary>
    static void Gamepad(PixelCanvas canvas, Color32 ink)
    {
        const int n = SizePixels;
        float c = n / 2f;
        canvas.Capsule(c - n * 0.17f, c, c + n * 0.17f, c, n * 0.12f, ink);
        canvas.Capsule(c - n * 0.2f, c + n * 0.02f, c - n * 0.25f, c + n * 0.12f, n * 0.07f, ink);
        canvas.Capsule(c + n * 0.2f, c + n * 0.02f, c + n * 0.25f, c + n * 0.12f, n * 0.07f, ink);
        var white = new Color32(255, 255, 255);
        float cx = c - n * 0.15f, arm = n * 0.05f, half = n * 0.018f;
        canvas.Capsule(cx - arm, c, cx + arm, c, half, white);
        canvas.Capsule(cx, c - arm, cx, c + arm, half, white);
        canvas.Disc(c + n * 0.11f, c + n * 0.025f, n * 0.025f, white);
        canvas.Disc(c + n * 0.18f, c - n * 0.035f, n * 0.025f, white);
    }

    static PixelImage PaintFace(string iconId, bool on, Action<PixelCanvas, Color32>? drawn)
    {
        const int n = SizePixels;
        var canvas = new PixelCanvas(n);
        float c = n / 2f, outer = c - 1.5f;
        canvas.Disc(c, c, outer, on ? Palette.Sky.ToColor32() : OffRing);
        canvas.Disc(c, c, outer * 0.84f, on ? new Color32(255, 255, 255) : OffFace);
        var icon = drawn == null ? GameAssets.IconImage(iconId) : null;
        drawn?.Invoke(canvas, on ? Ink : GreyInk);
        if (icon != null)
        {
            float side = n * 0.56f;
            canvas.Picture(icon, c - side / 2, c - side / 2, side, greyed: !on);
        }
        if (!on)
        {
            float a = n * 0.27f, b = n * 0.73f;
            canvas.Capsule(a, a, b, b, n * 0.066f, new Color32(255, 255, 255));
            canvas.Capsule(a, a, b, b, n * 0.041f, Palette.Coral.ToColor32());
        }
        return canvas.Image;
    }
}
