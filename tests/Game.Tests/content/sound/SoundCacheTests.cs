using PeelPlace.Engine;
using PeelPlace.Game.Content.Sound;

namespace PeelPlace.Game.Tests.Content.Sound;

public class SoundCacheTests
{
    [Fact]
    public void Concurrent_first_requests_build_each_clip_once()
    {
        // Indexed by the enum's numeric value, so the values of SoundEffect must run from 0
        // without gaps.
        var builds = new int[Enum.GetValues<SoundEffect>().Length];
        int tuneBuilds = 0;
        using var gate = new ManualResetEventSlim(false);
        var cache = new SoundCache(
            id =>
            {
                Interlocked.Increment(ref builds[(int)id]);
                gate.Wait(TimeSpan.FromSeconds(5)); // hold the first builder so the others pile up behind it
                return new AudioClip(id.ToString(), new float[8], 44100);
            },
            () =>
            {
                Interlocked.Increment(ref tuneBuilds);
                gate.Wait(TimeSpan.FromSeconds(5));
                return new AudioClip("tune", new float[16], 44100, 2);
            });

        var effects = new AudioClip[36];
        var tunes = new AudioClip[4];
        var callers = new List<Thread>();
        for (int i = 0; i < effects.Length; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy the threads
            // would read whatever value i has by the time they run.
            int n = i;
            // The remainder makes several threads ask for the same effect: with nine effects,
            // threads 0, 9, 18 and 27 share one.
            callers.Add(new Thread(() => effects[n] = cache.Effect((SoundEffect)(n % builds.Length))));
        }
        for (int i = 0; i < tunes.Length; i++)
        {
            int n = i;
            callers.Add(new Thread(() => tunes[n] = cache.Tune()));
        }
        callers.ForEach(t => t.Start());
        // Gives the threads time to reach the cache before the gate opens. A late one does not
        // break the assertions, as it should find the finished clip.
        Thread.Sleep(100);
        gate.Set();
        callers.ForEach(t => t.Join());

        Assert.All(builds, count => Assert.Equal(1, count));
        Assert.Equal(1, tuneBuilds);
        // Equal content is not enough: callers of one effect must hold the same object as the
        // first of them, such as 9 and 0 with nine effects.
        for (int i = 0; i < effects.Length; i++) Assert.Same(effects[i % builds.Length], effects[i]);
        Assert.All(tunes, t => Assert.Same(tunes[0], t));
    }

    [Fact]
    public void Out_of_range_effect_is_rejected_without_building()
    {
        int builds = 0;
        var cache = new SoundCache(_ => { builds++; return new AudioClip("x", new float[1], 44100); },
            () => new AudioClip("t", new float[2], 44100, 2));

        Assert.Throws<ArgumentOutOfRangeException>(() => cache.Effect((SoundEffect)(-1)));
        Assert.Equal(0, builds);
    }
}
