using PeelPlace.Engine;
using PeelPlace.Game.Boot;

namespace PeelPlace.Game.Ui.Keys;

/// <summary>Adds the keyboard shortcuts to the start scene's long-lived objects.</summary>
public sealed class KeyboardShortcutsInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
}
