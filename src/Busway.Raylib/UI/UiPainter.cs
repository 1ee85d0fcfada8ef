/*
 * Replays a frame's UI commands as raylib calls: Begin, then Draw for each command in list order,
 * then End. Draw picks the path by kind, and images split further into plain rectangles, textured
 * quads, nine-patches and radial fans. Text is broken into lines twice by the same NextLine, once
 * to find the block's height and once to draw. The clip depth and rectangles carry over between
 * commands, so their order matters; the fan array is scratch that each radial fill overwrites.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Raylib.Rendering;
using Busway.Raylib.Fonts;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;

namespace Busway.Raylib.UI;

/// Draws the UI draw list in order: rectangles, images (plain, 9-sliced, radial fills), texts
/// (wrapped, aligned, outlined) and clip rectangles. Works from the commands' own buffers and
/// reused scratch space, so a frame of UI allocates nothing.
public sealed class UiPainter
{
    /// <summary>
    /// How many rectangles are stored, not how deep clips may nest: deeper pushes are still
    /// counted, so their pops stay matched.
    /// </summary>
    private const int MaxClipDepth = 32;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly RaylibTextMeasurer _measurer;
    private readonly UiRect[] _clips = new UiRect[MaxClipDepth];
    /// <summary>
    /// A fan needs at most six points: the start, up to four corners and the end.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    // The painter's own, made with it: as a static the array was made by the first outlined
    // text drawn, in the middle of play.
    private readonly Vector2[] _outlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    };
    /// <summary>
    /// Number of clips now open; zero means scissoring is off.
    /// </summary>
    private int _clipDepth;

    public UiPainter(TextureCache textures, FontSet fonts, RaylibTextMeasurer measurer)
    {
        _textures = textures;
        _fonts = fonts;
        _measurer = measurer;
    }

    /// Call before the first command of a frame.
    public void Begin() => _clipDepth = 0;

    /// Call after the last command: drops any clip left open by an unbalanced list.
    public void End()
    {
        // raylib has a single scissor state rather than a stack, so one call closes any number of
        // open clips.
        if (_clipDepth > 0) EndScissorMode();
        _clipDepth = 0;
    }

    public void Draw(in UiDrawCommand cmd)
    {
        switch (cmd.Kind)
        {
            case UiDrawKind.Rect:
                // Untextured images arrive as rects, radial fills included.
                if (cmd.FillMethod == FillMethod.Radial360 && cmd.FillAmount < 1f) DrawImage(cmd);
                else if (!cmd.Rect.IsEmpty && cmd.Color.A > 0) DrawRectangleRec(ToRec(cmd.Rect), cmd.Color.ToRaylib());
                break;
            case UiDrawKind.Image:
                DrawImage(cmd);
                break;
            case UiDrawKind.Text:
                DrawText(cmd);
                break;
            case UiDrawKind.PushClip:
                PushClip(cmd.Rect);
                break;
            case UiDrawKind.PopClip:
                PopClip();
                break;
        }
    }

    private void PushClip(UiRect rect)
    {
        if (_clipDepth < MaxClipDepth) _clips[_clipDepth] = rect;
        _clipDepth++;
        // The rectangle replaces the enclosing clip without being intersected with it, so a nested
        // clip must already lie within its parent to narrow it.
        Scissor(rect);
    }

    private void PopClip()
    {
        // An extra pop is ignored, which keeps the depth from going negative.
        if (_clipDepth == 0) return;
        _clipDepth--;
        // The previous scissor is not remembered by raylib, so the enclosing one is set again from
        // the stored rectangles. Min keeps the index inside the array after pushes beyond its
        // size.
        if (_clipDepth == 0) EndScissorMode();
        else Scissor(_clips[Math.Min(_clipDepth, MaxClipDepth) - 1]);
    }

    /// <summary>
    /// Position rounds down and size rounds up to whole pixels: X 10.6 and width 20.2 become 10 and
    /// 21. A negative size becomes zero.
    /// </summary>
    private static void Scissor(UiRect r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    // ---- images ----

    private void DrawImage(in UiDrawCommand cmd)
    {
        if (cmd.Rect.IsEmpty || cmd.Color.A <= 0) return;
        var tint = cmd.Color.ToRaylib();
        var engineTexture = cmd.Texture ?? cmd.Sprite?.Texture;
        // A fill of 1 or more is the whole image and takes the plain or sliced path below; one of
        // 0 or less draws nothing.
        bool radial = cmd.FillMethod == FillMethod.Radial360 && cmd.FillAmount < 1f;
        if (radial && cmd.FillAmount <= 0f) return;
        if (engineTexture == null)
        {
            // raylib's default texture is white, so the tint comes out as a solid colour; the zero
            // texture size makes Vertex skip its mapping.
            if (radial) DrawRadial(cmd.Rect, default, 0, 0, rlTexture: Rlgl.GetTextureIdDefault(), cmd.FillAmount, cmd.FillOrigin, tint);
            else DrawRectangleRec(ToRec(cmd.Rect), tint);
            return;
        }
        var gpu = _textures.Get(engineTexture);
        var source = cmd.SourceRect.IsEmpty
            ? new UiRect(0, 0, engineTexture.Width, engineTexture.Height)
            : cmd.SourceRect;
        // Tested before slicing, so a partly filled sliced sprite is stretched as a whole, its
        // borders included.
        if (radial)
        {
            DrawRadial(cmd.Rect, source, engineTexture.Width, engineTexture.Height, gpu.Id, cmd.FillAmount, cmd.FillOrigin, tint);
            return;
        }
        var sprite = cmd.Sprite;
        if (sprite != null && sprite.IsSliced)
        {
            var b = sprite.Border;
            var patch = new NPatchInfo
            {
                Source = ToRec(source),
                Left = b.Left,
                Top = b.Top,
                Right = b.Right,
                Bottom = b.Bottom,
                Layout = NPatchLayout.NinePatch,
            };
            DrawTextureNPatch(gpu, patch, ToRec(cmd.Rect), Vector2.Zero, 0, tint);
            return;
        }
        DrawTexturePro(gpu, ToRec(source), ToRec(cmd.Rect), Vector2.Zero, 0, tint);
    }

    /// A clockwise radial wipe from the origin edge, as a triangle fan from the centre through
    /// the rect's corners. The boundary is straight between corners, so start, corners and end
    /// are all the fan needs; corners are visited in increasing angle, so the fan is in order.
    private void DrawRadial(UiRect rect, UiRect source, int texWidth, int texHeight, uint rlTexture, float amount, FillOrigin origin, RaylibColor tint)
    {
        // Degrees clockwise from straight up: 180 is the middle of the bottom edge, 90 the right,
        // 0 the top and 270 the left.
        float start = (int)origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        float sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // Angles (clockwise from straight up) at which the sweep meets a corner.
        float cornerA = MathF.Atan2(hw, hh) * (180f / MathF.PI);
        int n = 0;
        _fan[n++] = PointAt(c, hw, hh, start);
        // The second lap finds corners lying before the start angle. In a square with start 90 and
        // amount 0.9, the sweep is 324: corners 135, 225 and 315 are kept, then 405, which is 45
        // again. The loop bound reserves a slot for the end point.
        for (int k = 0; k < 8 && n < _fan.Length - 1; k++)
        {
            // Corners at cornerA, 180-cornerA, 180+cornerA, 360-cornerA, repeated once around.
            float corner = (k % 4) switch { 0 => cornerA, 1 => 180f - cornerA, 2 => 180f + cornerA, _ => 360f - cornerA } + (k / 4) * 360f;
            float rel = corner - start;
            if (rel <= 0 || rel >= sweep) continue;
            _fan[n++] = PointAt(c, hw, hh, corner);
        }
        _fan[n++] = PointAt(c, hw, hh, start + sweep);

        // Culling takes effect at once while batched shapes wait, so the batch is flushed on both
        // sides of the change: earlier shapes keep culling, and the fan is drawn without it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Begin starts a new draw call on the default texture when the mode changes, so the
        // texture is set after it (before, a textured sweep came out white).
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(rlTexture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(c, rect, source, texWidth, texHeight);
            Vertex(_fan[i + 1], rect, source, texWidth, texHeight);
            Vertex(_fan[i], rect, source, texWidth, texHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Follows the angle from the centre to the rectangle's edge, scaling by the nearer of the
    /// vertical and horizontal sides. With half sizes 100 and 50 at 45 degrees the distances are
    /// 141.4 and 70.7, so the point is 50 right and 50 up. A direction almost parallel to a side
    /// never meets it, hence MaxValue.
    /// </summary>
    private static Vector2 PointAt(Vector2 c, float hw, float hh, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(r), dy = -MathF.Cos(r);
        float sx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float sy = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float s = MathF.Min(sx, sy);
        return new Vector2(c.X + dx * s, c.Y + dy * s);
    }

    private static void Vertex(Vector2 p, UiRect rect, UiRect source, int texWidth, int texHeight)
    {
        if (texWidth > 0 && texHeight > 0)
        {
            // Maps the position within the rectangle to source pixels, then to 0..1 of the
            // texture: halfway across a source at X 32, 64 wide, in a 128-pixel texture gives 0.5.
            float u = (source.X + (p.X - rect.X) / rect.Width * source.Width) / texWidth;
            float v = (source.Y + (p.Y - rect.Y) / rect.Height * source.Height) / texHeight;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text ----

    private unsafe void DrawText(in UiDrawCommand cmd)
    {
        var text = cmd.Text;
        if (text == null || text.Utf8Length == 0 || cmd.FontSizePx <= 0 || cmd.Color.A <= 0) return;
        var utf8 = text.Utf8;
        float size = cmd.FontSizePx;
        float lineHeight = size * RaylibTextMeasurer.LineHeight;
        var font = _fonts.Pick(size, cmd.Bold);
        var rect = cmd.Rect;

        // Counted ahead because vertical alignment needs the block's full height before the first
        // line is placed.
        int lineCount = CountLines(utf8, cmd.Wrap, size, rect.Width);
        float blockHeight = lineCount * lineHeight;
        float y = rect.Y + (rect.Height - blockHeight) * cmd.Alignment.VerticalFactor();
        float hFactor = cmd.Alignment.HorizontalFactor();
        var color = cmd.Color.ToRaylib();
        // Scaled by the text's alpha, so the outline fades along with it.
        var outline = cmd.OutlineColor.ToRaylib().WithAlphaScale(cmd.Color.A);
        float outlineWidth = MathF.Max(1f, size / 16f);

        int start = 0;
        for (int line = 0; line < lineCount; line++)
        {
            int end = NextLine(utf8, start, cmd.Wrap, size, rect.Width, out int next);
            var segment = utf8[start..end];
            // An empty line draws nothing but still moves y down.
            if (!segment.IsEmpty)
            {
                float width = _measurer.LineWidth(segment, size, cmd.Bold);
                var pos = new Vector2(MathF.Round(rect.X + (rect.Width - width) * hFactor), MathF.Round(y + (lineHeight - size) * 0.5f));
                // DrawTextEx reads up to a zero byte, and a segment may end in the middle of the
                // text.
                var bytes = _measurer.Terminated(segment);
                fixed (byte* p = bytes)
                {
                    if (cmd.Outline)
                    {
                        // Drawn before the text, which then covers the inner part of these copies.
                        for (int k = 0; k < 8; k++)
                        {
                            var o = _outlineOffsets[k] * outlineWidth;
                            DrawTextEx(font, (sbyte*)p, pos + o, size, 0, outline);
                        }
                    }
                    DrawTextEx(font, (sbyte*)p, pos, size, 0, color);
                }
            }
            y += lineHeight;
            if (next <= start && next >= utf8.Length) break;
            start = next;
        }
    }


    private int CountLines(ReadOnlySpan<byte> utf8, bool wrap, float size, float width)
    {
        int lines = 0, start = 0;
        while (true)
        {
            NextLine(utf8, start, wrap, size, width, out int next);
            lines++;
            // The second test ends the loop if a break makes no progress.
            if (next >= utf8.Length || next <= start) break;
            start = next;
        }
        // A final newline opens one more, empty line: "a\n" counts as two, though the loop sees
        // one.
        if (utf8.Length > 0 && utf8[^1] == (byte)'\n') lines++;
        return lines;
    }

    /// <summary>
    /// Returns where the line ends, without its newline, and sets next to where the following one
    /// starts: unwrapped "ab\ncd" from 0 gives 2 and 3. Without a positive width, only newlines
    /// break. Searching bytes is enough, as UTF-8 never uses the newline byte inside a longer
    /// character.
    /// </summary>
    private int NextLine(ReadOnlySpan<byte> utf8, int start, bool wrap, float size, float width, out int next)
    {
        if (start >= utf8.Length) { next = utf8.Length; return utf8.Length; }
        if (wrap && width > 0) return TextWrap.NextLine(utf8, start, size, width, _measurer, out next);
        int nl = utf8[start..].IndexOf((byte)'\n');
        if (nl < 0) { next = utf8.Length; return utf8.Length; }
        next = start + nl + 1;
        return start + nl;
    }

    private static Rectangle ToRec(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
