using System.Collections;
using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Level;

/// <summary>
/// The board: the level's incomplete picture. It fits the picture to the canvas width, zooms it to its natural size,
/// sweeps it to both horizontal limits and back, then unlocks play. During play one finger pans and two fingers zoom,
/// within bounds that follow the zoom. At the win it slides back to the fitted view and glows for 4 s before the win
/// screen opens. It also holds the slots that the placement test uses.
/// </summary>
public sealed class InCompleteImageScript : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerMoveHandler, ICanvasLayoutHandler
{
    public const float OpeningSeconds = 5.5f;

    // ----- set by the scene -----
    /// <summary>The level canvas; its width is the reference width of the level screen.</summary>
    public RectTransform? ParentCanvasRect;
    /// <summary>The level this board shows (handed over by the level's builder).</summary>
    public LevelController? Level { get; set; }
    /// <summary>
    /// The board's visible area, which the picture is fitted to and bounded by. In portrait it is as wide as the level
    /// canvas; in landscape it is the canvas left of the tray. Null: the canvas itself.
    /// </summary>
    public RectTransform? BoardViewRect;
    /// <summary>The picture's rectangle, panned and zoomed; the slots lie inside it.</summary>
    public RectTransform? ImageRectTransform;
    /// <summary>The picture whose material carries the glow.</summary>
    public Image? BgImage;
    /// <summary>One slot per sticker, named with its sticker number.</summary>
    public List<RectTransform> TargetItemTransforms = new();
    public float ZoomMultiplier = 0.01f;
    /// <summary>Extra horizontal travel allowed beyond the picture's edge, canvas units.</summary>
    public float BoundDistance;
    public float MinScaleImage = 1f, MaxScaleImage = 2f;

    // ----- runtime -----
    public Material? BgMaterial;
    public bool isImageClicked, isZooming;
    public Vector3 ImageStartPos;
    public float Xmin, Xmax, Ymin, Ymax;
    public Vector3 StartPos, CurrentPos, Endpos, RectStartPos;
    public Touch touchZero, touchOne;
    public Vector2 touchZeroPrevPos, touchOnePrevPos;
    public float prevMagnitude, currentMagnitude, difference, increment;
    public Vector3 tempvector;
    public float floatValue;


    /// <summary>The board of the current scene.</summary>
    public static InCompleteImageScript? instance => SceneInstance.Of<InCompleteImageScript>();

    // A left scene must not stay reachable through this cache (its pictures with it).
    protected override void OnDestroy() => SceneInstance.Forget(this);

    RectTransform? ViewRect => BoardViewRect ?? ParentCanvasRect;

    /// <summary>
    /// The whole picture in view: it fills the board's width; in landscape also no taller than the board. The opening
    /// starts here, the win goes back here, and zooming out stops here.
    /// </summary>
    float FittedScale
    {
        get
        {
            var view = ViewRect;
            if (view == null || ImageRectTransform == null || ImageRectTransform.rect.width <= 0) return 1f;
            float f = view.rect.width / ImageRectTransform.rect.width;
            if (Runtime.Current.Screen.isLandscape && ImageRectTransform.rect.height > 0)
                f = Math.Min(f, view.rect.height / ImageRectTransform.rect.height);
            return f;
        }
    }

    /// <summary>
    /// The zoom the picture rests at in play, which the opening zooms to: its natural size in portrait; in landscape
    /// the board's full height (the picture then pans sideways where it is wider than the board, and stays centred
    /// where it is narrower). The pan limits and the zoom range are measured from it.
    /// </summary>
    public float RestScale
    {
        get
        {
            var view = ViewRect;
            if (!Runtime.Current.Screen.isLandscape || view == null || ImageRectTransform == null || ImageRectTransform.rect.height <= 0) return 1f;
            return view.rect.height / ImageRectTransform.rect.height;
        }
    }

