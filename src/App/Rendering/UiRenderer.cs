using System.Numerics;
using Raylib_cs;
using Tavolinda.Engine;
using EImage = Tavolinda.Engine.Image;
using Transform = Tavolinda.Engine.Transform;
using RColor = Raylib_cs.Color;

namespace Tavolinda.App;

/// <summary>
/// Draws the user interface over the scene: every enabled canvas in the UI system's order, each
/// hierarchy depth first (parent under its children, siblings in order), inactive objects hiding their
/// subtree. Quads go through Raylib's batch with their four corners mapped by the element's full
/// transform, so scaled and rotated elements draw like plain ones. Engine screen space has y up;
/// Raylib's has y down, so every matrix ends with that flip. A <see cref="RectMask"/> clips its
/// subtree with the GPU scissor (nested masks intersect); raw images show textures and, through
/// <paramref name="targets"/>, the live pictures of cameras with target textures.
/// </summary>
public sealed class UiRenderer(TextureCache textures, TextPainter text, RenderTargetCache? targets = null)
{
    private const int MaxClipDepth = 8;

    private readonly Rect[] clips = new Rect[MaxClipDepth];
    private int clipDepth;

    private const float TwoPi = MathF.PI * 2f;
    private const float QuarterTurn = MathF.PI / 2f;

