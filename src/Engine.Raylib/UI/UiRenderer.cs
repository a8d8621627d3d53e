using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Raylib.Rendering;
using Parkway.Engine.Rendering;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Raylib_cs;
using Image = Parkway.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib.UI;

/// <summary>
/// Draws every enabled canvas over the 3D scene, lowest sort order first: images as textured or plain triangle fans
/// (so fills, rotation and scale need no special cases), texts glyph by glyph in their run colours, masks as scissor
/// rectangles, all with canvas-group alpha. The control selected by gamepad or keyboard navigation gets a rounded orange
/// outline, drawn on top of its own canvas and under higher ones.
/// </summary>
public sealed unsafe class UiRenderer : IOverlayDrawer, IDisposable
{
    private const int Quads = 0x0007;

    // The selection outline, in canvas units (reference pixels): it scales, turns and fades with the control.
    private const float OutlineWidth = 3f;
    private const float OutlineGap = 2f;
    private const float OutlineRadius = 8f;
    private const int OutlineCornerSegments = 6;
    private static readonly Engine.Color Accent = new(1f, 143f / 255f, 31f / 255f, 1f);


    private readonly TextureCache _textures;
    private readonly UiDrawList _list = new();
    private TextLayout? _layout;
    private UiFont? _font;
    private Log? _log;

    // The font's glyphs are rasterised off the main thread from the moment the renderer exists, or earlier.
    private readonly Task<UiFont.MergedGlyphs?> _glyphs;

    public UiRenderer(TextureCache textures) : this(textures, UiFont.Prepare())
    {
    }

    /// <summary>A renderer whose font glyphs are already being made (started before the window opened).</summary>
    internal UiRenderer(TextureCache textures, Task<UiFont.MergedGlyphs?> glyphs)
    {
        _textures = textures;
        _glyphs = glyphs;
    }

    /// <summary>The font in use, loaded on the first frame.</summary>
    public UiFont? Font => _font;

