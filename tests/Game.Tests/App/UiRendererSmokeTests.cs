/*
 * Draws one test canvas with UiRenderer and checks single pixels and pixel counts of the
 * screenshot. The test finds Xvfb, Render starts the server, opens the window and draws the scene
 * that BuildCanvas fills, and the picture comes back to the test, which unloads it. The pixel
 * positions asserted follow from the positions and sizes in BuildCanvas, so a change to an element
 * there needs a matching change in the assertions. Render changes the native DISPLAY variable and
 * the static Screen size for the run, and puts both back on the way out.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavolinda.App;
using Color = Tavolinda.Engine.Color;
using EImage = Tavolinda.Engine.Image;
using RImage = Raylib_cs.Image;
using Texture2D = Tavolinda.Engine.Texture2D;
using Transform = Tavolinda.Engine.Transform;

namespace Tavolinda.Game.Tests.App;

/// <summary>
/// Draws a canvas with the real UI renderer in a window on a private virtual X server and reads the
/// pixels back: where the layout puts each image, which way up sprites come out, nine-slice borders,
/// fills, a turned element, text ink inside its box, and hidden objects staying hidden.
/// Needs Xvfb (CI installs it); skipped where it is missing.
/// </summary>
public sealed class UiRendererSmokeTests
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// 0.2 of 255 is 51, the grey expected wherever nothing covers the backdrop. Black, to which
    /// the window is cleared, is further from it than the tolerance of 24, so a missing backdrop
    /// fails too.
    /// </summary>
    private static readonly Color Backdrop = new(0.2f, 0.2f, 0.2f);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Puts back a DISPLAY that was not set at all; setenv can only give it a value.
    /// </summary>
    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);

    [SkippableFact]
    public void A_canvas_draws_images_fills_and_text_where_its_layout_puts_them()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual X server runs on Linux");
        string? xvfb = FindOnPath("Xvfb");
        Skip.If(xvfb is null, "Xvfb is not installed");
        // The window and the server are already gone when this returns; the picture lives in main
        // memory until the finally below frees it.
        var shot = Render(xvfb!);
        try
        {
            // Top bar, red, across the window; the hidden black cover over everything stays hidden.
            AssertColor(shot, 270, 50, 255, 0, 0);
            // The bar is 200 units, so 100 px, tall: this point is just inside its lower left
            // corner.
            AssertColor(shot, 10, 90, 255, 0, 0);
            // The sprite's top rows (green) on top: engine textures start at the bottom row.
            AssertColor(shot, 120, 150, 0, 255, 0);
            // The sprite is 100 px square around (120, 180), so it ends at y 230 and this point is
            // in its lower half.
            AssertColor(shot, 120, 210, 0, 0, 255);
            // Nine-slice: a 20 px blue border at every edge, white inside, however wide the panel.
            AssertColor(shot, 345, 113, 0, 0, 255);
            // The panel covers x 195 to 495 and y 105 to 255. Its top border ends at y 125, so 113
            // is in it and 135 is past it.
            AssertColor(shot, 345, 135, 255, 255, 255);
            AssertColor(shot, 203, 180, 0, 0, 255);
            AssertColor(shot, 225, 180, 255, 255, 255);
            AssertColor(shot, 487, 180, 0, 0, 255);
            AssertColor(shot, 465, 180, 255, 255, 255);
            // A quarter, clockwise from the top: only the top-right quadrant.
            AssertColor(shot, 145, 355, 255, 255, 0);
            // The square covers x 70 to 170 and y 330 to 430; these three points are the middles
            // of the quarters left unfilled, where the backdrop shows.
            AssertColor(shot, 95, 355, 51, 51, 51);
            AssertColor(shot, 145, 405, 51, 51, 51);
            AssertColor(shot, 95, 405, 51, 51, 51);
            // Half a bar from the left.
            AssertColor(shot, 270, 380, 0, 255, 0);
            // The whole bar would run from x 245 to 445, so half of it ends at 345, short of this
            // point.
            AssertColor(shot, 420, 380, 51, 51, 51);
            // A flat bar turned a quarter stands upright.
            AssertColor(shot, 120, 500, 255, 0, 255);
            // Unturned, the bar would cover x 20 to 220 at this height and hide the backdrop here;
            // turned, it takes up x 110 to 130 and y 480 to 680.
            AssertColor(shot, 200, 580, 51, 51, 51);

            // Text: white ink inside its box only, with sharp edges rather than a blur.
            var (ink, edge, outside) = Ink(shot, 195, 540, 495, 620);
            Assert.True(ink > 1500, $"only {ink} white text pixels");
            Assert.True(edge < ink / 2, $"{edge} half-tone pixels to {ink} white ones: blurred text");
            Assert.Equal(0, outside);
            // A line too long for its box is drawn smaller, within the box.
            var (shrunk, _, spill) = Ink(shot, 195, 690, 345, 770);
            // Twelve letters at 120 units, 60 px, have to fit a box 150 px wide. The count shows
            // that the line is still drawn, the spill that it does not stick out.
            Assert.True(shrunk > 200, $"only {shrunk} white pixels of the shrunk line");
            Assert.Equal(0, spill);
            // The outline shows around the letters.
            int outline = 0;
            // This is the third label's box, 300 by 80 px around (345, 830). Letters are white and
            // the backdrop is grey, so strong blue with little red and green can only be the
            // outline.
            for (int y = 790; y < 870; y++)
            {
                for (int x = 195; x < 495; x++)
                {
                    var c = Raylib.GetImageColor(shot, x, y);
                    if (c.B > 200 && c.R < 60 && c.G < 60) outline++;
                }
            }
            Assert.True(outline > 300, $"only {outline} outline pixels");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    /// <summary>
    /// The nesting sets the order of clean-up: text, font, textures and runtime go while the window
    /// is open, then the window closes, then Screen and DISPLAY are restored, and the server ends
    /// last, so that the window never outlives its display. The caller owns the returned image.
    /// </summary>
    private static RImage Render(string xvfb)
    {
        using var server = StartServer(xvfb, out string display);
        string? previous = Environment.GetEnvironmentVariable("DISPLAY");
        // The window library reads the variable from the native environment.
        SetEnv("DISPLAY", display, 1);
        // Screen is static, so a size left changed would reach later tests in the same process.
        int screenWidth = Screen.Width, screenHeight = Screen.Height;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(Width, Height, "ui smoke");
            Assert.True(Raylib.IsWindowReady(), "no window on the virtual X server");
            try
            {
                Screen.Width = Width;
                Screen.Height = Height;
                using var runtime = new EngineRuntime([new SceneDefinition("UI", BuildCanvas)]);
                runtime.Start();
                using var textures = new TextureCache();
                using var font = SdfFont.Load(SdfFont.BundledPath);
                using var text = new TextPainter(font);
                var ui = new UiRenderer(textures, text);
                for (int frame = 0; frame < 3; frame++)
                {
                    // The step comes before the draw, so that the renderer sees the state of this
                    // frame.
                    runtime.Frame(0.02f);
                    textures.BeginFrame();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    ui.Draw(runtime);
                    Raylib.EndDrawing();
                    textures.EndFrame();
                }
                return Raylib.LoadImageFromScreen();
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            Screen.Width = screenWidth;
            Screen.Height = screenHeight;
            if (previous is null) UnsetEnv("DISPLAY");
            else SetEnv("DISPLAY", previous, 1);
        }
    }

    // Reference units are half a pixel in a 540 x 960 window; the canvas's middle is (270, 480) in pixels.
    private static void BuildCanvas(Scene scene)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
        var backdrop = Element(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
        // Added first, so that the later elements are drawn over it.
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<EImage>().Color = Backdrop;

        var bar = Element(canvas, "Bar", Vector2.Zero, new Vector2(0f, 200f));
        // The anchors span the whole top edge, so a width of zero means the full width of the
        // canvas; with the pivot on that edge too, the 200 units hang down from it.
        bar.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.GameObject.AddComponent<EImage>().Color = new Color(1f, 0f, 0f);

        var upright = new Texture2D(4, 4) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < 4; y++)
        {
            // Rows 0 and 1 are blue and row 0 is the bottom one, so a sprite drawn upside down
            // would show blue on top.
            for (int x = 0; x < 4; x++) upright.SetPixel(x, y, y < 2 ? new Color(0f, 0f, 1f) : new Color(0f, 1f, 0f));
        }
        upright.Apply();
        Element(canvas, "Upright", new Vector2(-300f, 600f), new Vector2(200f)).GameObject.AddComponent<EImage>().Sprite = Sprite.Create(upright);

        var framed = new Texture2D(16, 16) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++) framed.SetPixel(x, y, x < 4 || x >= 12 || y < 4 || y >= 12 ? new Color(0f, 0f, 1f) : Color.White);
        }
        framed.Apply();
        var sliced = Element(canvas, "Sliced", new Vector2(150f, 600f), new Vector2(600f, 300f)).GameObject.AddComponent<EImage>();
        sliced.Sprite = Sprite.Create(framed, new Rect(0, 0, 16, 16), new Vector2(0.5f), 100f, new Vector4(4f));
        sliced.Type = ImageType.Sliced;
        // The sprite's border of 4 times 10 makes 40 units, which is the 20 px that the test
        // expects.
        sliced.BorderScale = 10f;

        var white = Texture2D.Solid(8, 8, Color.White);
        var radial = Element(canvas, "Radial", new Vector2(-300f, 200f), new Vector2(200f)).GameObject.AddComponent<EImage>();
        radial.Sprite = Sprite.Create(white);
        radial.Color = new Color(1f, 1f, 0f);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // The test expects this origin to be the top, with the fill running clockwise from it.
        radial.FillOrigin = 2;
        radial.FillAmount = 0.25f;

        var fill = Element(canvas, "Fill", new Vector2(150f, 200f), new Vector2(400f, 60f)).GameObject.AddComponent<EImage>();
        fill.Color = new Color(0f, 1f, 0f);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.5f;

        var turned = Element(canvas, "Turned", new Vector2(-300f, -200f), new Vector2(400f, 40f));
        // The bar turns about its middle: 200 by 20 px becomes 20 by 200 around the same centre,
        // (120, 580).
        turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        turned.GameObject.AddComponent<EImage>().Color = new Color(1f, 0f, 1f);

        Label(canvas, new Vector2(150f, -200f), new Vector2(600f, 160f), "HHHH", 120f);
        Label(canvas, new Vector2(-0f, -500f), new Vector2(300f, 160f), "HHHHHHHHHHHH", 120f);
        var outlined = Label(canvas, new Vector2(150f, -700f), new Vector2(600f, 160f), "HHHH", 100f);
        outlined.OutlineColor = new Color(0f, 0f, 1f);
        outlined.OutlineWidth = 10f;

        // Added last, so it would lie over everything and turn the samples black if its inactive
        // state were ignored.
        var cover = Element(canvas, "Hidden Cover", Vector2.Zero, Vector2.Zero);
        cover.Stretch();
        cover.GameObject.AddComponent<EImage>().Color = new Color(0f, 0f, 0f);
        cover.GameObject.SetActive(false);
    }

    /// <summary>
    /// Anchors and pivot keep their defaults, so the position is the offset of the element's centre
    /// from the parent's centre, with y up. For example (-300, 600) comes to pixel (270 - 150, 480
    /// - 300) = (120, 180).
    /// </summary>
    private static RectTransform Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(new GameObject(name, parent));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Text Label(Transform parent, Vector2 position, Vector2 size, string value, float fontSize)
    {
        var text = Element(parent, value, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        return text;
    }

    /// <summary>White and half-tone pixels inside a box, and white ones in a band just around it.</summary>
    private static (int Ink, int Edge, int Outside) Ink(RImage image, int x0, int y0, int x1, int y1)
    {
        int ink = 0, edge = 0, outside = 0;
        // The scan goes 15 px past the box on each side, so no other white element may stand that
        // close to it.
        for (int y = y0 - 15; y < y1 + 15; y++)
        {
            for (int x = x0 - 15; x < x1 + 15; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                bool inside = x >= x0 && x < x1 && y >= y0 && y < y1;
                if (c.R > 240 && c.G > 240 && c.B > 240)
                {
                    if (inside) ink++;
                    else outside++;
                }
                else if (inside && c.R > 80 && c.R == c.G && c.G == c.B)
                {
                    // Grey lighter than the backdrop's 51 but short of white is the blend along a
                    // letter's edge; equal channels keep coloured pixels out.
                    edge++;
                }
            }
        }
        return (ink, edge, outside);
    }

    private static void AssertColor(RImage image, int x, int y, int r, int g, int b)
    {
        var c = Raylib.GetImageColor(image, x, y);
        Assert.True(Math.Abs(c.R - r) <= 24 && Math.Abs(c.G - g) <= 24 && Math.Abs(c.B - b) <= 24,
            $"pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({r}, {g}, {b})");
    }

    /// <summary>A virtual X server on a free display, which it names itself; ended with the returned handle.</summary>
    private static Server StartServer(string xvfb, out string display)
    {
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free display and writes its number to standard
        // output, where it is read below.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Standard error is drained in the background, because a full pipe would block the server.
        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync();
        // Fails after 20 seconds of silence, and also when the output ends early or is not a
        // number; the process is ended here because no handle reaches the caller.
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        display = ":" + number;
        return new Server(process);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private sealed class Server(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            // Kill returns before the process is gone, so this waits up to 5 seconds for its end.
            process.WaitForExit(5000);
            process.Dispose();
        }
    }
}
