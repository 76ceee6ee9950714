using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Scenes.Level;

/// <summary>The level's particle effects: stars of a placed sticker, confetti, the coin burst and the frost puff.</summary>
internal static class LevelParticles
{
    static readonly Color Pink = Color.Hex("#ff8fc7");

    /// <summary>Stars that burst from a placed sticker; an attractor draws them to the progress bar. Destroys itself when done.</summary>
    public static ParticleSystem Stars(RectTransform parent)
    {
        var ps = Node(parent, "Stars").AddComponent<ParticleSystem>();
        ps.texture = GameAssets.Icon("star");
        ps.loop = false;
        ps.duration = 0.2f;
        ps.maxParticles = 16;
        ps.bursts = [new ParticleBurst(0f, 12)];
        ps.emissionRate = 0f;
        ps.startLifetime = new ParticleRange(1.5f, 1.9f);
        ps.startSpeed = new ParticleRange(1.2f, 3f);
        ps.startSize = new ParticleRange(0.16f, 0.26f);
        ps.startRotation = new ParticleRange(-30f, 30f);
        ps.rotationOverLifetime = new ParticleRange(-120f, 120f);
        ps.drag = 2f;
        ps.shape = new ParticleShape { type = ParticleShapeType.Circle, radius = 0.25f, arc = 360f };
        ps.sizeOverLifetime = new ParticleCurve(1f, 0.45f, Ease.InQuad);
        ps.colorOverLifetime = new ParticleGradient((0f, Color.white), (0.85f, Color.white), (1f, Color.white.WithAlpha(0f)));
        ps.stopAction = ParticleSystemStopAction.Destroy;
        return ps;
    }