    /// <summary>Loads the font now rather than on the first frame (waiting for its glyphs), for a caller with time
    /// to spare before that frame.</summary>
    public void Prepare(Log log)
    {
        _log ??= log;
        _font ??= UiFont.Load(_log, _glyphs);
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Prepare(runtime.Log);
        _list.Build(runtime);
        if (_list.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        bool clipping = false;
        Engine.UI.Rect clip = default;
        bool caretOn = runtime.Time.UnscaledTime % 1f < 0.5f;
        bool outlinePending = runtime.EventSystem.TryGetSelectionFrame(out SelectionFrame selection);

        Canvas? previous = null;

        foreach (ref readonly UiDrawItem item in _list.Items)
        {
            // A canvas's items come together: leaving the selection's canvas, its outline goes on top of it.
            if (outlinePending && previous == selection.Canvas && item.Canvas != previous)
            {
                if (clipping) RL.EndScissorMode();
                clipping = false;
                DrawOutline(selection);
                outlinePending = false;
            }
            previous = item.Canvas;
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
            if (alpha <= 0.002f) continue;
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(item, image, color, item.Alpha);
                    break;
                case Text text:
                    DrawText(item, text, color, item.Alpha, caretOn);
                    break;
            }
        }

        if (clipping) RL.EndScissorMode();
        if (outlinePending) DrawOutline(selection);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A rounded ring just outside the control's rectangle, built in its own space so it follows its scale and
    /// rotation.</summary>
    private void DrawOutline(in SelectionFrame frame)
    {
        Raylib_cs.Color c = ToRaylib(Accent, frame.Alpha);
        if (c.A == 0) return;
        if (frame.HasClip)
        {
            Engine.UI.Rect clip = frame.Clip;
            RL.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }

        Engine.UI.Rect r = frame.Rect;
        float half = OutlineWidth * 0.5f;
        float grow = OutlineGap + half;
        float x0 = r.XMin - grow, x1 = r.XMax + grow, y0 = r.YMin - grow, y1 = r.YMax + grow;
        float radius = MathF.Max(half, MathF.Min(OutlineRadius + grow, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        const int perCorner = OutlineCornerSegments + 1;
        const int points = 4 * perCorner;

        Rlgl.CheckRenderBatchLimit(4 * points);
        Rlgl.SetTexture(_textures.White.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RingPoint(0, x0, x1, y0, y1, radius, half, out Vector2 firstInner, out Vector2 firstOuter);
        Vector2 inner = firstInner, outer = firstOuter;
        for (int i = 1; i <= points; i++)
        {
            Vector2 nextInner = firstInner, nextOuter = firstOuter;
            if (i < points) RingPoint(i, x0, x1, y0, y1, radius, half, out nextInner, out nextOuter);
            RingVertex(frame.ToScreen, inner);
            RingVertex(frame.ToScreen, outer);
            RingVertex(frame.ToScreen, nextOuter);
            RingVertex(frame.ToScreen, nextInner);
            inner = nextInner;
            outer = nextOuter;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (frame.HasClip) RL.EndScissorMode();
    }

    /// <summary>The inner and outer edge of the ring at one step round it: corners counter-clockwise from the top-right,
    /// each a quarter arc; the straight sides join one corner's last step to the next one's first.</summary>
    private static void RingPoint(int i, float x0, float x1, float y0, float y1, float radius, float half, out Vector2 inner, out Vector2 outer)
    {
        const int perCorner = OutlineCornerSegments + 1;
        int corner = i / perCorner;
        float angle = (corner + (float)(i % perCorner) / OutlineCornerSegments) * (MathF.PI * 0.5f);
        Vector2 centre = corner switch
        {
            0 => new Vector2(x1 - radius, y1 - radius),
            1 => new Vector2(x0 + radius, y1 - radius),
            2 => new Vector2(x0 + radius, y0 + radius),
            _ => new Vector2(x1 - radius, y0 + radius),
        };
        Vector2 dir = new(MathF.Cos(angle), MathF.Sin(angle));
        inner = centre + dir * (radius - half);
        outer = centre + dir * (radius + half);
    }

    private static void RingVertex(in Matrix3x2 toScreen, Vector2 local)
    {
        Vector2 p = Vector2.Transform(local, toScreen);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawImage(in UiDrawItem item, Image image, Engine.Color color, float groupAlpha)
    {
        Span<Vector2> outline = stackalloc Vector2[Image.MaxFillPoints];
        int n = image.GetFillOutline(outline);
        if (n < 3) return;
        Engine.UI.Rect r = image.GetDrawRect(item.Rect);
        Texture? sprite = image.Sprite;
        uint textureId = sprite == null ? _textures.White.Id : _textures.Get(sprite).Id;
        bool bottomUp = sprite != null && TextureCache.IsBottomUp(sprite);
        Raylib_cs.Color c = ToRaylib(color, groupAlpha);

        // Quads, raylib's own mode for shapes, textures and text, so the batch never switches mode; a fan triangle is
        // a quad with its last corner doubled.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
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

    private static void Vertex(in Matrix3x2 toScreen, in Engine.UI.Rect r, Vector2 uv, bool bottomUp)
    {
        Vector2 p = Vector2.Transform(new Vector2(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height), toScreen);
        // Texture rows run top-down unless the texture is a render target.
        Rlgl.TexCoord2f(uv.X, bottomUp ? uv.Y : 1f - uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UiDrawItem item, Text text, Engine.Color color, float groupAlpha, bool caretOn)
    {
        Font font = _font!.Font;
        TextLayout layout = _layout ??= new TextLayout(_font.Advance, UiFont.BaseSize);
        layout.Prepare(text, color);
        if (layout.GlyphCount == 0 && !(text.ShowCaret && caretOn)) return;

        Engine.UI.Rect r = item.Rect;
        float size = layout.Fit(text, r.Width, r.Height);

        // Draw in the text's own units, y down from its top-left corner, under the rectangle's screen transform.
        Matrix3x2 m = item.ToScreen;
        Vector2 origin = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        if (MathF.Abs(angle) > 0.01f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);

        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => 0f, 1 => (r.Height - layout.Height) / 2f, _ => r.Height - layout.Height };
        float scale = layout.Scale(size);
        float inset = (layout.LineHeight - size) / 2f;
        ReadOnlySpan<TextLayout.Glyph> glyphs = layout.Glyphs;
        float caretX = 0f, caretY = y;
        foreach (TextLayout.Line line in layout.Lines)
        {
            float x = column switch { 0 => 0f, 1 => (r.Width - line.Width) / 2f, _ => r.Width - line.Width };
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = glyphs[i].Codepoint;
                if (cp != ' ' && cp != '\n') RL.DrawTextCodepoint(font, cp, new Vector2(x, y + inset), size, ToRaylib(glyphs[i].Color, groupAlpha));
                x += glyphs[i].Advance * scale;
            }
            caretX = x;
            caretY = y;
            y += layout.LineHeight;
        }
        if (text.ShowCaret && caretOn)
        {
            if (layout.Lines.Length == 0)
                caretX = column switch { 0 => 0f, 1 => r.Width / 2f, _ => r.Width };
            RL.DrawRectangleRec(new Rectangle(caretX + 1f, caretY + inset, MathF.Max(1f, size * 0.08f), size), ToRaylib(color, groupAlpha));
        }
        Rlgl.PopMatrix();
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c, float alphaScale)
    {
        static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
        return new Raylib_cs.Color(B(c.r), B(c.g), B(c.b), B(c.a * alphaScale));
    }

    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
        _layout = null;
    }
}
