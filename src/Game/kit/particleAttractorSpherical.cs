using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// Draws the live particles of the effect on this object towards <see cref="target"/> along a curved path: every
/// frame each particle covers <see cref="speed"/> × the frame's duration of the remaining angle and length, seen
/// from the world origin, so it slows as it nears the target (and overshoots on a frame longer than 1 / speed).
/// </summary>
public sealed class particleAttractorSpherical : MonoBehaviour
{
    public ParticleSystem? ps;
    public Particle[] m_Particles = [];
    /// <summary>Where the particles go; set by the code that creates the effect, before its first frame.</summary>
    public RectTransform? target;
    /// <summary>Interpolation rate per second.</summary>
    public float speed = 5f;
    public int numParticlesAlive;

    protected override void Start() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (ps == null || target == null || !target.IsAlive) return;
        if (m_Particles.Length != ps.maxParticles) m_Particles = new Particle[Math.Max(0, ps.maxParticles)];
        numParticlesAlive = ps.GetParticles(m_Particles);
        float t = speed * Time.deltaTime;
        var goal = target.position;
        for (int i = 0; i < numParticlesAlive; i++)
            m_Particles[i].position = SphericalPath.SlerpUnclamped(m_Particles[i].position, goal, t);
        ps.SetParticles(m_Particles, numParticlesAlive);
    }
}
