using PeelPlace.Engine;

namespace PeelPlace.Game.Boot;

/// <summary>
/// Adds long-lived objects (audio, vibration, ads, analytics, notifications, start-up glue) to the start scene.
/// The game's installers are listed, in the order they run, in <see cref="GameBoot.StartInstallers"/>; they run when
/// the start scene is built, after the level sequencer and the scene loader exist.
/// <para>
/// <see cref="Install"/> runs on the main thread while the scene is built: objects made with
/// <c>new GameObject(name)</c> become roots of the start scene, and their components' Awake and OnEnable run after
/// the whole scene exists, Start at the first frame. The start scene is unloaded when the home scene loads, so an
/// object that must live on keeps itself alive (<c>GameObject.DontDestroyOnLoad</c> in Awake). An installer that
/// throws is logged and skipped; the others still run.
/// </para>
/// </summary>
public interface IStartSceneInstaller
{
    void Install(Scene startScene);
}
