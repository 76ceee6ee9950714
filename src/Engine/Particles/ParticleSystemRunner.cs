namespace PeelPlace.Engine;

/// <summary>
/// Steps every enabled <see cref="ParticleSystem"/> once a frame, after updates, delayed calls and routines.
/// Installed on a runtime by the first system enabled on it (or by <see cref="Install"/>).
/// </summary>
internal sealed class ParticleSystemRunner : IFrameSystem
{
    readonly Runtime runtime;
    readonly List<ParticleSystem?> systems = new();
    int holes;

    ParticleSystemRunner(Runtime runtime) => this.runtime = runtime;

    public FramePhase Phase => FramePhase.AfterUpdate;

    /// <summary>Enabled systems this runner steps.</summary>
    public int SystemCount => systems.Count - holes;

    public static ParticleSystemRunner Install(Runtime runtime) =>
        runtime.GetSystem<ParticleSystemRunner>() ?? runtime.AddSystem(new ParticleSystemRunner(runtime));

    internal void Register(ParticleSystem ps)
    {
        if (ps.runner == this && ps.runnerIndex >= 0) return;
        ps.runner?.Unregister(ps);
        ps.runner = this;
        ps.runnerIndex = systems.Count;
        systems.Add(ps);
    }

    internal void Unregister(ParticleSystem ps)
    {
        if (ps.runner != this || ps.runnerIndex < 0) return;
        systems[ps.runnerIndex] = null;
        ps.runnerIndex = -1;
        ps.runner = null;
        holes++;
    }

    public void Tick()
    {
        var clock = runtime.Clock;
        // Systems enabled during the pass are appended and stepped in it; disabled ones leave a hole until the end.
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps == null) continue;
            try { ps.Simulate(ps.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime); }
            catch (Exception ex) { Log.Error($"{ps} failed to step: {ex}"); }
        }
        if (holes > 0) Compact();
    }

    void Compact()
    {
        int j = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps == null) continue;
            ps.runnerIndex = j;
            systems[j++] = ps;
        }
        systems.RemoveRange(j, systems.Count - j);
        holes = 0;
    }
}
