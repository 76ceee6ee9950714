/*
 * Gives the manager a task instead of finished effect clips and follows the ways it can end:
 * completed between frames, completed while an effect call is waiting, or failed from the outset.
 * The manager takes the clips as a frame runs or inside the effect call itself.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Audio;

/// <summary>The first scene is built before the sound effects are synthesised; they join the audio manager later.</summary>
public sealed class PendingEffectTests
{
    static IReadOnlyDictionary<SoundEffect, AudioClip> AllClips() =>
        Enum.GetValues<SoundEffect>().ToDictionary(id => id, SoundLibrary.Effect);

    [Fact]
    public void The_manager_comes_up_without_its_effects_and_takes_them_when_they_are_ready()
    {
        var synthesis = new TaskCompletionSource<IReadOnlyDictionary<SoundEffect, AudioClip>>();
        using var world = new AudioWorld(effectClips: synthesis.Task).Start();
        Assert.Null(world.Manager.BtnClickClip);

        synthesis.SetResult(AllClips());
        world.Frame();

        Assert.Equal("button_click", world.Manager.BtnClickClip?.name);
        Assert.Equal("cheering", world.Manager.PeopleCheerSound?.name);
        // The manager drops the task once it has taken the clips, so null here means that nothing
        // is left to wait for.
        Assert.Null(world.Manager.EffectClipsPending);
    }

    [Fact]
    public void An_effect_asked_for_while_they_are_made_waits_for_them_and_plays()
    {
        var synthesis = new TaskCompletionSource<IReadOnlyDictionary<SoundEffect, AudioClip>>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var world = new AudioWorld(effectClips: synthesis.Task).Start();
        // The clips must come from another thread: OnBtnSound blocks this one until they are
        // ready, so completing the task after that call would never happen.
        _ = Task.Delay(50).ContinueWith(_ => synthesis.SetResult(AllClips()), TaskScheduler.Default);

        world.Manager.OnBtnSound();

        // No frame has run since the request, so the effect must have started before OnBtnSound
        // returned.
        Assert.Equal(["button_click"], world.Effects);
    }

    [Fact]
    public void Effects_that_could_not_be_made_leave_the_game_silent_with_one_warning()
    {
        var warnings = new List<string>();
        // Listening begins before the world is built because the task has already failed by then
        // and the warning may come during start-up.
        using var listen = Log.Listen((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        using var world = new AudioWorld(effectClips: Task.FromException<IReadOnlyDictionary<SoundEffect, AudioClip>>(new OutOfMemoryException("no room")))
            .Start();

        world.Manager.OnWinSound();
        world.Frames(3);
        world.Manager.OnWinSound();

        Assert.Empty(world.Effects);
        Assert.Contains(warnings, w => w.Contains("sound effects") && w.Contains("no room"));
        // Two requests and several frames still give one warning, so the failure is not reported
        // again at each attempt.
        Assert.Single(warnings, w => w.Contains("sound effects"));
    }
}