    /// <summary>A one-shot confetti cannon aimed <paramref name="aimDegrees"/> from straight up (counter-clockwise).</summary>
    public static ParticleSystem Cannon(RectTransform parent, string name, Vector2 position, float aimDegrees, Color a, Color b)
    {
        var ps = Node(parent, name, position).AddComponent<ParticleSystem>();
        Confetti(ps, a, b);
        ps.loop = false;
        ps.duration = 0.3f;
        ps.maxParticles = 90;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 45), new ParticleBurst(0.15f, 30)];
        ps.startSpeed = new ParticleRange(8f, 15f);
        ps.startLifetime = new ParticleRange(3f, 4.5f);
        ps.gravityModifier = 0.22f;
        ps.drag = 1.3f;
        ps.shape = new ParticleShape { type = ParticleShapeType.Cone, radius = 0.1f, angle = 22f, rotation = aimDegrees };
        return ps;
    }

    /// <summary>
    /// Confetti drifting down from above the screen for the first seconds of the win screen; then the screen comes
    /// to rest (a still screen costs nothing to show, a rain that never ends would be drawn every frame).
    /// </summary>
    public static ParticleSystem Rain(RectTransform parent, string name, Color a, Color b)
    {
        var ps = Node(parent, name, new Vector2(0, LevelLayout.Top + 60)).AddComponent<ParticleSystem>();
        Confetti(ps, a, b);
        ps.loop = false;
        ps.duration = RainSeconds;
        ps.maxParticles = 120;
        ps.emissionRate = 14f;
        ps.startSpeed = new ParticleRange(1f, 2.4f);
        ps.startLifetime = new ParticleRange(6f, 8f);
        ps.gravityModifier = 0.03f;
        ps.drag = 0.3f;
        ps.shape = new ParticleShape { type = ParticleShapeType.Cone, radius = 2.9f, angle = 12f, rotation = 180f };
        return ps;
    }

    /// <summary>How long the win rain keeps falling in.</summary>
    public const float RainSeconds = 6f;

    static void Confetti(ParticleSystem ps, Color a, Color b)
    {
        ps.texture = LevelSprites.ConfettiPiece;
        ps.startColor = new ParticleColorRange(a, b);
        ps.startSize = new ParticleRange(0.12f, 0.2f);
        ps.startRotation = new ParticleRange(0f, 360f);
        ps.rotationOverLifetime = new ParticleRange(-420f, 420f);
        ps.colorOverLifetime = new ParticleGradient((0f, Color.white), (0.8f, Color.white), (1f, Color.white.WithAlpha(0f)));
    }

    /// <summary>The confetti of a won level: two cannons from each lower corner and a gentle rain, in party colours.</summary>
    public static GameObject[] LevelComplete(RectTransform parent)
    {
        float x = LevelLayout.Width / 2 - 20, y = LevelLayout.Bottom + 140;
        var effects = new[]
        {
            Cannon(parent, "Confetti Left", new Vector2(-x, y), -28f, Palette.Coral, Palette.Gold),
            Cannon(parent, "Confetti Left 2", new Vector2(-x, y), -18f, Palette.Sky, Palette.GrassLight),
            Cannon(parent, "Confetti Right", new Vector2(x, y), 28f, Palette.Lavender, Pink),
            Cannon(parent, "Confetti Right 2", new Vector2(x, y), 18f, Palette.Gold, Palette.Sky),
            Rain(parent, "Confetti Rain", Pink, Palette.Gold),
        };
        // Landscape: the cannons stay at the lower corners of the wide canvas, the rain at its top.
        for (int i = 0; i < 4; i++)
            LayoutAnchors.For(effects[i].transform, Placement.At(i < 2 ? Placement.BottomLeft : Placement.BottomRight, new Vector2(i < 2 ? 20 : -20, 140), new Vector2(10, 10), Placement.Centre));
        LayoutAnchors.For(effects[4].transform, Placement.At(Placement.Top, new Vector2(0, 60), new Vector2(10, 10), Placement.Centre));
        var objects = new GameObject[effects.Length];
        for (int i = 0; i < effects.Length; i++)
        {
            objects[i] = effects[i].gameObject;
            objects[i].SetActive(false);
        }
        return objects;
    }

    /// <summary>Coins bursting from the claim button; a mover takes them to the coin counter.</summary>
    public static ParticleSystem Coins(RectTransform parent, Vector2 position)
    {
        var ps = Node(parent, "Coin Burst", position).AddComponent<ParticleSystem>();
        ps.texture = GameAssets.Icon("coin");
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.3f;
        ps.maxParticles = 24;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 14), new ParticleBurst(0.12f, 8)];
        ps.startLifetime = 1.7f;
        ps.startSpeed = new ParticleRange(2.5f, 5.5f);
        ps.startSize = new ParticleRange(0.26f, 0.36f);
        ps.startRotation = new ParticleRange(-25f, 25f);
        ps.drag = 3.5f;
        ps.shape = new ParticleShape { type = ParticleShapeType.Circle, radius = 0.3f, arc = 360f };
        ps.colorOverLifetime = new ParticleGradient((0f, Color.white), (0.9f, Color.white), (1f, Color.white.WithAlpha(0f)));
        return ps;
    }

    /// <summary>A puff of snowflakes around the timer when a freeze starts.</summary>
    public static ParticleSystem Frost(RectTransform parent)
    {
        var ps = Node(parent, "Freeze Particle").AddComponent<ParticleSystem>();
        ps.texture = GameAssets.Icon("freeze");
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.4f;
        ps.maxParticles = 30;
        ps.emissionRate = 0f;
        ps.bursts = [new ParticleBurst(0f, 18), new ParticleBurst(0.2f, 8)];
        ps.startLifetime = new ParticleRange(0.9f, 1.5f);
        ps.startSpeed = new ParticleRange(0.6f, 1.6f);
        ps.startSize = new ParticleRange(0.08f, 0.16f);
        ps.startRotation = new ParticleRange(0f, 360f);
        ps.rotationOverLifetime = new ParticleRange(-90f, 90f);
        ps.drag = 1.5f;
        ps.shape = new ParticleShape { type = ParticleShapeType.Circle, radius = 0.45f, arc = 360f, emitFromEdge = true };
        ps.sizeOverLifetime = new ParticleCurve(1f, 0.3f);
        ps.colorOverLifetime = new ParticleGradient((0f, Color.white), (0.7f, Color.white), (1f, Color.white.WithAlpha(0f)));
        return ps;
    }

    static GameObject Node(RectTransform parent, string name, Vector2 position = default)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = new Vector2(10, 10);
        go.transform.localPosition = new Vector3(position, 0);
        return go;
    }
}
