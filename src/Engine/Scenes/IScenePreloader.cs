namespace PeelPlace.Engine;

/// <summary>
/// A back end that puts a scene's pictures on the GPU while the scene is built in parts, behind the loading
/// screen, so that the scene's first frame only draws them. Called on the main thread once a frame while a scene
/// is built in parts; after its last part the scene waits (a few frames at most) until this says all is up.
/// </summary>
public interface IScenePreloader
{
    /// <summary>Goes on putting up the pictures <paramref name="scene"/> shows; true once none is left to put up
    /// (and none went up in this call: the scene's first frame then has none of that work).</summary>
    bool Preload(Scene scene);
}
