using System.Diagnostics;
using PeelPlace.Desktop;
using PeelPlace.Engine;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace PeelPlace.Bench;

/// <summary>
/// Rendering against bare raylib, in a child under xvfb-run, in the same run: the busiest level moment is set up
/// and held (game time stopped, so every frame draws the same), then blocks of the game's frames (engine update,
/// UI walk, draw list, the back end's replay, the swap) alternate with blocks of a bare raylib loop that draws the
/// same textured quads and glyphs of that frame's draw list in the same order, with the same clipping, blending and
/// texture sampling, and swaps. Glowing quads are drawn by both with the game's glow shader and its widened quads,
/// so the figure is what the engine and its back end add, not what the effect costs. Frame work is timed without the pacer's sleep. The figure is the ratio of the medians.
/// </summary>
public static class RenderRatio
{
    const int Blocks = 8, FramesPerBlock = 150;
    static EffectShaders shaders = null!;
    static readonly DrawVertex[] Wide = new DrawVertex[4];

    public static IEnumerable<Row> Run()
    {
        // Portrait, as the busy moment is set up for (its level driver finds the board and tray of the portrait layout).
        var desktop = DesktopPlatform.Create(new DesktopOptions { EnableAudio = false, WindowWidth = 540, WindowHeight = 960 });
        desktop.ForcedActivity = WindowActivity.Foreground;
        desktop.RedrawStillFrames = true; // the held moment would otherwise be drawn once
        var timed = new TimedPlatform(desktop);
        var engineSamples = new List<double>();
        bool recording = false;
        var cpuSamples = new List<double>();
        timed.FrameTimed = (total, cpu, drawn) => { if (recording) { engineSamples.Add(total); cpuSamples.Add(cpu); } };
        using var rig = new GameRig(prepareOnMainThread: false, platform: timed);
        var level = new LevelDriver(rig);
        if (!level.ReachHome()) throw new InvalidOperationException("the home screen did not come up");
        if (!BusyLevel.Enter(rig, level)) throw new InvalidOperationException($"the busy level moment could not be set up ({rig.SceneName}: {BusyLevel.Describe(rig)})");
        rig.Runtime.Clock.timeScale = 0f;
        if (Environment.GetEnvironmentVariable("PEEL_BENCH_PLAIN") == "1")
            foreach (var image in rig.Runtime.Scenes.FindObjectsOfType<PeelPlace.Engine.Image>(false)) image.material = null;
        Application.targetFrameRate = 240; // the pacer's sleep is left out of the timing anyway
        rig.Frames(30);

        var list = Copy(rig.Host.LastDrawList);
        var textures = new Dictionary<PeelPlace.Engine.Texture2D, GpuTexture>(ReferenceEqualityComparer.Instance);
        foreach (var b in list.Batches) if (!textures.ContainsKey(b.Texture ?? PeelPlace.Engine.Texture2D.White)) textures[b.Texture ?? PeelPlace.Engine.Texture2D.White] = Upload(b.Texture ?? PeelPlace.Engine.Texture2D.White);

        shaders = new EffectShaders();
        var bareSamples = new List<double>();
        var clock = new Stopwatch();
        for (int block = 0; block < Blocks; block++)
        {
            recording = true;
            rig.Frames(FramesPerBlock);
            recording = false;
            for (int f = 0; f < FramesPerBlock; f++)
            {
                clock.Restart();
                BareFrame(list, textures, desktop.View);
                bareSamples.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        shaders.Dispose();

        double game = Stats.Median(engineSamples), bare = Stats.Median(bareSamples);
        string note = $"{list.VertexCount / 6} quads in {list.Batches.Count} batches, {textures.Count} textures; view {desktop.View.Width}×{desktop.View.Height}; game {game:F2} ms (of which {Stats.Median(cpuSamples):F2} ms update, UI walk and draw list), bare raylib {bare:F2} ms a frame (medians of {engineSamples.Count} and {bareSamples.Count})";
        yield return Row.AtMost("rendering (window, xvfb)", "busiest level frame: game over bare raylib", game / bare, 1.15, "×", note);
    }

    static DrawList Copy(DrawList source)
    {
        var copy = new DrawList { ClearColor = source.ClearColor };
        var v = source.Vertices;
        foreach (var b in source.Batches)
            for (int i = b.FirstVertex; i + 2 < b.FirstVertex + b.VertexCount; i += 3) copy.AddTriangle(b, v[i], v[i + 1], v[i + 2]);
        return copy;
    }

    /// <summary>The texture as the game's back end puts it up: premultiplied, with mipmaps and trilinear filtering
    /// when smooth, point sampling when not; so both loops sample alike.</summary>
    static unsafe GpuTexture Upload(PeelPlace.Engine.Texture2D texture)
    {
        var pixels = texture.Coverage?.ToRgba() ?? texture.Pixels ?? new PixelImage(1, 1, [255, 255, 255, 255]);
        var rgba = (byte[])pixels.Rgba.Clone();
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            for (int k = 0; k < 3; k++) rgba[i + k] = (byte)((rgba[i + k] * a + 127) / 255);
        }
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            if (texture.Smooth)
            {
                if (texture.Mipmaps && Math.Max(gpu.Width, gpu.Height) > 1) Raylib.GenTextureMipmaps(ref gpu);
                Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            }
            else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    /// <summary>One frame of plain raylib: clear, the quads batch by batch with their scissor, swap, poll.</summary>
    static void BareFrame(DrawList list, Dictionary<PeelPlace.Engine.Texture2D, GpuTexture> textures, Letterbox view)
    {
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, fbw, fbh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fbw, fbh, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(new Raylib_cs.Color(28, 27, 46, 255));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var v = list.Vertices;
        var offset = new Vector2(view.X, view.Y);
        foreach (var b in list.Batches)
        {
            var gpu = textures[b.Texture ?? PeelPlace.Engine.Texture2D.White];
            var effect = b.Shader == MaterialShader.Glow && !(b.EffectAmount > 0f) ? null : shaders.For(b.Shader);
            float margin = 0f;
            if (effect != null)
            {
                Raylib.BeginShaderMode(effect.Shader);
                EffectShaders.Apply(effect, b.EffectAmount, gpu.Width, gpu.Height);
                if (effect.Kind == MaterialShader.Glow)
                    margin = GlowGeometry.RadiusTexels(b.EffectAmount, gpu.Width, gpu.Height) * 1.1f / Math.Max(1, Math.Min(gpu.Width, gpu.Height));
            }
            if (b.Clipped) Raylib.BeginScissorMode(view.X + b.ClipX, view.Y + b.ClipY, b.ClipW, b.ClipH);
            Rlgl.SetTexture(gpu.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = b.FirstVertex; i + 5 < b.FirstVertex + b.VertexCount + 3; i += 6)
            {
                if (i + 5 >= b.FirstVertex + b.VertexCount) { Corner(v[i], offset); Corner(v[i + 1], offset); Corner(v[i + 2], offset); Corner(v[i + 2], offset); break; }
                if (margin > 0f)
                {
                    GlowGeometry.Expand(v[i], v[i + 1], v[i + 2], v[i + 5], margin, Wide);
                    for (int k = 0; k < 4; k++) Corner(Wide[k], offset);
                }
                else { Corner(v[i], offset); Corner(v[i + 1], offset); Corner(v[i + 2], offset); Corner(v[i + 5], offset); }
            }
            Rlgl.End();
            if (b.Clipped) Raylib.EndScissorMode();
            if (effect != null) Raylib.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    static void Corner(in DrawVertex vertex, Vector2 offset)
    {
        var c = vertex.Color;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
        Rlgl.Vertex2f(vertex.Position.X + offset.X, vertex.Position.Y + offset.Y);
    }
}
