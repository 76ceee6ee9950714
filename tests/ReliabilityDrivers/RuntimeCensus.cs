/*
 * Takes a snapshot of a runtime by walking its live scene tree and asking its systems for their
 * own totals. The lifecycle's behaviour count stands beside the number the walk reached, so
 * behaviours held outside the hierarchy show as a gap between the two.
 */
using PeelPlace.Engine;
using PeelPlace.Game;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>How much a runtime holds at one moment: what a leak would make grow.</summary>
public readonly record struct RuntimeCensus(
    int Objects, int Behaviours, int ReachableBehaviours, int Tweens, int Routines, int Calls, int ParticleSystems, long ManagedBytes)
{
    public static RuntimeCensus Take(Runtime runtime, bool collect = false)
    {
        int objects = 0, reachable = 0;
        foreach (var root in runtime.Scenes.AllRoots()) Count(root, ref objects, ref reachable);
        // Without a collection the figure also includes garbage not yet freed, so compare only
        // censuses taken with the same setting.
        long bytes = collect ? GcAfterCollect() : GC.GetTotalMemory(false);
        return new RuntimeCensus(objects, runtime.Lifecycle.BehaviourCount, reachable, DOTween.TotalPlayingTweens(),
            runtime.Routines.Count, runtime.Scheduler.Count, runtime.GetSystem<ParticleSystemRunner>()?.SystemCount ?? 0, bytes);
    }

    static long GcAfterCollect()
    {
        // Objects with finalizers survive the first pass; the second frees them once those have
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>
    /// A dead object ends its branch: its children are not counted either.
    /// </summary>
    static void Count(GameObject go, ref int objects, ref int behaviours)
    {
        if (!go.IsAlive) return;
        objects++;
        foreach (var c in go.Components) if (c is Behaviour { IsAlive: true }) behaviours++;
        foreach (var child in go.transform.children) Count(child.gameObject, ref objects, ref behaviours);
    }

    public override string ToString() =>
        $"objects {Objects}, behaviours {Behaviours} ({ReachableBehaviours} in the hierarchy), tweens {Tweens}, routines {Routines}, " +
        $"calls {Calls}, particle systems {ParticleSystems}, managed {ManagedBytes / (1024.0 * 1024.0):0.0} MiB";
}
