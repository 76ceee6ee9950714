using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Economy;

namespace PeelPlace.Game.Tests.Scenes.Economy;

/// <summary>The spin wheel's pictures are painted at start-up but not held until its screen shows them.</summary>
[Collection(MeasuringCollection.Name)]
public sealed class WheelPicturesTests
{
    [Fact]
    public async Task Released_wheel_pictures_come_back_as_painted()
    {
        var wheel = await WheelPictures.WheelReady;
        var rim = await WheelPictures.RimReady;

        SpareMemory.Release();

        Assert.False(wheel.texture.HoldsPixels, "6 MB of wheel pictures held while nobody looks at them");
        Assert.False(rim.texture.HoldsPixels);
        Assert.Equal(WheelPictures.PaintWheel(WheelPictures.WheelPixels, WheelPictures.SegmentColours).Rgba, wheel.texture.Pixels!.Rgba);
    }
}
