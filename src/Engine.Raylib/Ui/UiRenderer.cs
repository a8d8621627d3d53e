/*
 * Draw is the entry point for each frame: it rebuilds the shared draw list, sets the render state,
 * then walks the items in order and hands each one to DrawImage or DrawText. Scissor state is
 * carried from item to item and changes only when the clip does. The draw list and the text layout
 * are reused, so a layout's contents hold only until the next text is prepared. The font is loaded
 * by the first Draw, and DrawText relies on that.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib;

/// <summary>
/// Draws every enabled canvas over the 3D scene, lowest sort order first: images as textured or plain triangle fans
/// (so fills, rotation and scale need no special cases), texts glyph by glyph in their run colours, masks as scissor
/// rectangles, all with canvas-group alpha.
/// </summary>
public sealed unsafe class UiRenderer : IOverlayDrawer, IDisposable
{
    private const int Quads = 0x0007;

    private readonly TextureCache _textures;
    private readonly UiDrawList _list = new();
    private readonly TextLayout _layout = new();
    private UiFont? _font;
    private Log? _log;

    public UiRenderer(TextureCache textures) => _textures = textures;

    /// <summary>The font in use, loaded on the first frame.</summary>
    public UiFont? Font => _font;

    public void Draw(Runtime runtime, int width, int height)
    {
        _log ??= runtime.Log;
        _font ??= UiFont.Load(_log);
        _list.Build(runtime);
        if (_list.Count == 0) return;

        // The batch is drawn with the state in force when it is flushed, so earlier geometry has
        // to go out before depth testing and culling are switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        bool clipping = false;
        Engine.Rect clip = default;
        // The caret shows in the first half of each unscaled second: on at 12.3, off at 12.7.
        bool caretOn = runtime.Time.UnscaledTime % 1f < 0.5f;

        foreach (ref readonly UiDrawItem item in _list.Items)
        {
            // Neighbouring items under the same mask share one scissor block, because starting or
            // ending one flushes the batch.
            if (item.HasClip != clipping || (item.HasClip && item.Clip != clip))
            {
                if (clipping) RL.EndScissorMode();
                clipping = item.HasClip;
                clip = item.Clip;
                if (clipping)
                    RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            Engine.Color color = item.Graphic.DrawColor;
            float alpha = item.Alpha * color.a;
            // At the cutoff the alpha byte would be at most 1 (0.002 × 255 = 0.51), so nothing
            // visible is lost.
            if (alpha <= 0.002f) continue;
            switch (item.Graphic)
            {
                // Both branches pass the group alpha, not the product above: the colour still
                // carries its own alpha, which would otherwise be applied twice.
                case Image image:
                    DrawImage(item, image, color, item.Alpha);
                    break;
                case Text text:
                    DrawText(item, text, color, item.Alpha, caretOn);
                    break;
            }
        }

        // The last item's clip is still open here and would cut off whatever is drawn next.
        if (clipping) RL.EndScissorMode();
        // Flushed while culling is still off, or the batched UI would be drawn with culling on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(in UiDrawItem item, Image image, Engine.Color color, float groupAlpha)
    {
        Span<Vector2> outline = stackalloc Vector2[Image.MaxFillPoints];
        int n = image.GetFillOutline(outline);
        // Fewer than three points enclose no area.
        if (n < 3) return;
        Engine.Rect r = image.GetDrawRect(item.Rect);
        Texture? sprite = image.Sprite;
        // Without a sprite, the white texture lets the vertex colour through unchanged.
        uint textureId = sprite == null ? _textures.White.Id : _textures.Get(sprite).Id;
        bool bottomUp = sprite != null && TextureCache.IsBottomUp(sprite);
        Raylib_cs.Color c = ToRaylib(color, groupAlpha);

        // Quads, raylib's own mode for shapes, textures and text, so the batch never switches mode; a fan triangle is
        // a quad with its last corner doubled.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Four points go out as one quad. Any other count becomes a fan around point 0: five
        // points give three triangles, 12 vertices, which is the 4 * (n - 2) reserved above.
        if (n == 4)
        {
            for (int i = 0; i < 4; i++) Vertex(item.ToScreen, r, outline[i], bottomUp);
        }
        else
        {
            for (int i = 1; i < n - 1; i++)
            {
                Vertex(item.ToScreen, r, outline[0], bottomUp);
                Vertex(item.ToScreen, r, outline[i], bottomUp);
                Vertex(item.ToScreen, r, outline[i + 1], bottomUp);
                Vertex(item.ToScreen, r, outline[i + 1], bottomUp);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The outline point serves twice, as a fraction of the rectangle and as the texture
    /// coordinate. Rectangles run y up, so a point at uv.Y = 1 is the top edge and samples row 0 of
    /// a top-down texture.
    /// </summary>
    private static void Vertex(in Matrix3x2 toScreen, in Engine.Rect r, Vector2 uv, bool bottomUp)
    {
        Vector2 p = Vector2.Transform(new Vector2(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height), toScreen);
        // Texture rows run top-down unless the texture is a render target.
        Rlgl.TexCoord2f(uv.X, bottomUp ? uv.Y : 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UiDrawItem item, Text text, Engine.Color color, float groupAlpha, bool caretOn)
    {
        Font font = _font!.Font;
        _layout.Prepare(text, font, color, groupAlpha);
        // An empty text still goes on when its caret is due.
        if (_layout.GlyphCount == 0 && !(text.ShowCaret && caretOn)) return;

        Engine.Rect r = item.Rect;
        float size = text.FontSize;
        _layout.Layout(size, text.LineSpacing, r.Width, text.Wrap);
        if (text.BestFit)
        {
            // Shrinks one unit at a time and lays out again until the text fits or reaches the
            // minimum: from 16 with a minimum of 14.5 it tries 15, then 14.5. Width counts only
            // without wrapping, as wrapping already limits the lines.
            while (size > text.MinFontSize && (_layout.Height > r.Height || (!text.Wrap && _layout.MaxWidth > r.Width)))
            {
                size = MathF.Max(text.MinFontSize, size - 1f);
                _layout.Layout(size, text.LineSpacing, r.Width, text.Wrap);
            }
        }

        // Draw in the text's own units, y down from its top-left corner, under the rectangle's screen transform.
        Matrix3x2 m = item.ToScreen;
        Vector2 origin = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        // Lengths drop the sign, so the matrix's y flip disappears and text can run y down: rows
        // (2, 0) and (0, -2) give scales 2 and 2, angle 0.
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        // The call made last acts on the vertices first, so glyphs are scaled, then rotated, then
        // moved to the origin.
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        if (MathF.Abs(angle) > 0.01f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);

        // Alignment counts through a 3 by 3 grid row by row: 5 is column 2, row 1, so right and
        // middle.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => 0f, 1 => (r.Height - _layout.Height) / 2f, _ => r.Height - _layout.Height };
        float scale = size / UiFont.BaseSize;
        // Centres the glyphs in their line: height 30 at size 24 leaves 3 above.
        float inset = (_layout.LineHeight - size) / 2f;
        ReadOnlySpan<TextLayout.Glyph> glyphs = _layout.Glyphs;
        float caretX = 0f, caretY = y;
        foreach (TextLayout.Line line in _layout.Lines)
        {
            float x = column switch { 0 => 0f, 1 => (r.Width - line.Width) / 2f, _ => r.Width - line.Width };
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = glyphs[i].Codepoint;
                if (cp != ' ' && cp != '\n') RL.DrawTextCodepoint(font, cp, new Vector2(x, y + inset), size, glyphs[i].Color);
                x += glyphs[i].Advance * scale;
            }
            // After the loop these hold the end of the last line, where the caret goes.
            caretX = x;
            caretY = y;
            y += _layout.LineHeight;
        }
        if (text.ShowCaret && caretOn)
        {
            // With no lines the loop never set the caret's x, so it comes from the alignment
            // alone.
            if (_layout.Lines.Count == 0)
                caretX = column switch { 0 => 0f, 1 => r.Width / 2f, _ => r.Width };
            RL.DrawRectangleRec(new Rectangle(caretX + 1f, caretY + inset, MathF.Max(1f, size * 0.08f), size), ToRaylib(color, groupAlpha));
        }
        Rlgl.PopMatrix();
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c, float alphaScale)
    {
        // Clamping first keeps values above 1 from wrapping round in the byte cast.
        static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a * alphaScale));
    }

    /// <summary>
    /// Releases only the font loaded here; the texture cache was passed in and is left alone.
    /// Clearing the field makes a second call harmless.
    /// </summary>
    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
    }
}
