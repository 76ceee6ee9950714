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

    public static Sprite MusicOn => MusicOnPicture.Value;
    public static Sprite MusicOff => MusicOffPicture.Value;
    public static Sprite SoundOn => SoundOnPicture.Value;
    public static Sprite SoundOff => SoundOffPicture.Value;
    public static Sprite HapticOn => HapticOnPicture.Value;
    public static Sprite HapticOff => HapticOffPicture.Value;

    /// <summary>Paints every picture now (from a worker, so no scene build waits for them later).</summary>
    public static void Warm()
    {
        _ = MusicOn; _ = MusicOff; _ = SoundOn; _ = SoundOff; _ = HapticOn; _ = HapticOff;
    }

    static readonly Color32 OffRing = new(184, 184, 200);
    static readonly Color32 OffFace = new(236, 236, 242);

    static Lazy<Sprite> Paint(string iconId, bool on) =>
        new(() => Sprite.FromImage($"switch_{iconId}_{(on ? "on" : "off")}", PaintFace(iconId, on)),
            LazyThreadSafetyMode.ExecutionAndPublication);

    static PixelImage PaintFace(string iconId, bool on)
    {
        const int n = SizePixels;
        var canvas = new PixelCanvas(n);
        float c = n / 2f, outer = c - 1.5f;
        canvas.Disc(c, c, outer, on ? Palette.Sky.ToColor32() : OffRing);
        canvas.Disc(c, c, outer * 0.84f, on ? new Color32(255, 255, 255) : OffFace);
        var icon = GameAssets.IconImage(iconId);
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
