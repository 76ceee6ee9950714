using PeelPlace.Engine;
using PeelPlace.Game.Kit;

namespace PeelPlace.Game.Level;

/// <summary>
/// The glow of a dragged sticker: 20 while it is dragged, 0 when it is accepted, then a rise to 15 over 2 s while
/// stars fly to the progress bar; then the plain look and a short wobble. Each sticker glows on its own material copy.
/// </summary>
public sealed class DragItemScript : MonoBehaviour
{
    public const float DragGlow = 20f, PlacedGlow = 15f, GlowRiseSeconds = 2f;

    public float floatValue;
    public Image? image;
    /// <summary>This sticker's own copy of the picture's effect material.</summary>
    public Material? material;
    public particleAttractorSpherical? particle_attractor_spherical;
    /// <summary>The star effect, shown when the sticker is placed.</summary>
    public GameObject? StarParticle;
    // The level and board it is dragged over: handed over by the tray item that makes it.
    public LevelController? Level { get; set; }
    public InCompleteImageScript? Board { get; set; }

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image != null)
        {
            image.material = new Material(image.materialForRendering);
            material = image.material;
        }
        ShowGlowInstant();
    }

    public void ShowGlowInstant() => material?.SetFloat(Material.GlowParameter, DragGlow);

    public void HideGlow() => material?.SetFloat(Material.GlowParameter, 0f);

    public void UpdateMaterial() => material?.SetFloat(Material.GlowParameter, floatValue);

    public void ShowGlow()
    {
        // To the star at the bar's end: stars gathering over the bar's middle hid its count as they settled.
        var goal = Level?.Hud.StarsGoal;
        if (particle_attractor_spherical != null && goal != null) particle_attractor_spherical.target = goal;
        ReleaseStars();

        floatValue = 0f;
        DOTween.To(() => floatValue, v => floatValue = v, PlacedGlow, GlowRiseSeconds).SetEase(Ease.Linear).SetTarget(this)
            .OnUpdate(UpdateMaterial)
            .OnComplete(Settle);
    }

    /// <summary>The stars leave from the sticker but fly over the whole screen, so they are lifted out of the board's
    /// clipping onto the level canvas before they start.</summary>
    void ReleaseStars()
    {
        if (StarParticle == null || !StarParticle.IsAlive) return;
        var canvas = Board?.ParentCanvasRect;
        if (canvas != null)
        {
            StarParticle.transform.SetParent(canvas, true);
            StarParticle.transform.SetAsLastSibling();
        }
        StarParticle.SetActive(true);
    }

    void Settle()
    {
        var t = transform;
        t.localPosition = new Vector3(t.localPosition.X, t.localPosition.Y, 0f);
        if (image != null)
        {
            image.enabled = false;
            material = null;
            image.material = Level?.UiDefaultMaterial ?? Material.Default;
            image.enabled = true;
        }
        if (!CalmMotion.On) t.DOShakeScale(1f, 0.5f, 5, 45f, true); // calm motion: it lands without the wobble
    }
}
