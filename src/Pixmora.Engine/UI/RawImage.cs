/*
 * Draws the part of a texture chosen by uvRect, tinted, or a plain rectangle in that colour when
 * no texture is set. OnDraw scales the fractions in uvRect to texture pixels for the renderer.
 */
using System.Numerics;

namespace Pixmora.Engine.UI;

/// <summary>A whole texture (or a part of it in 0..1 coordinates from the top-left) stretched over the rectangle.</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public void SetNativeSize()
    {
        if (texture == null) return;
        var rt = rectTransform;
        // Bringing the anchors together makes sizeDelta the real size: a 256 x 128 texture with
        // uvRect width 0.5 becomes 128 x 128.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    protected internal override void OnDraw(IRenderer renderer, in DrawContext ctx)
    {
        var col = EffectiveColor;
        col.a *= ctx.Alpha;
        if (col.a <= 0 || ctx.ScreenRect.width <= 0 || ctx.ScreenRect.height <= 0) return;
        if (texture == null) { renderer.DrawRect(ctx.ScreenRect, col); return; }
        var src = new Rect(uvRect.x * texture.width, uvRect.y * texture.height, uvRect.width * texture.width, uvRect.height * texture.height);
        renderer.DrawTexture(texture, src, ctx.ScreenRect, col);
    }
}
