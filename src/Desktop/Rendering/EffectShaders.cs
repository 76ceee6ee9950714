/*
 * Builds two GPU programs when constructed, so a GL context must already be current, and keeps
 * them until Dispose. For maps a batch's material kind to its program, and Apply uploads the
 * values that depend on the batch's amount and texture size. A null Effect means plain drawing,
 * whether the kind has no shader or its build failed.
 */
using Raylib_cs;
using PeelPlace.Engine;

namespace PeelPlace.Desktop;

/// <summary>The glow and dissolve shaders and their uniforms. A shader that fails to build leaves its effect plain.</summary>
internal sealed class EffectShaders : IDisposable
{
    /// <summary>
    /// Uniform locations are looked up once here; a name the linked program doesn't use gives -1.
    /// </summary>
    internal sealed class Effect(MaterialShader kind, Shader shader)
    {
        public MaterialShader Kind { get; } = kind;
        public Shader Shader { get; } = shader;
        public int AmountLocation { get; } = Raylib.GetShaderLocation(shader, "effectAmount");
        public int TexelLocation { get; } = Raylib.GetShaderLocation(shader, "texelSize");
        public int RadiusLocation { get; } = Raylib.GetShaderLocation(shader, "glowRadius");
    }

    readonly Effect? glow, dissolve;

    public EffectShaders()
    {
        bool gles = Rlgl.GetVersion() == GlVersion.OpenGlEs20;
        glow = Build(MaterialShader.Glow, ShaderSources.Vertex(gles), ShaderSources.Glow(gles));
        dissolve = Build(MaterialShader.Dissolve, ShaderSources.Vertex(gles), ShaderSources.Dissolve(gles));
    }

    public Effect? For(MaterialShader shader) => shader switch
    {
        MaterialShader.Glow => glow,
        MaterialShader.Dissolve => dissolve,
        _ => null,
    };

    /// <summary>Sets the uniforms; the caller has drawn everything that used the previous values.</summary>
    public static void Apply(Effect effect, float amount, int textureWidth, int textureHeight)
    {
        // Texture coordinates run 0 to 1, so one texel of a 512x256 texture is (1/512, 1/256); Max
        // keeps a zero size from dividing by zero.
        var texel = new Vector2(1f / Math.Max(1, textureWidth), 1f / Math.Max(1, textureHeight));
        float radius = GlowGeometry.RadiusTexels(amount, textureWidth, textureHeight);
        Raylib.SetShaderValue(effect.Shader, effect.AmountLocation, amount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(effect.Shader, effect.TexelLocation, texel, ShaderUniformDataType.Vec2);
        // Converts the radius from texels to texture coordinates per axis: 8 texels at 512 wide is
        // 0.015625.
        if (effect.RadiusLocation >= 0)
            Raylib.SetShaderValue(effect.Shader, effect.RadiusLocation, texel * radius, ShaderUniformDataType.Vec2);
    }

    static Effect? Build(MaterialShader kind, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib can return its default shader when compilation fails, so a nonzero id alone
        // doesn't prove success.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn($"the {kind} shader did not build; that effect draws plain");
            return null;
        }
        return new Effect(kind, shader);
    }

    public void Dispose()
    {
        if (glow != null) Raylib.UnloadShader(glow.Shader);
        if (dissolve != null) Raylib.UnloadShader(dissolve.Shader);
    }
}