    /// <summary>Draws <paramref name="runtime"/>'s canvases; call after the scene, between BeginDrawing and EndDrawing.</summary>
    public void Draw(EngineRuntime runtime)
    {
        var canvases = runtime.GetSystem<UiSystem>().Canvases;
        if (canvases.Count == 0) return;
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, 0f, Screen.Height);
        // Mirrored or turned elements wind the other way; none of them may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        clipDepth = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) DrawNode(canvas.Transform, flip);
        }
        text.End();
        if (clipDepth > 0)
        {
            clipDepth = 0;
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawNode(Transform node, in Matrix3x2 flip)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return;
        bool clipped = go.GetComponent<RectMask>() is { Enabled: true } mask && PushClip(mask.ScreenRect);
        var graphic = go.GetComponent<Graphic>();
        if (graphic is { Enabled: true })
        {
            var toRaylib = graphic.RectTransform.LocalToScreen * flip;
            if (graphic is Text t)
            {
                text.Draw(t, toRaylib);
            }
            else if (graphic is EImage image)
            {
                text.End();
                DrawImage(image, toRaylib);
            }
            else if (graphic is RawImage raw)
            {
                text.End();
                DrawRawImage(raw, toRaylib);
            }
        }
        for (int i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), flip);
        if (clipped) PopClip();
    }

    /// <summary>Narrows the scissor to <paramref name="screen"/> (engine pixels, y up) within the clip already in force.</summary>
    private bool PushClip(Rect screen)
    {
        // Deeper nesting than any screen uses: draw unclipped rather than lose the outer clip.
        if (clipDepth >= MaxClipDepth) return false;
        if (clipDepth > 0)
        {
            var outer = clips[clipDepth - 1];
            float x0 = MathF.Max(screen.X, outer.X), y0 = MathF.Max(screen.Y, outer.Y);
            float x1 = MathF.Min(screen.XMax, outer.XMax), y1 = MathF.Min(screen.YMax, outer.YMax);
            screen = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        clips[clipDepth++] = screen;
        Scissor(screen);
        return true;
    }

    private void PopClip()
    {
        clipDepth--;
        if (clipDepth > 0)
        {
            Scissor(clips[clipDepth - 1]);
            return;
        }
        text.End();
        Raylib.EndScissorMode();
    }

    private void Scissor(Rect r)
    {
        // Whatever is batched so far was meant for the previous clip.
        text.End();
        int x = (int)MathF.Floor(r.X), top = (int)MathF.Floor(Screen.Height - r.YMax);
        int w = (int)MathF.Ceiling(r.XMax) - x, h = (int)MathF.Ceiling(Screen.Height - r.Y) - top;
        Raylib.BeginScissorMode(x, top, Math.Max(0, w), Math.Max(0, h));
    }

    private void DrawRawImage(RawImage raw, in Matrix3x2 m)
    {
        var color = TextPainter.ToRaylib(raw.DrawColor);
        if (color.A == 0) return;
        uint id = raw.Texture switch
        {
            RenderTexture live => targets?.Id(live) ?? 0u,
            Tavolinda.Engine.Texture2D still => textures.Id(still),
            _ => 0u,
        };
        // A live picture not drawn yet (its camera has not run) shows nothing rather than a white box.
        if (id == 0) return;
        var r = raw.RectTransform.Rect;
        var uv = raw.UvRect;
        Quads(id, color, m, new Quad(r.X, r.Y, r.XMax, r.YMax, uv.X, uv.Y, uv.XMax, uv.YMax));
    }

    private void DrawImage(EImage image, in Matrix3x2 m)
    {
        var color = TextPainter.ToRaylib(image.DrawColor);
        if (color.A == 0) return;
        var r = image.RectTransform.Rect;
        var sprite = image.Sprite;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        uint texture = Rlgl.GetTextureIdDefault();
        if (sprite is not null)
        {
            texture = textures.Id(sprite.Texture);
            uv0 = sprite.UvMin;
            uv1 = sprite.UvMax;
        }
        var quad = new Quad(r.X, r.Y, r.XMax, r.YMax, uv0.X, uv0.Y, uv1.X, uv1.Y);
        if (image.Type == ImageType.Sliced && sprite is { HasBorder: true })
        {
            Sliced(quad, sprite, image.BorderScale, texture, color, m);
            return;
        }
        if (image.PreserveAspect && sprite is not null) quad = Fit(quad, sprite.Rect.Width / sprite.Rect.Height);
        if (image.Type != ImageType.Filled)
        {
            Quads(texture, color, m, quad);
            return;
        }
        float amount = image.FillAmount;
        // NaN draws nothing, as an empty fill does.
        if (!(amount > 0f)) return;
        if (amount >= 1f)
        {
            Quads(texture, color, m, quad);
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                Quads(texture, color, m, image.FillOrigin == 1 ? quad.FromRight(amount) : quad.FromLeft(amount));
                break;
            case FillMethod.Vertical:
                Quads(texture, color, m, image.FillOrigin == 1 ? quad.FromTop(amount) : quad.FromBottom(amount));
                break;
            default:
                Radial(quad, amount, image.FillOrigin, image.FillClockwise, texture, color, m);
                break;
        }
    }

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="q"/>, showing the whole picture.</summary>
    private static Quad Fit(Quad q, float aspect)
    {
        float w = q.X1 - q.X0, h = q.Y1 - q.Y0;
        if (!(aspect > 0f) || !(w > 0f) || !(h > 0f)) return q;
        if (w / h > aspect)
        {
            float inset = (w - h * aspect) * 0.5f;
            return q with { X0 = q.X0 + inset, X1 = q.X1 - inset };
        }
        float gap = (h - w / aspect) * 0.5f;
        return q with { Y0 = q.Y0 + gap, Y1 = q.Y1 - gap };
    }

    /// <summary>Nine-slice: corners at the border's size (shrunk together when the rectangle is too small), edges and middle stretched.</summary>
    private static void Sliced(Quad q, Sprite sprite, float borderScale, uint texture, RColor color, in Matrix3x2 m)
    {
        var b = sprite.Border;
        float texW = sprite.Texture.Width, texH = sprite.Texture.Height;
        float left = b.X * borderScale, bottom = b.Y * borderScale, right = b.Z * borderScale, top = b.W * borderScale;
        float w = MathF.Max(0f, q.X1 - q.X0), h = MathF.Max(0f, q.Y1 - q.Y0);
        if (left + right > w)
        {
            float k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > h)
        {
            float k = h / (bottom + top);
            bottom *= k;
            top *= k;
        }
        Span<float> xs = [q.X0, q.X0 + left, q.X1 - right, q.X1];
        Span<float> us = [q.U0, q.U0 + b.X / texW, q.U1 - b.Z / texW, q.U1];
        Span<float> ys = [q.Y0, q.Y0 + bottom, q.Y1 - top, q.Y1];
        Span<float> vs = [q.V0, q.V0 + b.Y / texH, q.V1 - b.W / texH, q.V1];
        RlglBatch.Begin(DrawMode.Quads, texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col]) continue;
                Emit(new Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]), m);
            }
        }
        RlglBatch.End();
    }

    /// <summary>
    /// A pie from the centre, starting at the bottom, right, top or left edge's middle and turning
    /// <paramref name="amount"/> of a full turn: triangles from the centre to the rectangle's outline,
    /// broken at each corner passed, so the picture is cut and never squeezed.
    /// </summary>
    private static void Radial(Quad q, float amount, int origin, bool clockwise, uint texture, RColor color, in Matrix3x2 m)
    {
        float angle = (origin & 3) switch
        {
            1 => 0f,
            2 => QuarterTurn,
            3 => MathF.PI,
            _ => -QuarterTurn,
        };
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * TwoPi, done = 0f;
        RlglBatch.Begin(DrawMode.Triangles, texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // The first corner (at 45 degrees plus quarter turns) in the direction of travel, then one per quarter turn.
        float k = (angle - QuarterTurn * 0.5f) / QuarterTurn;
        float corner = QuarterTurn * 0.5f + QuarterTurn * (clockwise ? MathF.Ceiling(k) - 1f : MathF.Floor(k) + 1f);
        // At most four corners lie on the way: five triangles.
        for (int piece = 0; piece < 5 && done < sweep; piece++)
        {
            float step = MathF.Min(MathF.Abs(corner - angle), sweep - done);
            float next = angle + direction * step;
            Rlgl.TexCoord2f((q.U0 + q.U1) * 0.5f, (q.V0 + q.V1) * 0.5f);
            Vertex((q.X0 + q.X1) * 0.5f, (q.Y0 + q.Y1) * 0.5f, m);
            Edge(q, angle, m);
            Edge(q, next, m);
            done += step;
            angle = next;
            corner += direction * QuarterTurn;
        }
        RlglBatch.End();
    }

    // Where a ray from the centre at this angle leaves the rectangle.
    private static void Edge(Quad q, float angle, in Matrix3x2 m)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        float fx = 0.5f + dx * t, fy = 0.5f + dy * t;
        Rlgl.TexCoord2f(q.U0 + (q.U1 - q.U0) * fx, q.V0 + (q.V1 - q.V0) * fy);
        Vertex(q.X0 + (q.X1 - q.X0) * fx, q.Y0 + (q.Y1 - q.Y0) * fy, m);
    }

    private static void Quads(uint texture, RColor color, in Matrix3x2 m, Quad q)
    {
        if (q.X1 <= q.X0 || q.Y1 <= q.Y0) return;
        RlglBatch.Begin(DrawMode.Quads, texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Emit(q, m);
        RlglBatch.End();
    }

    private static void Emit(Quad q, in Matrix3x2 m)
    {
        Rlgl.TexCoord2f(q.U0, q.V1);
        Vertex(q.X0, q.Y1, m);
        Rlgl.TexCoord2f(q.U0, q.V0);
        Vertex(q.X0, q.Y0, m);
        Rlgl.TexCoord2f(q.U1, q.V0);
        Vertex(q.X1, q.Y0, m);
        Rlgl.TexCoord2f(q.U1, q.V1);
        Vertex(q.X1, q.Y1, m);
    }

    private static void Vertex(float x, float y, in Matrix3x2 m) =>
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    /// <summary>A local rectangle (y up) and the texture region on it (v up, as engine textures are stored).</summary>
    private readonly record struct Quad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1)
    {
        public Quad FromLeft(float a) => this with { X1 = X0 + (X1 - X0) * a, U1 = U0 + (U1 - U0) * a };

        public Quad FromRight(float a) => this with { X0 = X1 - (X1 - X0) * a, U0 = U1 - (U1 - U0) * a };

        public Quad FromBottom(float a) => this with { Y1 = Y0 + (Y1 - Y0) * a, V1 = V0 + (V1 - V0) * a };

        public Quad FromTop(float a) => this with { Y0 = Y1 - (Y1 - Y0) * a, V0 = V1 - (V1 - V0) * a };
    }
}