    /// <summary>The largest zoom as a multiple of <see cref="RestScale"/>: the designer's <see cref="MaxScaleImage"/>
    /// taken when the board is made.</summary>
    float maxOverRest = 2f;

    /// <summary>
    /// The zoom range for the board's present size: out to the whole picture in view (never beyond the rest zoom), in
    /// to the designer's multiple of the rest zoom.
    /// </summary>
    void FollowLayout()
    {
        float rest = RestScale;
        MinScaleImage = Math.Min(rest, FittedScale);
        MaxScaleImage = Math.Max(rest, maxOverRest * rest);
    }

    /// <summary>
    /// The window was resized or turned: the board has a new size, so the rest zoom, the zoom range and the bounds
    /// follow it. A picture resting at the old rest zoom (in play, or in the opening's sweep) takes the new one; one
    /// the player zoomed keeps its zoom within the new range. It keeps its place (and a running glide or sweep runs on); the next pan keeps it in
    /// bounds.
    /// </summary>
    public void OnCanvasLayout(ScreenInfo screen)
    {
        if (ImageRectTransform == null) return;
        float scale = ImageRectTransform.localScale.X;
        bool resting = MathF.Abs(scale - restScale) < 1e-3f;
        restScale = RestScale;
        FollowLayout();
        // The opening's zoom and the win's slide back run their own tweens: only a picture at rest or in play is moved.
        float next = resting ? restScale : Math.Clamp(scale, MinScaleImage, MaxScaleImage);
        if (!LevelController.Gameover && (resting || LevelController.CanTouch) && next != scale)
        {
            ImageRectTransform.localScale = new Vector3(next, next, next);
            if (Level is { } controller) controller.CurrentZoomScale = next;
        }
        UpdateBounds();
    }

