using PeelPlace.Engine;
using PeelPlace.Game.Tests.Audio;
using PeelPlace.Game.Ui.Settings;

namespace PeelPlace.Game.Tests.Ui.Settings;

/// <summary>
/// The audio world's start scene, then a screen with a canvas and the settings panel as the game builds it.
/// Buttons are pressed as a player would: the finger goes down on the button's centre for one frame and comes up
/// the next, through the event system.
/// </summary>
public sealed class PanelWorld : IDisposable
{
    public static readonly Vector2 TopRight = new(420, 830);

    public AudioWorld World { get; }
    public SettingPanelScript Panel { get; private set; } = null!;

    /// <param name="gamepad">a gamepad is plugged in, so the vibration switch (its rumble) is offered</param>
    /// <param name="languageChosen">offers the language row (as the home screen does), told when one is chosen</param>
    public PanelWorld(IPreferenceStore? store = null, bool withAudioManager = true, Vector2? buttonPosition = null, bool gamepad = true,
        Action? languageChosen = null)
    {
        World = new AudioWorld(store, withAudioManager: withAudioManager);
        World.Runtime.Pad.SetConnected(gamepad);
        World.BuildOther = () =>
        {
            var canvas = Canvas.Create("Screen");
            Panel = SettingsPanelBuilder.Build(canvas.transform, buttonPosition ?? TopRight, languageChosen: languageChosen);
        };
        World.Start();
        World.Load(AudioWorld.OtherScene);
    }

    public Runtime Runtime => World.Runtime;

    public Vector2 ScreenPointOf(Component c) => Runtime.Screen.CanvasToScreen(c.transform.canvasPosition);

    public void Tap(Vector2 screen)
    {
        Runtime.Input.SetFinger(0, screen, true);
        World.Frame();
        Runtime.Input.SetFinger(0, screen, false);
        World.Frame();
    }

    public void Tap(Component button) => Tap(ScreenPointOf(button));

    /// <summary>Opens with the settings button and lets the drop-down settle.</summary>
    public void Open()
    {
        Tap(Panel.Settingbtn!);
        World.Seconds(0.3f);
    }

    public Sprite? PictureOf(Button? button) => button!.image!.sprite;

    public void Dispose() => World.Dispose();
}
