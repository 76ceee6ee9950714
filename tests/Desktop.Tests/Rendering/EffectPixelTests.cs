/*
 * Checks the glow and dissolve shaders by reading back pixels of one textured quad drawn over a
 * flat sky colour. The simpler tests go through Draw, while the two kept-picture tests build their
 * own frames because they also switch the platform's KeepsGlowPictures setting. Expectations are
 * brightness margins, channel differences and shares of pixels, not exact colours. Probe positions
 * all derive from the quad constants, so moving or resizing the quad moves the probes with it.
 */
using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Rendering;

/// <summary>The glow and dissolve materials against the plain one.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectPixelTests(WindowFixture window)
{
    /// <summary>
    /// Red separates art from background: 255 in Coral against 40 in Sky. The pixel counts further
    /// down rely on that gap.
    /// </summary>
    static readonly Color32 Sky = new(40, 60, 110), Coral = new(255, 122, 107);

    // 64 texels shown at 128 pixels; the art's opaque part runs from 100 + 2 × margin to 228 − 2 × margin.
    const int QuadX = 100, QuadY = 200, QuadSize = 128;

    PixelImage Draw(Texture2D texture, MaterialShader shader, float amount)
    {
        var platform = window.Require();
        window.Pump();
        return platform.RenderAndRead(new Scene(Sky).Quad(QuadX, QuadY, QuadSize, QuadSize, new Color32(255, 255, 255), texture, shader, amount).List);
    }

    [SkippableTheory]
    [InlineData(12, 3)]  // art with a transparent margin: the halo shows inside the quad
    [InlineData(0, 3)]   // art filling its texture: the halo shows outside the quad
    public void The_glow_lights_pixels_just_outside_the_arts_edge(int marginTexels, int pixelsOutside)
    {
        var texture = Pixels.Framed(64, marginTexels, Coral);
        // A margin of 12 puts the edge at 124 and the probe at 121, still inside the quad; a
        // margin of 0 puts them at 100 and 97, outside it.
        int edgeX = QuadX + 2 * marginTexels;
        int probeX = edgeX - pixelsOutside, probeY = QuadY + QuadSize / 2;

        var plain = Draw(texture, MaterialShader.Plain, 0).GetPixel(probeX, probeY);
        var glowing = Draw(texture, MaterialShader.Glow, 20).GetPixel(probeX, probeY);

        // The plain draw is the control: it proves the probe lies on bare sky, so any light found
        // there in the second draw comes from the glow.
        Pixels.Near(Sky, plain);
        Assert.True(Pixels.Brightness(glowing) > Pixels.Brightness(Sky) + 90, $"no halo: {glowing}");
        // Warm: red rises most, blue least.
        Assert.True(glowing.R - Sky.R >= glowing.G - Sky.G && glowing.G - Sky.G >= glowing.B - Sky.B, $"the halo is not warm: {glowing}");
    }

    [SkippableFact]
    public void The_halo_grows_with_the_effect_amount()
    {
        var texture = Pixels.Framed(64, 12, Coral);
        // The art's edge is at 100 + 2 × 12 = 124, so this probes x = 121, in the transparent
        // margin.
        int probeX = QuadX + 24 - 3, probeY = QuadY + QuadSize / 2;

        int weak = Pixels.Brightness(Draw(texture, MaterialShader.Glow, 5).GetPixel(probeX, probeY));
        int strong = Pixels.Brightness(Draw(texture, MaterialShader.Glow, 20).GetPixel(probeX, probeY));

        Assert.True(strong > weak + 30, $"halo at 20 ({strong}) is not brighter than at 5 ({weak})");
    }

    [SkippableFact]
    public void A_glow_of_zero_looks_plain()
    {
        var texture = Pixels.Framed(64, 12, Coral);

        var plain = Draw(texture, MaterialShader.Plain, 0);
        var glow = Draw(texture, MaterialShader.Glow, 0);

        // One column for each region: 97 is outside the quad, 110 in the transparent margin, 130
        // just inside the art and 164 at its centre.
        foreach (var x in new[] { QuadX - 3, QuadX + 10, QuadX + 30, QuadX + 64 })
            Pixels.Near(plain.GetPixel(x, QuadY + 64), glow.GetPixel(x, QuadY + 64));
    }

    [SkippableFact]
    public void Glowing_opaque_art_warms_up()
    {
        // A bluish colour leaves red and green room to rise; Coral's red is already 255 and could
        // not pass the check below.
        var texture = Pixels.Framed(64, 0, new Color32(60, 120, 200));

        var plain = Draw(texture, MaterialShader.Plain, 0).GetPixel(QuadX + 64, QuadY + 64);
        var glowing = Draw(texture, MaterialShader.Glow, 30).GetPixel(QuadX + 64, QuadY + 64);

        Assert.True(glowing.R > plain.R + 20 && glowing.G > plain.G + 15, $"plain {plain}, glowing {glowing}");
    }

    /// <summary>
    /// A glowing sticker is shaded once into a picture of its own and drawn from it while it glows the same (a drag);
    /// drawn so, it must look as the glow shaded where it is drawn: the same pixels but for the resampling's softening.
    /// </summary>
    [SkippableTheory]
    [InlineData(12, 20f, 0f)]     // a transparent margin: the halo inside the quad
    [InlineData(0, 20f, 0.37f)]   // art to its edges, at a fraction of a pixel: the halo outside the quad
    [InlineData(4, 30f, 0.5f)]
    [InlineData(0, 5f, 0f)]       // a faint glow
    public void A_glow_drawn_from_its_kept_picture_looks_as_the_glow_shaded_in_place(int marginTexels, float amount, float offset)
    {
        var platform = window.Require();
        var texture = Pixels.Framed(64, marginTexels, Coral);
        DrawList Frame() => new Scene(Sky).Quad(QuadX + offset, QuadY + offset, QuadSize, QuadSize, new Color32(255, 255, 255), texture, MaterialShader.Glow, amount).List;
        window.Pump();
        PixelImage shaded, kept;
        try
        {
            // The reference is shaded in place. The finally block restores the setting even when
            // rendering throws, since the platform belongs to the fixture and outlives this test.
            platform.KeepsGlowPictures = false;
            shaded = platform.RenderAndRead(Frame());
        }
        finally { platform.KeepsGlowPictures = true; }
        kept = platform.RenderAndRead(Frame());

        int worst = 0;
        string where = "";
        long sum = 0, count = 0, lit = 0;
        // The 40-pixel border brings in the halo outside the quad, giving 208 × 208 = 43,264
        // compared pixels.
        for (int y = QuadY - 40; y < QuadY + QuadSize + 40; y++)
            for (int x = QuadX - 40; x < QuadX + QuadSize + 40; x++)
            {
                var a = shaded.GetPixel(x, y);
                var b = kept.GetPixel(x, y);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                // Must run before worst is raised, or d could never exceed it and the position
                // would stay empty.
                if (d > worst) where = $"({x}, {y}): shaded {a}, kept {b}";
                worst = Math.Max(worst, d);
                sum += d;
                count++;
                if (Math.Abs(a.R - Sky.R) > 20) lit++;
            }
        // Two blank frames would match perfectly, so more than 4,096 pixels must differ clearly
        // from the sky.
        Assert.True(lit > QuadSize * QuadSize / 4, "nothing was drawn to compare");
        Assert.True(worst <= 2, $"a pixel differs by {worst} at {where}");
        // The average includes untouched sky, so 0.1 allows a summed difference of about 4,326.
        Assert.True(sum / (double)count <= 0.1, $"pixels differ by {sum / (double)count:F2} on average");
    }

    /// <summary>Dragged, the sticker moves by fractions of a pixel and its kept picture is resampled: softened, no more.</summary>
    [SkippableTheory]
    [InlineData(0, 0.5f, 0.25f)]
    [InlineData(6, 3.3f, -7.6f)]
    public void A_kept_glow_moved_by_a_fraction_of_a_pixel_stays_close_to_the_glow_shaded_there(int marginTexels, float dx, float dy)
    {
        var platform = window.Require();
        var texture = Pixels.Framed(64, marginTexels, Coral);
        DrawList Frame(float x, float y) => new Scene(Sky).Quad(x, y, QuadSize, QuadSize, new Color32(255, 255, 255), texture, MaterialShader.Glow, 20).List;
        window.Pump();
        // Drawn only for its effect, with the result dropped: the next frame needs a picture kept
        // from another position.
        platform.RenderAndRead(Frame(QuadX, QuadY)); // shaded and kept here
        var kept = platform.RenderAndRead(Frame(QuadX + dx, QuadY + dy));
        PixelImage shaded;
        try
        {
            // The reference comes last, so the setting stays on between keeping the picture and
            // reusing it.
            platform.KeepsGlowPictures = false;
            shaded = platform.RenderAndRead(Frame(QuadX + dx, QuadY + dy));
        }
        finally { platform.KeepsGlowPictures = true; }

        long sum = 0, count = 0;
        for (int y = QuadY - 40; y < QuadY + QuadSize + 40; y++)
            for (int x = QuadX - 40; x < QuadX + QuadSize + 40; x++)
            {
                var a = shaded.GetPixel(x, y);
                var b = kept.GetPixel(x, y);
                sum += Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                count++;
            }
        // Only the average is bounded, as resampling may shift single pixels along sharp edges by
        // much more.
        Assert.True(sum / (double)count <= 2.0, $"pixels differ by {sum / (double)count:F2} on average");
    }

    [SkippableTheory]
    [InlineData(0f, 1.0, 1.0)]
    [InlineData(0.5f, 0.15, 0.85)]
    [InlineData(1f, 0.0, 0.0)]
    public void Dissolving_art_keeps_a_share_of_its_pixels(float amount, double minShare, double maxShare)
    {
        var texture = Pixels.Framed(64, 0, Coral);

        var frame = Draw(texture, MaterialShader.Dissolve, amount);

        int kept = 0, total = 0;
        // Starting 4 pixels in avoids the quad's border. Steps of 3 give 40 × 40 = 1,600 samples,
        // so at amount 0.5 between 240 and 1,360 of them must remain.
        for (int y = QuadY + 4; y < QuadY + QuadSize - 4; y += 3)
        for (int x = QuadX + 4; x < QuadX + QuadSize - 4; x += 3)
        {
            total++;
            var p = frame.GetPixel(x, y);
            if (Math.Abs(p.R - Sky.R) > 40) kept++;
        }
        Assert.InRange(kept / (double)total, minShare, maxShare);
    }

    [SkippableFact]
    public void The_dissolve_edge_turns_icy()
    {
        var texture = Pixels.Framed(64, 0, Coral);

        var frame = Draw(texture, MaterialShader.Dissolve, 0.5f);

        int icy = 0;
        for (int y = QuadY; y < QuadY + QuadSize; y++)
        for (int x = QuadX; x < QuadX + QuadSize; x++)
        {
            var p = frame.GetPixel(x, y);
            // Neither Sky nor Coral has green above 122 or blue above 110, so a pixel passing here
            // cannot be plain art, plain background or a blend of the two.
            if (p.B > 200 && p.G > 190 && p.B > Coral.B + 60) icy++;
        }
        Assert.True(icy > 100, $"only {icy} icy pixels");
    }
}
