/*
 * Checks the pad's state as a game reads it: one-frame press and release flags, the limits of the
 * stick, and what unplugging does. Tests write as a back end would, read before stepping, and then
 * step a frame to see the one-frame flags go. The pad belongs to the engine fixture's runtime.
 */
using PeelPlace.Engine.Tests.Core;

namespace PeelPlace.Engine.Tests.Input;

/// <summary>The pad's buttons and stick as the game reads them in a frame.</summary>
public sealed class GamepadStateTests : IDisposable
{
    readonly EngineFixture engine = new();
    GamepadState Pad => engine.Runtime.Pad;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_tap_within_one_frame_is_a_press_and_a_release_in_that_frame_and_leaves_the_button_up()
    {
        Pad.SetConnected(true);
        Pad.TapButton(PadButton.A);

        Assert.True(Pad.GetButtonDown(PadButton.A));
        Assert.True(Pad.GetButtonUp(PadButton.A));
        Assert.False(Pad.GetButton(PadButton.A));
        // Stepping ends the frame and with it both flags; the button itself was already up.
        engine.Frames(1);

        Assert.False(Pad.GetButtonDown(PadButton.A));
        Assert.False(Pad.GetButtonUp(PadButton.A));
    }

    /// <summary>
    /// Finite values are limited to -1 to 1, so 2 reads as 1. Infinity is not limited to 1 but
    /// counts as broken, like NaN, and reads 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void The_stick_reads_within_its_range_and_a_broken_reading_as_centred(float written, float read)
    {
        Pad.SetAxis(PadAxis.LeftX, written);

        Assert.Equal(read, Pad.GetAxis(PadAxis.LeftX));
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_every_held_button_and_centres_the_stick()
    {
        Pad.SetConnected(true);
        Pad.SetButton(PadButton.B, true);
        Pad.SetAxis(PadAxis.LeftY, -0.8f);
        // Puts the press into an earlier frame, so B is simply held when the pad is unplugged.
        engine.Frames(1);

        Pad.SetConnected(false);

        Assert.False(Pad.connected);
        Assert.False(Pad.GetButton(PadButton.B));
        Assert.True(Pad.GetButtonUp(PadButton.B)); // a game holding B sees it come up
        Assert.Equal(0f, Pad.GetAxis(PadAxis.LeftY));
    }
}
