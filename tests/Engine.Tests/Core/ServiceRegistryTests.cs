/*
 * Checks the service registry that a Runtime carries, where a service is stored and looked up by
 * the type it was added as. When nothing is wired, Get throws and Find returns null. The tests
 * take their runtime from an EngineFixture and wire small private types.
 */
using PeelPlace.Engine;

namespace PeelPlace.Engine.Tests.Core;

public class ServiceRegistryTests
{
    interface IClockShop { string Name { get; } }
    sealed record ClockShop(string Name) : IClockShop;

    [Fact]
    public void A_service_asked_for_but_never_wired_fails_naming_its_type()
    {
        using var e = new EngineFixture();
        var failure = Assert.Throws<ServiceNotWiredException>(() => e.Runtime.Services.Get<IClockShop>());
        Assert.Contains(nameof(IClockShop), failure.Message);
        Assert.Null(e.Runtime.Services.Find<IClockShop>());
    }

    [Fact]
    public void A_service_is_found_by_the_type_it_was_wired_as_until_it_is_replaced_or_removed()
    {
        using var e = new EngineFixture();
        var services = e.Runtime.Services;
        services.Add<IClockShop>(new ClockShop("first"));
        Assert.Null(services.Find<ClockShop>()); // wired as the interface, not as its class
        Assert.Equal("first", services.Get<IClockShop>().Name);
        services.Add<IClockShop>(new ClockShop("second"));
        Assert.Equal("second", services.Get<IClockShop>().Name);
        Assert.True(services.Remove<IClockShop>());
        // Remove reports whether anything was there, so a second call answers false instead of
        // throwing.
        Assert.False(services.Remove<IClockShop>());
        Assert.Throws<ServiceNotWiredException>(() => services.Get<IClockShop>());
    }

    [Fact]
    public void Each_runtime_has_its_own_services()
    {
        using var first = new EngineFixture();
        first.Runtime.Services.Add<IClockShop>(new ClockShop("first"));
        // This runtime is disposed before the first is asked again, so the last line also shows
        // that ending one leaves the other's services in place.
        var second = new Runtime();
        try { Assert.Null(second.Services.Find<IClockShop>()); }
        finally { second.Dispose(); }
        Assert.Equal("first", first.Runtime.Services.Get<IClockShop>().Name);
    }

    sealed class Hooks;

    [Fact]
    public void Get_or_add_wires_one_service_and_hands_the_same_one_out_after()
    {
        using var e = new EngineFixture();
        var first = e.Runtime.Services.GetOrAdd<Hooks>();
        Assert.Same(first, e.Runtime.Services.GetOrAdd<Hooks>());
        // Get throws for a type that is not wired, so this shows that GetOrAdd registered the
        // service and did not merely create it.
        Assert.Same(first, e.Runtime.Services.Get<Hooks>());
    }
}
