namespace PeelPlace.Desktop;

/// <summary>
/// GLSL of the material effects, written once with a small prelude for desktop GL 3.3 or GLES 2. Texture colours
/// and vertex colours arrive premultiplied, and the result is premultiplied.
/// </summary>
internal static class ShaderSources
{
    public static string Vertex(bool gles) => (gles ? GlesVertexPrelude : GlVertexPrelude) + VertexBody;
    public static string Glow(bool gles) => (gles ? GlesFragmentPrelude : GlFragmentPrelude) + CommonFragment + GlowBody;
    public static string Dissolve(bool gles) => (gles ? GlesFragmentPrelude : GlFragmentPrelude) + CommonFragment + DissolveBody;

    const string GlVertexPrelude = "#version 330\n#define ATTRIBUTE in\n#define VARYING out\n";
    const string GlesVertexPrelude = "#version 100\n#define ATTRIBUTE attribute\n#define VARYING varying\n";
    const string GlFragmentPrelude = "#version 330\n#define VARYING in\n#define TEXTURE texture\nout vec4 finalColor;\n";
    const string GlesFragmentPrelude = "#version 100\nprecision mediump float;\n#define VARYING varying\n#define TEXTURE texture2D\n#define finalColor gl_FragColor\n";

    const string VertexBody = """
        ATTRIBUTE vec3 vertexPosition;
        ATTRIBUTE vec2 vertexTexCoord;
        ATTRIBUTE vec4 vertexColor;
        uniform mat4 mvp;
        VARYING vec2 fragTexCoord;
        VARYING vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The glow quads are widened by the renderer, so texture coordinates outside 0..1 are the margin around the
    // art and read as transparent.
    const string CommonFragment = """
        VARYING vec2 fragTexCoord;
        VARYING vec4 fragColor;
        uniform sampler2D texture0;
        uniform float effectAmount;
        uniform vec2 texelSize;
        uniform vec2 glowRadius;
        vec4 art(vec2 uv)
        {
            vec2 inside = step(vec2(0.0), uv) * step(uv, vec2(1.0));
            return TEXTURE(texture0, uv) * inside.x * inside.y;
        }

        """;

    // Outer glow: the halo is the art's alpha averaged over three rings of taps, laid behind the art in a warm
    // white-gold. Opaque art (the board picture) has no edge to glow from inside, so the art itself also warms up.
    const string GlowBody = """
        void main()
        {
            float strength = clamp(effectAmount / 20.0, 0.0, 1.5);
            vec4 base = art(fragTexCoord);
            float halo = 0.0;
            for (int i = 0; i < 12; i++)
            {
                float angle = float(i) * 0.5235988 + 0.2617994;
                vec2 dir = vec2(cos(angle), sin(angle)) * glowRadius;
                halo += 0.45 * art(fragTexCoord + dir * 0.3333).a;
                halo += 0.35 * art(fragTexCoord + dir * 0.6667).a;
                halo += 0.20 * art(fragTexCoord + dir).a;
            }
            halo /= 12.0;
            vec3 glowColor = vec3(1.0, 0.88, 0.5);
            float glowAlpha = clamp(halo * 1.8 * strength, 0.0, 1.0) * (1.0 - base.a);
            vec3 lit = min(base.rgb + glowColor * base.a * 0.08 * strength, vec3(base.a));
            vec4 sprite = vec4(lit, base.a) * fragColor;
            finalColor = sprite + vec4(glowColor, 1.0) * glowAlpha * fragColor.a;
        }
        """;

    // Frost dissolve: value noise against a threshold that sweeps from below 0 to above 1; the art just above the
    // threshold turns to ice, and the whole picture frosts over as it goes.
    const string DissolveBody = """
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        void main()
        {
            float t = clamp(effectAmount, 0.0, 1.0);
            vec4 base = art(fragTexCoord);
            vec2 cell = fragTexCoord / (texelSize * 18.0);
            // Two octaves bunch up around 0.5; stretch them so the threshold sweeps at an even pace.
            float n = clamp((0.65 * noise(cell) + 0.35 * noise(cell * 2.3 + 5.1) - 0.5) * 1.8 + 0.5, 0.0, 1.0);
            float threshold = mix(-0.05, 1.05, t);
            float visible = smoothstep(threshold - 0.02, threshold + 0.02, n);
            float band = (1.0 - smoothstep(threshold, threshold + 0.12, n)) * smoothstep(0.0, 0.05, t);
            vec3 ice = vec3(0.80, 0.94, 1.0);
            vec3 rgb = mix(base.rgb, ice * base.a, clamp(band * 0.9 + t * 0.3, 0.0, 1.0));
            finalColor = vec4(rgb, base.a) * visible * fragColor;
        }
        """;
}
