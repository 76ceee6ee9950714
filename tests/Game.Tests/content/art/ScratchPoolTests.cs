using PeelPlace.Engine;
using PeelPlace.Game.Content.Art;

namespace PeelPlace.Game.Tests.Content.Art;

/// <summary>The painters' scratch is kept between paints, and let go when spare memory is released.</summary>
[Collection(MeasuringCollection.Name)]
public sealed class ScratchPoolTests
{
    const int Count = 3 * 1024 * 1024 + 17;

    [Fact]
    public void Scratch_kept_in_the_pool_is_let_go_when_spare_memory_is_released()
    {
        var first = ScratchPool.Rent(Count);
        ScratchPool.Return(first);

        SpareMemory.Release();

        var third = ScratchPool.Rent(Count);
        Assert.NotSame(first, third);
        Assert.True(third.Length >= Count);
        ScratchPool.Return(third);
        ScratchPool.Return(first); // one rented before the release goes back to the new pool all the same
    }
}
