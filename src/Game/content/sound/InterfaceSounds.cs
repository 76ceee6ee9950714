/*
 * Mixes a noise tick and two short swept sines, all starting at frame 0, into a 40 ms mono buffer,
 * with no reverb to lengthen it.
 */
namespace PeelPlace.Game.Content.Sound;

/// <summary>The button click: a short, dry tick.</summary>
internal static class InterfaceSounds
{
    public static float[] ButtonClick()
    {
        var buffer = new float[Synth.Frames(0.04f)];
        var target = MixTarget.Mono(buffer);
        StickerSounds.FilteredNoise(target, 0, 0.02f, 0.0025f, 4500f, 1.1f, 0.7f, 7);
        StickerSounds.SweptSine(target, 0, 2200f, 1500f, 0.004f, 0.009f, 0.6f);
        StickerSounds.SweptSine(target, 0, 900f, 650f, 0.004f, 0.008f, 0.4f);
        return buffer;
    }
}
