using PeelPlace.Engine;

namespace PeelPlace.Desktop.Tests.Input;

/// <summary>The gamepad as the real window reads it; the display used for tests has none plugged in.</summary>
[Collection(WindowCollection.Name)]
public sealed class GamepadReaderTests(WindowFixture window)
{
    [SkippableFact]
    public void Without_a_pad_the_engine_sees_none_and_rumble_asks_nothing_of_raylib()
    {
        window.Require();
        var pad = window.Runtime.Pad;
        // A pad left over from a script is taken away by the first frame that reads the device.
        pad.SetConnected(true);
        pad.SetButton(PadButton.A, true);
        window.Platform!.BeginFrame(window.Runtime);
        window.Runtime.Step(1f / 60f);
        Assert.False(pad.connected);
        Assert.False(pad.GetButton(PadButton.A));
        Assert.NotNull(pad.motor); // the window's pad motors are wired for when one is plugged in
        Assert.False(pad.Rumble(1f, 1f, 0.1f));
    }
}
