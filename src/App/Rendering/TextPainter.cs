using System.Numerics;
using Raylib_cs;
using Tavolinda.Engine;
using EColor = Tavolinda.Engine.Color;
using RColor = Raylib_cs.Color;
using Shader = Raylib_cs.Shader;

namespace Tavolinda.App;

/// <summary>
/// Draws text in the <see cref="SdfFont"/> through Raylib's batch with a distance-field shader: the edge
/// is cut at the field's middle, smoothed over one screen pixel (from the field's screen-space
/// derivative, so any size, scale or rotation stays sharp), with an optional outline at a second
/// distance and a drop shadow drawn first. Lines split at '\n'; measuring walks the glyph advances, so
/// nothing is allocated per frame.
/// </summary>
public sealed unsafe class TextPainter : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The fill (vertex colour) inside edges.y sits over the outline colour inside edges.x.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 edges;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d) * 0.6, 0.0001);
            float fill = smoothstep(edges.y - w, edges.y + w, d) * fragColor.a;
            float line = smoothstep(edges.x - w, edges.x + w, d) * outlineColor.a * (1.0 - fill);
            float a = fill + line;
            if (a <= 0.0) discard;
            finalColor = vec4((fragColor.rgb * fill + outlineColor.rgb * line) / a, a);
        }
        """;

    private const float Middle = 0.5f;

    private readonly Shader shader;
    private readonly int edgesLoc, outlineLoc;
    private Vector2 edges = new(-1f);
    private Vector4 outline = new(-1f);
    private bool active;
    private bool disposed;

    /// <summary>Compiles the shader; needs the GL context.</summary>
    public TextPainter(SdfFont font)
    {
        Font = font;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The text shader did not compile on this GL; run with --verbose to see why.");
        }
        edgesLoc = Raylib.GetShaderLocation(shader, "edges");
        outlineLoc = Raylib.GetShaderLocation(shader, "outlineColor");
    }

    public SdfFont Font { get; }

    /// <summary>
    /// Draws a text element: <paramref name="toRaylib"/> maps its local rectangle (reference units, y up)
    /// to Raylib's window pixels (y down).
    /// </summary>
    public void Draw(Text text, in Matrix3x2 toRaylib)
    {
        string value = text.Value;
        if (value.Length == 0) return;
        var color = text.DrawColor;
        if (color.A <= 0f) return;
        var rect = text.RectTransform.Rect;
        float outlineWidth = text.OutlineColor.A > 0f ? MathF.Max(0f, text.OutlineWidth) : 0f;
        float size = FittedSize(text, value, rect, outlineWidth);
        if (!(size > 0f)) return;
        float outer = Edge(outlineWidth / size);
        var tint = text.Tint;

        var shadowOffset = text.ShadowOffset;
        if (text.ShadowColor.A > 0f && shadowOffset != Vector2.Zero)
        {
            // The shadow is the outlined shape's, and fades with the text.
            SetStyle(new Vector2(outer, outer), default);
            Emit(value, rect, size, text.LineSpacing, text.Alignment, toRaylib, ToRaylib(Faded(text.ShadowColor, tint, color.A)), shadowOffset);
        }
        SetStyle(new Vector2(outer, Middle), outlineWidth > 0f ? Faded(text.OutlineColor, tint, color.A) : default);
        Emit(value, rect, size, text.LineSpacing, text.Alignment, toRaylib, ToRaylib(color), Vector2.Zero);
    }

    /// <summary>Draws a plain string with its line's top-left corner at (x, y) in window pixels, <paramref name="size"/> pixels tall.</summary>
    public void DrawString(string value, float x, float y, float size, RColor color)
    {
        if (value.Length == 0 || size <= 0f) return;
        var toRaylib = new Matrix3x2(1f, 0f, 0f, -1f, x, y);
        SetStyle(new Vector2(Middle, Middle), default);
        Emit(value, new Rect(0f, -size, Font.Measure(value) * size, size), size, 1f, TextAnchor.UpperLeft, toRaylib, color, Vector2.Zero);
    }

    /// <summary>Width in pixels of <paramref name="value"/>'s widest line at <paramref name="size"/> pixels.</summary>
    public float Measure(string value, float size) => WidestLine(value, out _) * size;

    /// <summary>Leaves text drawing so that plain shapes and pictures can follow in Raylib's own shader.</summary>
    public void End()
    {
        if (!active) return;
        active = false;
        Raylib.EndShaderMode();
    }

    /// <summary>The drawn size: the element's, or smaller so that every line fits its rectangle.</summary>
    public float FittedSize(Text text, string value, Rect rect, float outlineWidth)
    {
        float size = text.FontSize;
        if (!text.ShrinkToFit) return size;
        float widest = WidestLine(value, out int lines);
        float room = rect.Width - 2f * outlineWidth;
        if (widest * size > room) size = MathF.Max(0f, room) / widest;
        float block = 1f + (lines - 1) * text.LineSpacing;
        if (block * size > rect.Height) size = MathF.Max(0f, rect.Height) / block;
        return size;
    }

    private float WidestLine(string value, out int lines)
    {
        float widest = 0f;
        lines = 0;
        int start = 0;
        while (true)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            widest = MathF.Max(widest, Font.Measure(value, start, end));
            lines++;
            if (end >= value.Length) return widest;
            start = end + 1;
        }
    }

    // The field value an outline of the given width (in ems) ends at; kept inside the distances the atlas holds.
    private static float Edge(float widthEm)
    {
        float d = widthEm * SdfFont.BaseSize / (2f * SdfFont.Spread);
        return Middle - Math.Clamp(d, 0f, Middle - 0.04f);
    }

    private void SetStyle(Vector2 newEdges, EColor outlineColor)
    {
        var newOutline = new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A);
        if (!active)
        {
            active = true;
            Raylib.BeginShaderMode(shader);
        }
        if (newEdges == edges && newOutline == outline) return;
        // The uniforms apply to the whole batch, so what was drawn with the old ones goes out first.
        Rlgl.DrawRenderBatchActive();
        edges = newEdges;
        outline = newOutline;
        Rlgl.EnableShader(shader.Id);
        var e = newEdges;
        Rlgl.SetUniform(edgesLoc, &e, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(outlineLoc, &newOutline, (int)ShaderUniformDataType.Vec4, 1);
    }

    private void Emit(string value, Rect rect, float size, float lineSpacing, TextAnchor alignment, in Matrix3x2 toRaylib, RColor color, Vector2 offset)
    {
        float lineHeight = size * lineSpacing;
        WidestLine(value, out int lines);
        float block = size + (lines - 1) * lineHeight;
        float top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + block,
            _ => rect.Y + (rect.Height + block) * 0.5f,
        };
        int column = (int)alignment % 3;
        RlglBatch.Begin(DrawMode.Quads, Font.TextureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            float width = Font.Measure(value, start, end) * size;
            float x = column switch
            {
                0 => rect.X,
                2 => rect.XMax - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            } + offset.X;
            float lineTop = top - line * lineHeight + offset.Y;
            for (int i = start; i < end; i++)
            {
                ref readonly var g = ref Font.Glyph(value[i]);
                if (g.Width > 0f)
                {
                    float x0 = x + g.Left * size, x1 = x0 + g.Width * size;
                    float y0 = lineTop - g.Top * size, y1 = y0 - g.Height * size;
                    Corner(x0, y0, g.U0, g.V0, toRaylib);
                    Corner(x0, y1, g.U0, g.V1, toRaylib);
                    Corner(x1, y1, g.U1, g.V1, toRaylib);
                    Corner(x1, y0, g.U1, g.V0, toRaylib);
                }
                x += g.Advance * size;
            }
            start = end + 1;
        }
        RlglBatch.End();
    }

    private static void Corner(float x, float y, float u, float v, in Matrix3x2 m)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
    }

    private static EColor Faded(EColor c, EColor tint, float alpha) => new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * alpha);

    internal static RColor ToRaylib(EColor c) =>
        new((byte)(MathUtil.Clamp01(c.R) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.G) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.B) * 255f + 0.5f), (byte)(MathUtil.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        End();
        Raylib.UnloadShader(shader);
    }
}
