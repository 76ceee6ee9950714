/*
 * Checks that ServiceOptions.Apply refuses bad values with an ArgumentException and passes good
 * ones on to the ad network, the desktop settings and the service paths. These targets are static,
 * so what one test sets stays until something resets it.
 */
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Startup;

namespace PeelPlace.Game.Tests.Services.Desktop;

public sealed class ServiceOptionsTests : ServicesTest
{
    [Theory]
    [InlineData("watch")]
    [InlineData("READY")]
    [InlineData("")]
    public void The_command_line_takes_only_ready_none_or_fail_for_ads(string word)
    {
        Assert.Throws<ArgumentException>(() => ServiceOptions.Apply(ads: word));
    }

    [Fact]
    public void A_negative_cover_time_is_refused()
    {
        Assert.Throws<ArgumentException>(() => ServiceOptions.Apply(socialCoverSeconds: -1));
    }

    [Fact]
    public void The_options_reach_the_desktop_services()
    {
        var network = new SimulatedAdNetwork();
        PlatformSdks.Ads = network;
        using var temp = new TempFolder();

        ServiceOptions.Apply(dataFolder: temp.Path, ads: "none", notificationData: "data:x", socialCoverSeconds: 2);

        Assert.Equal(AdAvailabilityMode.None, network.Mode);
        Assert.Equal("data:x", DesktopSdkSettings.LaunchNotificationData);
        Assert.Equal(2f, DesktopSdkSettings.SocialCoverSeconds);
        Assert.Equal(Path.Combine(temp.Path, "analytics", "events.jsonl"), ServicePaths.AnalyticsEventsFile);
        // The path is static and would otherwise still point into the temporary folder after its
        // removal.
        ServicePaths.DataFolder = null;
    }
}
