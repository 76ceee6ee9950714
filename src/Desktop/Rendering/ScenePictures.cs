using PeelPlace.Engine;
using EngineTexture = PeelPlace.Engine.Texture2D;

namespace PeelPlace.Desktop;

/// <summary>
/// Puts the pictures of a scene being built in parts on the GPU before it is shown: their premultiplied chains of
/// smaller copies are worked out on the pool, and each frame the finished ones go up, within a few milliseconds
/// (at least one a frame), while the loading screen shows. A level's first frame drew its 3600 × 1250 board then:
/// 25 ms of chain and 23 ms of upload on the main thread, on top of every other picture. Main thread only (the
/// chains' work aside).
/// </summary>
internal sealed class ScenePictures(TextureCache textures)
{
    /// <summary>Uploads in a frame stop once they took this long (one always goes).</summary>
    public const double UploadMillisecondsPerFrame = 6;

    readonly record struct Work(int Version, int Width, int Height, int Levels, Task<byte[]> Chain);

    readonly Dictionary<EngineTexture, Work> working = new(ReferenceEqualityComparer.Instance);
    readonly MipChainsAhead ready = new();
    readonly System.Diagnostics.Stopwatch clock = new();
    Scene? scene;

    /// <summary>Pictures being worked out or waiting to go up.</summary>
    public int Pending => working.Count;

    /// <summary>Starts the chains of the scene's shown pictures not on the GPU yet and puts up those that are done;
    /// true when none is left and none went up now (the frame that shows the scene has none of this work).</summary>
    public bool Preload(Scene target)
    {
        if (!ReferenceEquals(scene, target))
        {
            working.Clear(); // a scene dropped for a newer one: its pictures are not wanted
            scene = target;
        }
        Look(target);
        return !Upload() && working.Count == 0;
    }

    void Look(Scene target)
    {
        foreach (var root in target.GetRootGameObjects())
        {
            if (!root.IsAlive || !root.activeSelf) continue;
            foreach (var image in root.GetComponentsInChildren<Image>())
            {
                var texture = image.sprite?.texture;
                if (texture == null || !image.enabled || !image.gameObject.activeInHierarchy) continue;
                if (texture.DeviceHandle != null || texture.Coverage != null || !texture.HoldsPixels) continue;
                if (working.TryGetValue(texture, out var work) && work.Version == texture.Version) continue;
                var pixels = texture.Pixels!;
                int levels = TextureCache.LevelsOf(texture, pixels.Width, pixels.Height);
                working[texture] = new Work(texture.Version, pixels.Width, pixels.Height, levels, Task.Run(() =>
                {
                    var bytes = GC.AllocateUninitializedArray<byte>(MipChain.ByteCount(pixels.Width, pixels.Height, levels));
                    MipChain.Build(pixels.Rgba, pixels.Width, pixels.Height, levels, bytes);
                    return bytes;
                }));
            }
        }
    }

    /// <summary>Puts up finished chains for a few milliseconds; whether any went up.</summary>
    bool Upload()
    {
        clock.Restart();
        bool any = false;
        foreach (var (texture, work) in working)
        {
            if (!work.Chain.IsCompleted) continue;
            if (any && clock.Elapsed.TotalMilliseconds >= UploadMillisecondsPerFrame) break;
            working.Remove(texture);
            // Changed since (a picture painted into it) or put up by a frame meanwhile: the chain is not wanted.
            if (work.Chain.IsCompletedSuccessfully && texture.DeviceHandle == null && texture.Version == work.Version)
            {
                ready.Add(texture, work.Version, work.Width, work.Height, work.Levels, work.Chain.Result);
                textures.Ahead = ready;
                textures.Get(texture);
                textures.Ahead = null;
                ready.Clear();
            }
            any = true;
        }
        return any;
    }
}
