using PeelPlace.Engine;

namespace PeelPlace.Game.Kit;

/// <summary>
/// Draws the live particles of the effect on this object towards <see cref="target"/> along a curved path: every
/// frame each particle covers <see cref="speed"/> × the frame's duration of the remaining angle and length, seen
/// from the world origin, so it slows as it nears the target (and overshoots on a frame longer than 1 / speed).
/// With calm motion nothing flies: the target fades up (<see cref="CalmFade"/>).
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

    /// <summary>Calm motion when shown: the particles are held back and the target fades up where it is instead.</summary>
    bool calm;

    protected override void OnEnable()
    {
        calm = CalmMotion.On;
        if (!calm) return;
        CalmFade.Hold(GetComponent<ParticleSystem>());
        CalmFade.Arrive(target);
    }

    protected override void Start() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (calm || ps == null || target == null || !target.IsAlive) return;
        if (m_Particles.Length != ps.maxParticles) m_Particles = new Particle[Math.Max(0, ps.maxParticles)];
        numParticlesAlive = ps.GetParticles(m_Particles);
        float t = speed * Time.deltaTime;
        var goal = target.position;
        for (int i = 0; i < numParticlesAlive; i++)
            m_Particles[i].position = SphericalPath.SlerpUnclamped(m_Particles[i].position, goal, t);
        ps.SetParticles(m_Particles, numParticlesAlive);
    }

    // The effect may start playing after this was enabled (at its own first step): held back again before a frame shows it.
    protected override void LateUpdate()
    {
        if (calm) CalmFade.Hold(ps ?? GetComponent<ParticleSystem>());
    }
}
