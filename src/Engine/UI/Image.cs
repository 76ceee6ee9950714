namespace PeelPlace.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Shows a sprite (or a plain colour when there is none) over its rect.
/// <list type="bullet">
/// <item>Simple: the sprite stretched over the rect (or fitted inside it with <see cref="preserveAspect"/>).</item>
/// <item>Sliced: nine pieces; the corners keep their size, given by <see cref="border"/> (left, bottom, right, top in
/// sprite pixels, one sprite pixel per canvas unit, shrunk when the rect is too small), for rounded panels.</item>
/// <item>Filled: only <see cref="fillAmount"/> of the rect, by <see cref="fillMethod"/> from <see cref="fillOrigin"/>.
/// Horizontal: 0 = left, 1 = right. Vertical: 0 = bottom, 1 = top. Radial360: 0 = bottom, 1 = right, 2 = top,
/// 3 = left, sweeping clockwise by default around the rect's centre.</item>
/// </list>
/// </summary>
public sealed class Image : Graphic
{
    float fillAmountValue = 1f;

    public Sprite? sprite { get; set => UiChanges.Set(ref field, value); }
    public ImageType type { get; set => UiChanges.Set(ref field, value); } = ImageType.Simple;
    public FillMethod fillMethod { get; set => UiChanges.Set(ref field, value); } = FillMethod.Radial360;
    public int fillOrigin { get; set => UiChanges.Set(ref field, value); }
    /// <summary>The filled share of the rect, 0..1.</summary>
    public float fillAmount { get => fillAmountValue; set => UiChanges.Set(ref fillAmountValue, Math.Clamp(value, 0f, 1f)); }
    public bool fillClockwise { get; set => UiChanges.Set(ref field, value); } = true;
    public bool preserveAspect { get; set => UiChanges.Set(ref field, value); }
    /// <summary>Nine-slice border for <see cref="ImageType.Sliced"/>: left, bottom, right, top in sprite pixels.</summary>
    public Vector4 border { get; set => UiChanges.Set(ref field, value); }
    /// <summary>False leaves out the middle piece of a sliced image: for one whose middle is always covered by
    /// something opaque, so the pixels nobody sees are not filled.</summary>
    public bool fillCenter { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>Sizes the rect to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        transform.sizeDelta = sprite.rect.size;
    }

    internal override void Populate(UiMeshBuilder builder)
    {
        var r = transform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        builder.SetMaterial(materialForRendering);
        var color = VertexColor(builder);
        if (color.A == 0) return;
        var texture = sprite?.texture ?? Texture2D.White;
        SpriteUv(out var uvMin, out var uvMax);
        switch (type)
        {
            case ImageType.Sliced when border != Vector4.Zero:
                ImageMesh.Sliced(builder, texture, r, border, uvMin, uvMax, sprite, color, centre: fillCenter);
                break;
            case ImageType.Filled when border != Vector4.Zero && fillMethod == FillMethod.Horizontal && fillOrigin == 0:
                // A rounded bar fills with its rounded ends intact.
                ImageMesh.Sliced(builder, texture, r, border, uvMin, uvMax, sprite, color, fillAmountValue);
                break;
            case ImageType.Filled:
                r = FitAspect(r);
                if (fillMethod == FillMethod.Radial360) ImageMesh.Radial(builder, texture, r, uvMin, uvMax, fillAmountValue, fillOrigin, fillClockwise, color);
                else ImageMesh.Linear(builder, texture, r, uvMin, uvMax, fillAmountValue, fillMethod == FillMethod.Vertical, fillOrigin == 1, color);
                break;
            default:
                r = FitAspect(r);
                builder.AddQuad(texture, r.min, r.max, uvMin, uvMax, color);
                break;
        }
    }

    /// <summary>The sprite's texture coordinates: top-left and bottom-right, 0..1.</summary>
    void SpriteUv(out Vector2 uvMin, out Vector2 uvMax)
    {
        if (sprite == null) { uvMin = Vector2.Zero; uvMax = Vector2.One; return; }
        var tex = sprite.texture;
        var sr = sprite.rect;
        uvMin = new Vector2(sr.x / tex.width, sr.y / tex.height);
        uvMax = new Vector2(sr.xMax / tex.width, sr.yMax / tex.height);
    }

    /// <summary>With <see cref="preserveAspect"/>, the largest rect of the sprite's aspect centred inside <paramref name="r"/>.</summary>
    Rect FitAspect(Rect r)
    {
        if (!preserveAspect || sprite == null || sprite.rect.height <= 0) return r;
        float spriteAspect = sprite.rect.width / sprite.rect.height;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
    }
}
