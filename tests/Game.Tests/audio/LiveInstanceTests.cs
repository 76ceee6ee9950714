using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Audio;

namespace PeelPlace.Game.Tests.Audio;

public sealed class LiveInstanceTests
{
    [Fact]
    public void Controllers_left_by_an_earlier_runtime_neither_block_nor_answer_for_the_new_ones()
    {
        AudioManager oldManager;
        using (var earlier = new AudioWorld().Start()) oldManager = earlier.Manager;

        // The earlier runtime was shut down without destroying its objects, as a test or a restart leaves them.
        Assert.Null(AudioManager.instance);
        Assert.Null(VibrationController.instance);

        using var later = new AudioWorld().Start();
        Assert.NotNull(AudioManager.instance);
        Assert.NotSame(oldManager, AudioManager.instance);
        Assert.NotNull(VibrationController.instance);

        // The old manager still listens to the switch events but must not play into the new runtime.
        later.Manager.InvertMusicVal();
        later.Manager.InvertMusicVal();
        Assert.Equal(2, later.MusicStarts.Count);
        Assert.Single(later.MusicStarts.Select(s => s.Voice).Distinct());
    }

    [Fact]
    public void A_destroyed_manager_is_no_longer_the_instance()
    {
        using var world = new AudioWorld().Start();
        GameObject.Destroy(world.Manager.gameObject);
        world.Frame();

        Assert.Null(AudioManager.instance);
    }
}
