using System.Collections;
using PeelPlace.Engine;
using PeelPlace.Game.Instances;
using PeelPlace.Game.Audio;
using PeelPlace.Game.Level;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Ui;

/// <summary>
/// A reward burst set up in the scene: when shown it plays its effect and the coin sound, waits <see cref="delay"/>,
/// then moves the particles in straight lines to <see cref="target"/> with a light haptic tick every half second,
/// and destroys its object once the particles' start lifetime has passed (or as soon as it is hidden). With calm
/// motion the particles stay in and the target fades up instead (<see cref="CalmFade"/>).
/// </summary>
public sealed class ParticleMove : MonoBehaviour
{
    public ParticleSystem? ps;
    public Particle[] m_Particles = [];
    public RectTransform? target;
    /// <summary>World units per second.</summary>
    public float speed = 5f;
    public int numParticlesAlive;
    /// <summary>Seconds between the start of the effect and the start of the movement.</summary>
    public float delay;
    public bool IsStart;
    public AudioSource? MoneyAudioSource;
    /// <summary>The sound whose switch and volume the coins' sound follows, handed over by the mover's maker.</summary>
    public LiveService<AudioManager> Sound { get; set; }

    bool calm;
    float hapticdelay;
    float psTime;
    float sTime;

    protected override void OnEnable()
    {
        IsStart = false;
        StartCoroutine(Move());
    }

    /// <summary>Starts the move again (without clearing <see cref="IsStart"/>).</summary>
    public void Play() => StartCoroutine(Move());

    IEnumerator Move()
    {
        ps = GetComponent<ParticleSystem>();
        psTime = ps?.startLifetime.max ?? 0f;
        sTime = 0f;
        // Calm motion: the coins stay in (nothing flies) and the counter they go to fades up instead; the sound, the
        // ticks and the effect's lifetime are the same.
        calm = CalmMotion.On;
        if (calm)
        {
            CalmFade.Hold(ps);
            CalmFade.Arrive(target);
        }
        else ps?.Play(true);
        PlayMoneySound();
        yield return new WaitForSeconds(delay);
        m_Particles = new Particle[Math.Max(0, ps?.maxParticles ?? 0)];
        IsStart = true;
    }

    protected override void Update()
    {
        if (!IsStart) return;
        float dt = Time.deltaTime;
        if (!calm && ps != null && target != null && target.IsAlive)
        {
            numParticlesAlive = ps.GetParticles(m_Particles);
            float step = speed * dt;
            var goal = target.position;
            for (int i = 0; i < numParticlesAlive; i++)
            {
                var p = m_Particles[i].position;
                var towards = goal - p;
                float distance = towards.Length();
                m_Particles[i].position = distance <= step ? goal : p + towards / distance * step;
            }
            ps.SetParticles(m_Particles, numParticlesAlive);
        }
        hapticdelay += dt;
        if (hapticdelay > 0.5f)
        {
            LevelHaptics.LightImpact();
            hapticdelay = 0f;
        }
        sTime += dt;
        if (sTime >= psTime) enabled = false;
    }

    protected override void LateUpdate()
    {
        if (calm) CalmFade.Hold(ps);
    }

    protected override void OnDisable()
    {
        MoneyAudioSource?.Stop();
        GameObject.Destroy(gameObject);
    }

    float moneyFullVolume = -1;

    public void PlayMoneySound()
    {
        if (MoneyAudioSource == null || Sound.Current is not { } audio || !audio.CanPlayAudio()) return;
        MoneyAudioSource.Stop();
        // The coins are an effect: the effects slider sets their level too.
        if (moneyFullVolume < 0) moneyFullVolume = MoneyAudioSource.volume;
        MoneyAudioSource.volume = moneyFullVolume * audio.GetSoundVolume() / 100f;
        MoneyAudioSource.Play();
    }
}
