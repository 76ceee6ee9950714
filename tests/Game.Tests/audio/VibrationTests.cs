/*
 * Checks the way from a static trigger to the haptics output, the switch that gates it, the
 * lifetime of the controller and the rumble of a gamepad. AudioWorld installs a HapticsRecorder as
 * VibrationController.Haptics before the scene is built, and most tests read back what reached it.
 * The gamepad is a second output with a motor of its own, so that test records its runs
 * separately.
 */
using PeelPlace.Engine;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Audio.Haptics;

namespace PeelPlace.Game.Tests.Audio;

public sealed class VibrationTests : IDisposable
{
    readonly MemoryPreferenceStore store = new();
    readonly AudioWorld world;

    public VibrationTests() => world = new AudioWorld(store).Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The triggers are static methods, so they can be bound before any world exists. Names serve
    /// as keys because attribute rows cannot hold delegates.
    /// </summary>
    static readonly Dictionary<string, Action> Triggers = new()
    {
        ["TriggerSelection"] = VibrationController.TriggerSelection,
        ["TriggerSuccess"] = VibrationController.TriggerSuccess,
        ["TriggerWarning"] = VibrationController.TriggerWarning,
        ["TriggerFailure"] = VibrationController.TriggerFailure,
        ["TriggerLightImpact"] = VibrationController.TriggerLightImpact,
        ["TriggerMediumImpact"] = VibrationController.TriggerMediumImpact,
        ["TriggerHeavyImpact"] = VibrationController.TriggerHeavyImpact,
    };

    [Theory]
    [InlineData("TriggerSelection", HapticKind.Selection)]
    [InlineData("TriggerSuccess", HapticKind.Success)]
    [InlineData("TriggerWarning", HapticKind.Warning)]
    [InlineData("TriggerFailure", HapticKind.Failure)]
    [InlineData("TriggerLightImpact", HapticKind.LightImpact)]
    [InlineData("TriggerMediumImpact", HapticKind.MediumImpact)]
    [InlineData("TriggerHeavyImpact", HapticKind.HeavyImpact)]
    public void Each_trigger_plays_its_own_haptic(string trigger, HapticKind kind)
    {
        Triggers[trigger]();

        // Comparing the whole list also shows that start-up itself played no haptic.
        Assert.Equal(new[] { kind }, world.Haptics.Recent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void With_haptics_off_no_trigger_vibrates_and_sounds_still_play(int stored)
    {
        // Written straight to the store after start-up, so no change event is raised and the
        // trigger has to read the value itself.
        store.SetInt(VibrationController.VibrationPrefs, stored);

        foreach (var trigger in Triggers.Values) trigger();
        // The sound switch has no stored value and so counts as on, which shows that the haptics
        // switch does not gate sounds.
        world.Manager.OnBtnSound();

        Assert.Equal(0, world.Haptics.PlayedCount);
        Assert.Equal(new[] { "button_click" }, world.Effects);
    }

    [Fact]
    public void Switching_haptics_off_takes_effect_at_the_next_trigger()
    {
        VibrationController.TriggerSuccess();
        // The missing value reads as 1, so this stores 0 and the inversion further down stores 1
        // again. The success in between is dropped, not kept for later: only the first success and
        // the failure are recorded.
        VibrationController.InvertHapticVal();
        VibrationController.TriggerSuccess();
        VibrationController.InvertHapticVal();
        VibrationController.TriggerFailure();

        Assert.Equal(new[] { HapticKind.Success, HapticKind.Failure }, world.Haptics.Recent);
    }

    [Fact]
    public void The_generators_are_prepared_at_creation_and_released_when_the_controller_is_disabled()
    {
        Assert.True(world.Haptics.IsPrepared);

        // No frame runs before the check, so the release must happen within the SetActive call.
        VibrationController.instance!.gameObject.SetActive(false);

        Assert.False(world.Haptics.IsPrepared);
    }

    [Fact]
    public void A_second_controller_in_a_later_scene_removes_itself_and_leaves_the_generators_prepared()
    {
        var first = VibrationController.instance;
        // The scene calls this while it is being built, so it has to be set before Load.
        world.BuildOther = () => AudioSetup.CreateVibrationController();

        world.Load(AudioWorld.OtherScene);

        Assert.NotNull(first);
        Assert.Same(first, VibrationController.instance);
        Assert.Single(GameObject.FindObjectsOfType<VibrationController>());
        // Both controllers work on the same static Haptics, so the duplicate must not release on
        // its way out what the first one still needs.
        Assert.True(world.Haptics.IsPrepared);
    }

    [Fact]
    public void The_recorder_keeps_only_the_most_recent_haptics()
    {
        // A recorder of its own, apart from the world's, so that a capacity of 2 overflows at the
        // third play. The oldest entry, Selection, is dropped from Recent while PlayedCount still
        // reaches 3.
        var recorder = new HapticsRecorder(capacity: 2);

        recorder.Play(HapticKind.Selection, false);
        recorder.Play(HapticKind.Success, false);
        recorder.Play(HapticKind.Failure, false);

        Assert.Equal(new[] { HapticKind.Success, HapticKind.Failure }, recorder.Recent);
        Assert.Equal(3, recorder.PlayedCount);
    }

    [Fact]
    public void A_connected_gamepad_rumbles_each_trigger_with_its_pattern_while_the_switch_is_on()
    {
        var motor = new RumbleRecorder();
        var pad = world.Runtime.Pad;
        // The recording motor is in place before the pad counts as connected, so the first trigger
        // tests the connection check and not a missing motor.
        pad.motor = motor;
        VibrationController.TriggerSuccess();
        Assert.Empty(motor.Runs); // no pad plugged in: nothing to shake

        pad.SetConnected(true);
        VibrationController.TriggerSuccess();
        VibrationController.TriggerFailure();
        var success = GamepadRumble.For(HapticKind.Success);
        var failure = GamepadRumble.For(HapticKind.Failure);
        // The expected values come from the same pattern lookup, so retuning a pattern does not
        // break this comparison. Exactly two runs also means that the trigger sent before the pad
        // was connected was not made up for afterwards.
        Assert.Equal([(success.Low, success.High, success.Seconds), (failure.Low, failure.High, failure.Seconds)], motor.Runs);
        Assert.True(failure.Seconds > success.Seconds && failure.Low > failure.High); // a failure feels longer and lower

        VibrationController.SetVibrationVal(0);
        VibrationController.TriggerSuccess();
        // The count stays at the two earlier runs, so the haptics switch gates the gamepad as
        // well.
        Assert.Equal(2, motor.Runs.Count);
    }

    sealed class RumbleRecorder : IGamepadMotor
    {
        /// <summary>
        /// Tuples compare by value, which lets a test match the whole list of runs, in order, with
        /// a single assertion.
        /// </summary>
        public readonly List<(float, float, float)> Runs = new();
        public void Rumble(float low, float high, float seconds) => Runs.Add((low, high, seconds));
    }
}
