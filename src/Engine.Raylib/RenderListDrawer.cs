using System.Numerics;
using Raylib_cs;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a <see cref="RenderList"/> in emulated screen pixels: the list's y-up coordinates are flipped
/// to Raylib's y-down, and the whole frame is scaled to the window. Allocates nothing per frame once
/// textures and glyphs are loaded.
/// </summary>
public sealed class RenderListDrawer : IDisposable
{
    private const int ShapeSegments = 12;

    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts;
    private readonly TextLayout _layout = new();

    public RenderListDrawer(FontCache fonts) => _fonts = fonts;

    public TextureCache Textures => _textures;

    /// <summary>Clears the window and draws every item. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderList list, WindowLayout layout)
    {
        PrepareGlyphs(list);
        DrawItems(list, layout, null);
        EndFrame();
    }

    /// <summary>
    /// Glyphs first: a text with new characters rebuilds its atlas before anything is batched. True when an atlas
    /// was rebuilt (texts drawn before may sample it differently now).
    /// </summary>
    public bool PrepareGlyphs(RenderList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == RenderItemKind.Text && item.Runs is not null) RequireGlyphs(in item);
        }
        return _fonts.Refresh();
    }

    /// <summary>
    /// Clears and draws the items; with <paramref name="clip"/> only the items that can reach it are sent (the caller
    /// has set the scissor to it, inside the phone picture).
    /// </summary>
    public void DrawItems(RenderList list, WindowLayout layout, WindowRect? clip) => DrawItems(list, layout, clip, 0, list.Count, true);

    /// <summary>Items [<paramref name="from"/>, <paramref name="to"/>) only, clearing first when <paramref name="clear"/>.</summary>
    public void DrawItems(RenderList list, WindowLayout layout, WindowRect? clip, int from, int to, bool clear)
    {
        if (clip is { } one) DrawItems(list, layout, new ReadOnlySpan<WindowRect>(in one), from, to, clear, bars: false);
        else DrawItems(list, layout, default, from, to, clear, bars: true);
    }

    /// <summary>
    /// Items [<paramref name="from"/>, <paramref name="to"/>) that can reach one of <paramref name="clips"/> (the caller
    /// has limited drawing to them, inside the phone picture), without clearing.
    /// </summary>
    public void DrawItems(RenderList list, WindowLayout layout, ReadOnlySpan<WindowRect> clips, int from, int to) =>
        DrawItems(list, layout, clips, from, to, clear: false, bars: false);

    private void DrawItems(RenderList list, WindowLayout layout, ReadOnlySpan<WindowRect> clips, int from, int to, bool clear, bool bars)
    {
        float windowScale = layout.Scale;
        var items = list.Items[..to];
        // A clipped draw lies inside the picture: the bars are left as the last whole frame drew them.
        bars = bars && (layout.OffsetX > 0 || layout.OffsetY > 0 ||
                        layout.PictureWidth < layout.WindowWidth || layout.PictureHeight < layout.WindowHeight);
        var reach = clips.Length == 0 ? default : clips[0];
        for (int i = 1; i < clips.Length; i++) reach = reach.Union(in clips[i]);
        if (bars)
        {
            // The bars are the desk around the phone; nothing of the game may spill onto them.
            if (clear)
            {
                Raylib.ClearBackground(RColor.Black);
                Raylib.DrawRectangle(layout.OffsetX, layout.OffsetY, layout.PictureWidth, layout.PictureHeight, ToRaylib(list.ClearColor));
            }
            Raylib.BeginScissorMode(layout.OffsetX, layout.OffsetY, layout.PictureWidth, layout.PictureHeight);
        }
        else if (clear)
        {
            Raylib.ClearBackground(ToRaylib(list.ClearColor));
        }
        float h = list.ScreenHeight > 0 ? list.ScreenHeight : layout.ScreenHeight;
        Rlgl.PushMatrix();
        Rlgl.Translatef(layout.OffsetX, layout.OffsetY, 0f);
        Rlgl.Scalef(windowScale, windowScale, 1f);
        for (int i = from; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (clips.Length > 0 && !Reaches(FrameDamage.Bounds(in item, layout), reach, clips))
            {
                if (item.Texture is { } unseen) _textures.Touch(unseen);
                continue;
            }
            switch (item.Kind)
            {
                case RenderItemKind.Sprite:
                case RenderItemKind.Image:
                    if (item.Sliced && item.Texture is not null) DrawSliced(in item, h);
                    else DrawQuad(in item, h);
                    break;
                case RenderItemKind.Shape:
                    DrawShape(in item, h);
                    break;
                case RenderItemKind.Text:
                    if (item.Runs is not null && item.RunCount > 0) DrawText(in item, h);
                    break;
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        if (bars) Raylib.EndScissorMode();
    }

    private static bool Reaches(in WindowRect bounds, in WindowRect reach, ReadOnlySpan<WindowRect> clips)
    {
        if (!bounds.Touches(in reach, 0)) return false;
        foreach (ref readonly var c in clips)
            if (bounds.Touches(in c, 0)) return true;
        return false;
    }

    /// <summary>Once per presented frame: the textures' idle count goes on.</summary>
    public void EndFrame() => _textures.EndFrame();

    /// <summary>A frame that draws nothing still uses its textures: they stay uploaded.</summary>
    public void TouchTextures(RenderList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Texture is { } t) _textures.Touch(t);
    }

    private void RequireGlyphs(in RenderItem item)
    {
        var font = PickFont(in item);
        for (int r = 0; r < item.RunCount; r++) font.Require(item.Runs![r].Text);
    }

    private GlyphFont PickFont(in RenderItem item)
    {
        for (int r = 0; r < item.RunCount; r++)
            if (TextCodepoints.ContainsCjk(item.Runs![r].Text)) return _fonts.For(item.Font, item.Runs[r].Text);
        return _fonts.For(item.Font, item.Runs![0].Text);
    }

    private static Vector2 Flip(Vector2 p, float h) => new(p.X, h - p.Y);

    private void DrawQuad(in RenderItem item, float h)
    {
        var color = ToRaylib(item.Color);
        if (color.A == 0) return;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        uint texId;
        if (item.Texture is { } texture)
        {
            var at = _textures.Get(texture);
            texId = at.TextureId;
            SourceUv(in item, texture, at, out u0, out v0, out u1, out v1);
        }
        else texId = Rlgl.GetTextureIdDefault();
        Quad(texId, Flip(item.TopLeft, h), Flip(item.BottomLeft, h), Flip(item.BottomRight, h), Flip(item.TopRight, h),
            u0, v0, u1, v1, color);
    }

    /// <summary>
    /// Texture coordinates of the source region inside the texture's GPU placement; a negative extent
    /// mirrors the picture.
    /// </summary>
    private static void SourceUv(in RenderItem item, Engine.Texture2D t, TextureCache.Placement at,
        out float u0, out float v0, out float u1, out float v1)
    {
        var s = item.Source;
        if (s.Width == 0 || s.Height == 0) s = new Rect(0, 0, t.Width, t.Height);
        float w = MathF.Abs(s.Width), hh = MathF.Abs(s.Height);
        float du = (at.U1 - at.U0) / t.Width, dv = (at.V1 - at.V0) / t.Height;
        u0 = at.U0 + s.X * du;
        u1 = at.U0 + (s.X + w) * du;
        v0 = at.V0 + s.Y * dv;
        v1 = at.V0 + (s.Y + hh) * dv;
        if (s.Width < 0) (u0, u1) = (u1, u0);
        if (s.Height < 0) (v0, v1) = (v1, v0);
    }

    /// <summary>One textured quad, corners in y-down window order top-left, bottom-left, bottom-right, top-right.</summary>
    private static void Quad(uint texId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the middle both ways.</summary>
    private void DrawSliced(in RenderItem item, float h)
    {
        var color = ToRaylib(item.Color);
        if (color.A == 0) return;
        var texture = item.Texture!;
        var at = _textures.Get(texture);
        uint texId = at.TextureId;
        SourceUv(in item, texture, at, out float u0, out float v0, out float u1, out float v1);

        var bl = Flip(item.BottomLeft, h);
        var right = Flip(item.BottomRight, h) - bl; // along the bottom edge
        var up = Flip(item.TopLeft, h) - bl; // towards the top edge
        float width = right.Length(), height = up.Length();
        if (width <= 0 || height <= 0) return;

        var src = item.Source;
        float sw = MathF.Abs(src.Width) > 0 ? MathF.Abs(src.Width) : texture.Width;
        float sh = MathF.Abs(src.Height) > 0 ? MathF.Abs(src.Height) : texture.Height;
        var b = item.Border; // left, bottom, right, top in texture pixels
        float scale = item.BorderScale > 0 ? item.BorderScale : 1f;

        // Screen fractions of the borders, shrunk together when the quad is smaller than both borders.
        float fl = b.X * scale / width, fr = b.Z * scale / width;
        float fb = b.Y * scale / height, ft = b.W * scale / height;
        if (fl + fr > 1f) { float k = 1f / (fl + fr); fl *= k; fr *= k; }
        if (fb + ft > 1f) { float k = 1f / (fb + ft); fb *= k; ft *= k; }

        Span<float> xs = stackalloc float[] { 0, fl, 1 - fr, 1 };
        Span<float> ys = stackalloc float[] { 0, fb, 1 - ft, 1 }; // from the bottom
        Span<float> us = stackalloc float[] { u0, u0 + (u1 - u0) * (b.X / sw), u1 - (u1 - u0) * (b.Z / sw), u1 };
        Span<float> vs = stackalloc float[] { v1, v1 - (v1 - v0) * (b.Y / sh), v0 + (v1 - v0) * (b.W / sh), v0 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                var pbl = bl + right * xs[i] + up * ys[j];
                var pbr = bl + right * xs[i + 1] + up * ys[j];
                var ptl = bl + right * xs[i] + up * ys[j + 1];
                var ptr = bl + right * xs[i + 1] + up * ys[j + 1];
                Quad(texId, ptl, pbl, pbr, ptr, us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
    }

    private static void DrawShape(in RenderItem item, float h)
    {
        var color = ToRaylib(item.Color);
        if (color.A == 0) return;
        float w = item.Size.X, hh = item.Size.Y;
        if (w <= 0 || hh <= 0) return;
        var c = Flip(item.Center, h);
        Rlgl.SetTexture(0);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        if (item.Rotation != 0) Rlgl.Rotatef(-item.Rotation, 0, 0, 1); // y-down turns the other way
        var rect = new Raylib_cs.Rectangle(-w * 0.5f, -hh * 0.5f, w, hh);
        switch (item.Shape)
        {
            case ShapeKind.Circle:
                Raylib.DrawEllipse(0, 0, w * 0.5f, hh * 0.5f, color);
                break;
            case ShapeKind.Bar:
                Raylib.DrawRectangleRounded(rect, 1f, ShapeSegments, color);
                break;
            default:
                float r = MathF.Min(item.CornerRadius, MathF.Min(w, hh) * 0.5f);
                if (r <= 0) Raylib.DrawRectangleRec(rect, color);
                else Raylib.DrawRectangleRounded(rect, 2f * r / MathF.Min(w, hh), ShapeSegments, color);
                break;
        }
        Rlgl.PopMatrix();
    }

    private void DrawText(in RenderItem item, float h)
    {
        var font = PickFont(in item);
        float w = item.Size.X, boxH = item.Size.Y;
        float size = item.FontSize > 0 ? item.FontSize : 32f;
        float spacing = item.LineSpacing > 0 ? item.LineSpacing : 1f;
        _layout.Build(item.Runs!, item.RunCount, font, size, item.Wrap ? w : float.PositiveInfinity);

        float lineStep = font.LineHeight(size) * spacing;
        float total = (_layout.LineCount - 1) * lineStep + font.BoxHeight(size);
        int row = (int)item.Alignment / 3, col = (int)item.Alignment % 3;
        float top = row switch { 0 => 0, 1 => (boxH - total) * 0.5f, _ => boxH - total };

        var c = Flip(item.Center, h);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        if (item.Rotation != 0) Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
        Rlgl.Translatef(-w * 0.5f, -boxH * 0.5f, 0);
        for (int p = 0; p < _layout.PieceCount; p++)
        {
            ref readonly var piece = ref _layout.Piece(p);
            float lineWidth = _layout.LineWidth(piece.Line);
            float left = col switch { 0 => 0, 1 => (w - lineWidth) * 0.5f, _ => w - lineWidth };
            var color = ToRaylib(item.RunColor(piece.Run));
            if (color.A == 0) continue;
            var text = item.Runs![piece.Run].Text.AsSpan(piece.Start, piece.Length);
            font.Draw(text, new Vector2(left + piece.X, top + piece.Line * lineStep), size, color);
        }
        Rlgl.PopMatrix();
    }

    public static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose() => _textures.Dispose();
}
