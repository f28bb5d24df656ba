using System.Diagnostics;
using Raylib_cs;
using Tavolinda.App;
using Transform = Tavolinda.Engine.Transform;

namespace Tavolinda.Bench;

/// <summary>
/// The user interface's own share of a frame on a busy screen (the lobby with its pulsing buttons and
/// the gift, the win screen with its reward bar and count-ups, both under the top bar and the banner):
/// the UI system's update, the lobby's every-frame pointer test, and the layout walk the renderer does
/// (every shown element's screen transform), with the bytes they allocate. In a window (a display is
/// there, run with --window) the UI drawing itself is timed too.
/// </summary>
public static class UiFrames
{
    private const int Frames = 3000;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        foreach (var screen in new[] { "lobby", "win" }) Measure(screen, window);
        return 0;
    }

    private static void Measure(string screen, bool window)
    {
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        var options = AppOptions.Parse(window ? ["--show", screen] : ["--headless", "--show", screen], out _)!;
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(540, 960, "ui-frames");
            Raylib.SetTargetFPS(0);
        }
        try
        {
            var pointer = new ScriptedInput();
            using var host = new GameHost(options, pointer);
            var showcase = new Showcase(screen);
            using var renderer = window ? new RaylibRenderer() : null;
            using var font = window ? SdfFont.Load(SdfFont.BundledPath) : null;
            using var text = font is null ? null : new TextPainter(font);
            var ui = renderer is null ? null : new UiRenderer(renderer.Textures, text!);
            // Into the screen, past its opening tweens.
            for (int i = 0; i < 60 * 4; i++)
            {
                showcase.Think();
                host.Frame(HeadlessRunner.FrameTime);
            }
            var system = host.Runtime.GetSystem<UiSystem>();
            var hits = new List<Graphic>();
            var update = new FrameSamples(Frames);
            var draw = new FrameSamples(Frames);
            long allocated = 0, frameAllocated = 0;
            int elements = 0;
            for (int i = 0; i < Frames; i++)
            {
                long frameBefore = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(HeadlessRunner.FrameTime);
                frameAllocated += GC.GetAllocatedBytesForCurrentThread() - frameBefore;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                system.Update();
                system.RaycastAll(Input.MousePosition, hits);
                elements = LayoutWalk(system);
                long t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                update.Add(t0, t1);
                if (ui is null) continue;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                long d0 = Stopwatch.GetTimestamp();
                ui.Draw(host.Runtime);
                text!.End();
                long d1 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                draw.Add(d0, d1);
            }
            Console.WriteLine($"ui frames ({screen}, {elements} shown elements, {Frames} frames): update, pointer test and layout median {update.Median:F3} ms, p99 {update.P99:F3} ms; " +
                              $"{(double)allocated / Frames:F1} B allocated per frame; the whole game frame on this screen {(double)frameAllocated / Frames:F1} B");
            if (ui is not null) Console.WriteLine($"ui drawing ({screen}): median {draw.Median:F3} ms, p99 {draw.P99:F3} ms");
        }
        finally
        {
            if (window) Raylib.CloseWindow();
        }
    }

    // What the renderer computes for every shown element before it draws: its screen transform.
    private static int LayoutWalk(UiSystem system)
    {
        int count = 0;
        var canvases = system.Canvases;
        for (int i = 0; i < canvases.Count; i++) count += Walk(canvases[i].Transform);
        return count;
    }

    private static int Walk(Transform node)
    {
        if (!node.GameObject.ActiveSelf) return 0;
        int count = 0;
        if (node.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            _ = rect.LocalToScreen;
            count++;
        }
        for (int i = 0; i < node.ChildCount; i++) count += Walk(node.GetChild(i));
        return count;
    }
}
