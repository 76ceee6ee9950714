using PeelPlace.Game.Kit;
using PeelPlace.Engine;
using PeelPlace.Game.Ui;

namespace PeelPlace.Game.Economy;

/// <summary>Makes the reward effects that fly from a pressed button or a wheel prize to a counter.</summary>
internal static class RewardParticles
{
    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> at local position zero, aimed at
    /// <paramref name="target"/>, then shown and added to <paramref name="owned"/>. Nothing without a template or parent.
    /// </summary>
    public static GameObject? Spawn(GameObject? template, RectTransform? parent, RectTransform? target, List<GameObject> owned)
    {
        if (template == null || parent == null) return null;
        var effect = GameObject.Instantiate(template, parent);
        effect.transform.localPosition = Vector3.Zero;
        var attractor = effect.GetComponent<particleAttractorSpherical>();
        if (attractor != null) attractor.target = target;
        effect.SetActive(true);
        owned.Add(effect);
        return effect;
    }

    /// <summary>Destroys every effect of <paramref name="owned"/> (whole objects) and empties the list.</summary>
    public static void DestroyAll(List<GameObject> owned)
    {
        foreach (var effect in owned) GameObject.Destroy(effect);
        owned.Clear();
    }
}
