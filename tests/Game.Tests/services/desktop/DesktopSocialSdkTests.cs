/*
 * Runs SocialSdkManager against the desktop's simulated social SDK instead of the recording fake.
 * Initialisation finishes on a later frame, and from then on a cover holds game time until it is
 * lifted by its own timer or by a scripted word. Time.isHeld shows the hold, while the time scale
 * stays 1.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Services;
using PeelPlace.Game.Services.Sdk;
using PeelPlace.Game.Services.Sdk.Desktop;
using PeelPlace.Game.Services.Startup;

namespace PeelPlace.Game.Tests.Services.Desktop;

public sealed class DesktopSocialSdkTests : ServicesTest
{
    readonly DesktopSocialSdk social = new();

    /// <summary>
    /// Has to be in place before a test creates the manager, which turns to PlatformSdks.Social at
    /// creation.
    /// </summary>
    public DesktopSocialSdkTests() => PlatformSdks.Social = social;

    [Fact]
    public void Initialisation_completes_on_a_frame_and_reports_the_activation()
    {
        new GameObject("Social").AddComponent<SocialSdkManager>();
        Assert.False(social.IsInitialized);

        Frames(2);

        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.Activations);
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_cover_set_on_the_command_line_holds_game_time_for_its_seconds_of_real_time()
    {
        ServiceOptions.Apply(socialCoverSeconds: 3);
        new GameObject("Social").AddComponent<SocialSdkManager>();
        Frames(2);
        Assert.True(Time.isHeld);

        // The cover lasts 3 s: at 2.8 s it still holds, at 3.2 s it has gone.
        Run(2.8f);
        Assert.True(Time.isHeld);
        Run(0.4f);
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_script_covers_the_game_until_it_uncovers_it()
    {
        new GameObject("Social").AddComponent<SocialSdkManager>();
        Frames(2);

        Assert.True(SocialSdkControl.Force("cover"));
        Run(30f);
        Assert.True(Time.isHeld);
        Assert.True(SocialSdkControl.Force("uncover"));
        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SocialSdkControl.Force("hide"));
    }

    [Fact]
    public void Covering_before_initialisation_changes_nothing()
    {
        new GameObject("Social").AddComponent<SocialSdkManager>();

        // No frame has run since the manager was created, so initialisation is still pending.
        SocialSdkControl.Force("cover");

        Assert.False(Time.isHeld);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(social.IsCovering);
    }
}
