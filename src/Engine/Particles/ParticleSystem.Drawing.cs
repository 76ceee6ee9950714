/*
 * Turns the live particles, the first count entries of the particle array, into screen quads
 * during the UI walk. The renderer sets the builder's matrix, alpha and clip beforehand. Nothing
 * here steps or alters a particle, so the picture depends on the state left by the last step.
 */
namespace PeelPlace.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>One quad per live particle, with its size, spin and colour over its life.</summary>
    void IUiDrawable.Populate(UiMeshBuilder builder) => Populate(builder);

    internal void Populate(UiMeshBuilder builder)
    {
        if (count == 0) return;
        var tex = texture?.texture ?? ParticleDot.Texture;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (texture != null)
        {
            var r = texture.rect;
            uvMin = new Vector2(r.x / tex.width, r.y / tex.height);
            uvMax = new Vector2(r.xMax / tex.width, r.yMax / tex.height);
        }
        builder.SetMaterial(material);

        bool world = simulationSpace == ParticleSystemSimulationSpace.World;
        // Simulation space to screen: world units go to world canvas units, then into this transform's space.
        var toScreen = world
            ? Matrix3x2.CreateScale(RectTransform.PixelsPerUnit) * transform.WorldToLocalMatrix * builder.LocalToScreen
            : builder.LocalToScreen;
        // Start sizes are world units, but Local positions are canvas units, so size 0.2 gives a
        // half-extent of 0.2 * 192 * 0.5 = 19.2 there; in World, toScreen already scales.
        float unit = world ? 1f : RectTransform.PixelsPerUnit;

        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float age = p.normalizedAge;
            float half = p.startSize * sizeOverLifetime.Evaluate(age) * unit * 0.5f;
            if (half <= 0f) continue;
            var c = p.startColor.ToColor();
            if (colorOverLifetime != null) c *= colorOverLifetime.Evaluate(age);
            var c32 = builder.Tint(c);
            // Checked after Tint, so inherited group alpha counts too.
            if (c32.A == 0) continue;

            float a = p.rotation * (MathF.PI / 180f);
            var ux = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            // A quarter turn counter-clockwise from ux; with y up, centre - ux + uy is the
            // unrotated top-left corner, matching uvMin.
            var uy = new Vector2(-ux.Y, ux.X);
            var centre = new Vector2(p.position.X, p.position.Y);
            builder.AddScreenQuad(tex,
                Vector2.Transform(centre - ux + uy, toScreen),
                Vector2.Transform(centre + ux + uy, toScreen),
                Vector2.Transform(centre + ux - uy, toScreen),
                Vector2.Transform(centre - ux - uy, toScreen),
                uvMin, uvMax, c32);
        }
    }
}
