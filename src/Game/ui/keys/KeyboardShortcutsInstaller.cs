using PeelPlace.Engine;
using PeelPlace.Game.Boot;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Level;

namespace PeelPlace.Game.Ui.Keys;

/// <summary>Adds the keyboard shortcuts to the start scene's long-lived objects.</summary>
public sealed class KeyboardShortcutsInstaller : IStartSceneInstaller
{
    public void Install(Scene startScene) => Make(Runtime.Current.Services);

    /// <summary>The keys, handed what they drive from <paramref name="services"/>.</summary>
    public static KeyboardShortcuts Make(ServiceRegistry services)
    {
        var keys = new GameObject("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        keys.Hud = services.InScene<UiManager>();
        keys.Board = services.InScene<InCompleteImageScript>();
        keys.Level = services.InScene<LevelController>();
        return keys;
    }
}