    /// <summary>The rest zoom of the layout the board was last laid out for.</summary>
    float restScale = 1f;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        LevelController.CanTouch = false;
        if (ImageRectTransform == null) return;
        ImageStartPos = ImageRectTransform.localPosition;
        ImageRectTransform.localPosition = Vector3.Zero;
        if (MaxScaleImage > 0) maxOverRest = MaxScaleImage;
        restScale = RestScale;
        FollowLayout();
        // Calm motion opens at the rest zoom: already so in the frame drawn before the first step.
        float f = CalmMotion.On ? RestScale : FittedScale;
        ImageRectTransform.localScale = new Vector3(f, f, f);
    }

    protected override void Start()
    {
        UpdateBounds();
        BgMaterial = BgImage?.material;
        BgMaterial?.SetFloat(Material.GlowParameter, 0f);
        StartCoroutine(Opening());
    }

    IEnumerator Opening()
    {
        var picture = ImageRectTransform;
        if (picture != null && CalmMotion.On)
        {
            // Calm motion: the picture stands at its rest zoom from the start, and play opens when it would have.
            SetRestScale(picture);
            yield return new WaitForSeconds(OpeningSeconds);
        }
        else if (picture != null)
        {
            picture.DOScale(Vector3.One * RestScale, 1f).SetEase(Ease.Linear);
            yield return new WaitForSeconds(1f);
            // The window may have turned meanwhile: the picture rests at the rest zoom of the layout it is in now.
            SetRestScale(picture);
            yield return new WaitForSeconds(0.5f);
            picture.DOLocalMove(new Vector3(Xmin, 0, 0), 1f);
            yield return new WaitForSeconds(1f);
            picture.DOLocalMove(new Vector3(Xmax, 0, 0), 2f);
            yield return new WaitForSeconds(2f);
            picture.DOLocalMove(Vector3.Zero, 1f);
            yield return new WaitForSeconds(1f);
        }
        Level?.SetupScollItems();
        LevelController.CanTouch = true;
    }

    void SetRestScale(RectTransform picture)
    {
        float rest = RestScale;
        picture.localScale = new Vector3(rest, rest, rest);
        if (Level is { } controller) controller.CurrentZoomScale = rest;
        UpdateBounds();
    }

    /// <summary>
    /// The allowed range of the picture's local position at its current scale. Xmin is the largest allowed x and
    /// Xmax the smallest, Ymin the largest allowed y and Ymax the smallest. Sideways the picture pans as far as it is
    /// wider than the board (and <see cref="BoundDistance"/> beyond); up and down as far as it has grown beyond the
    /// rest zoom. On an axis it does not overhang (zoomed out below the rest zoom, a picture no wider than the board)
    /// it stays centred: the limits meet, never cross.
    /// </summary>
    public void UpdateBounds()
    {
        var view = ViewRect;
        if (ImageRectTransform == null || view == null) return;
        float s = ImageRectTransform.localScale.X;
        var r = ImageRectTransform.rect;
        float cw = view.rect.width;
        float overhang = (r.width * s - cw) * 0.5f;
        // A picture zoomed out to just the board's width (the whole picture in view) stays centred too.
        Xmin = overhang > 0.5f ? BoundDistance + overhang : 0f;
        Xmax = -Xmin;
        float grown = Math.Max(0f, s - RestScale) * r.height * 0.5f;
        Ymin = ImageStartPos.Y + grown;
        Ymax = ImageStartPos.Y - grown;
    }

    /// <summary>Keeps the picture within its bounds.</summary>
    public void CheckBounds()
    {
        UpdateBounds();
        if (ImageRectTransform == null) return;
        var p = ImageRectTransform.localPosition;
        if (p.X < Xmax) p.X = Xmax;
        else if (p.X > Xmin) p.X = Xmin;
        if (p.Y < Ymax) p.Y = Ymax;
        else if (p.Y > Ymin) p.Y = Ymin;
        ImageRectTransform.localPosition = p;
        tempvector = p;
    }

    /// <summary>Glides the picture to <paramref name="localPosition"/> (a hint showing its slot); a touch of the board
    /// or a zoom stops the glide where it is, so it never fights the player's hand.</summary>
    public void GlideTo(Vector3 localPosition, float seconds)
    {
        if (ImageRectTransform == null) return;
        StopGlide();
        // Calm motion: the picture is there at once.
        if (CalmMotion.On) ImageRectTransform.localPosition = localPosition;
        else glide = ImageRectTransform.DOLocalMove(localPosition, seconds).SetEase(Ease.OutQuad);
    }

    /// <summary>Whether the picture is gliding on its own.</summary>
    public bool IsGliding => glide is { } g && g.IsActive();

    void StopGlide()
    {
        glide?.Kill(false);
        glide = null;
    }

    Tween? glide;

    public void OnPointerDown(PointerEventData e)
    {
        StopGlide();
        isImageClicked = true;
        StartPos = new Vector3(e.position, 0f);
        RectStartPos = ImageRectTransform?.localPosition ?? Vector3.Zero;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isImageClicked = false;
        Endpos = new Vector3(e.position, 0f);
        isZooming = false;
    }

    public void OnPointerMove(PointerEventData e)
    {
        if (LevelController.Gameover || !LevelController.CanTouch || ImageRectTransform == null) return;
        int touches = Input.touchCount;
        isZooming = touches == 2;
        if (isImageClicked && touches != 2) Pan(e.position);
        else if (touches == 2) Zoom();
    }

    /// <summary>Screen pixels are added to local units as they are, always measured from the press.</summary>
    void Pan(Vector2 pointer)
    {
        CurrentPos = new Vector3(pointer, 0f);
        ImageRectTransform!.localPosition = new Vector3(
            RectStartPos.X + pointer.X - StartPos.X, RectStartPos.Y + pointer.Y - StartPos.Y, RectStartPos.Z);
        CheckBounds();
    }

    void Zoom()
    {
        StopGlide();
        touchZero = Input.GetTouch(0);
        touchOne = Input.GetTouch(1);
        touchZeroPrevPos = touchZero.position - touchZero.deltaPosition;
        touchOnePrevPos = touchOne.position - touchOne.deltaPosition;
        prevMagnitude = (touchZeroPrevPos - touchOnePrevPos).Length();
        currentMagnitude = (touchZero.position - touchOne.position).Length();
        difference = prevMagnitude - currentMagnitude;
        increment = difference * ZoomMultiplier;
        var picture = ImageRectTransform!;
        // The zoom is about the fingers' midpoint (the pointer, for the mouse wheel): the point of the picture under
        // it stays there, unless the bounds must move the picture to keep it covering the board.
        var focus = Runtime.Current.Screen.ScreenToCanvas((touchZero.position + touchOne.position) * 0.5f);
        var held = picture.InverseTransformPoint(focus);
        float scale = Math.Clamp(picture.localScale.X - increment, MinScaleImage, MaxScaleImage);
        picture.localScale = new Vector3(scale, scale, scale);
        KeepUnder(held, focus);
        var controller = Level;
        if (controller != null) controller.CurrentZoomScale = scale;
        CheckBounds();
    }

    /// <summary>Moves the picture so that its local point <paramref name="pictureLocal"/> lies at <paramref name="canvasPoint"/> again.</summary>
    void KeepUnder(Vector2 pictureLocal, Vector2 canvasPoint)
    {
        var picture = ImageRectTransform!;
        var now = picture.TransformPoint(pictureLocal);
        var parent = picture.parent;
        var shift = parent == null ? canvasPoint - now : parent.InverseTransformPoint(canvasPoint) - parent.InverseTransformPoint(now);
        picture.localPosition += new Vector3(shift, 0f);
    }

    /// <summary>Back to the fitted view (0.5 s slide, 1 s shrink), then the closing glow.</summary>
    public void ResetBgSize()
    {
        if (ImageRectTransform == null) return;
        float f = FittedScale;
        var sequence = DOTween.Sequence();
        if (CalmMotion.On)
        {
            // Calm motion: at the fitted view at once; the glow comes when it would have after the slide.
            ImageRectTransform.localPosition = Vector3.Zero;
            ImageRectTransform.localScale = new Vector3(f, f, f);
            sequence.AppendInterval(0.5f + 1f);
        }
        else
        {
            sequence.Append(ImageRectTransform.DOLocalMove(Vector3.Zero, 0.5f));
            sequence.Append(ImageRectTransform.DOScale(new Vector3(f, f, f), 1f));
        }
        sequence.SetEase(Ease.Linear).SetTarget(this).OnComplete(FillBG);
    }

    /// <summary>
    /// The closing cut short (the player leaves a won level): the picture stands at its fitted view with the confetti
    /// out and its plain material back, and no pending step of the closing opens the win screen later.
    /// </summary>
    public void EndClosingNow()
    {
        DOTween.Kill(this);
        if (ImageRectTransform != null)
        {
            DOTween.Kill(ImageRectTransform);
            float f = FittedScale;
            ImageRectTransform.localPosition = Vector3.Zero;
            ImageRectTransform.localScale = new Vector3(f, f, f);
        }
        Level?.Hud.Closing?.Invoke();
        BgMaterial?.SetFloat(Material.GlowParameter, 0f);
        if (BgImage != null) BgImage.material = Level?.UiDefaultMaterial ?? Material.Default;
    }

    /// <summary>Confetti and a 4 s glow over the picture, then the win screen.</summary>
    public void FillBG()
    {
        Level?.Hud.Closing?.Invoke();
        floatValue = 0f;
        DOTween.To(() => floatValue, v => floatValue = v, 30f, 4f).SetEase(Ease.Linear).SetTarget(this)
            .OnUpdate(() => BgMaterial?.SetFloat(Material.GlowParameter, floatValue))
            .OnComplete(() =>
            {
                var controller = Level;
                if (BgImage != null) BgImage.material = controller?.UiDefaultMaterial ?? Material.Default;
                controller?.ShowWin();
            });
    }
}
