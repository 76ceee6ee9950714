using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Scenes.Economy;

/// <summary>
/// The reward effects of the economy screens: a short burst of coin, hint or freeze icons that the attractor then
/// draws to the counter the creating screen names. Built hidden; the screens show copies.
/// </summary>
public static class RewardEffectTemplates
{
    public static GameObject Money(RectTransform templates) => Build(templates, "MoneyParticle", "coin");
    public static GameObject Hint(RectTransform templates) => Build(templates, "HintParticle", "hint");
    public static GameObject Freeze(RectTransform templates) => Build(templates, "FreezeParticle", "freeze");

    static GameObject Build(RectTransform parent, string name, string iconId)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = new Vector2(100, 100);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.duration = 0.4f;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 7), new ParticleBurst(0.12f, 5)];
        ps.maxParticles = 16;
        ps.startLifetime = new ParticleRange(1.4f, 1.7f);
        ps.startSpeed = new ParticleRange(1.2f, 2.6f);
        ps.startSize = new ParticleRange(0.3f, 0.4f);
        ps.startRotation = new ParticleRange(-25f, 25f);
        ps.rotationOverLifetime = new ParticleRange(-60f, 60f);
        ps.drag = 2.5f;
        ps.shape = ParticleShape.Default with { radius = 0.12f };
        ps.sizeOverLifetime = new ParticleCurve(1f, 0.6f, Ease.InQuad);
        ps.colorOverLifetime = new ParticleGradient((0f, Color.white), (0.75f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.texture = GameAssets.Icon(iconId);
        go.AddComponent<particleAttractorSpherical>();
        go.SetActive(false);
        return go;
    }
}
