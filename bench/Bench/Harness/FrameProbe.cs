using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavolinda.App;

namespace Tavolinda.Bench;

/// <summary>
/// Splits a frame of the real game into where the time goes (`game-frames --probe on`): each part is
/// closed with glFinish, so that the rasterizer's share lands in the part that gave it the work, and
/// the scene is drawn again with a one-pixel scissor (vertex work only), without the scene, and
/// without anything, to tell vertices from fragments from presenting. An occlusion query counts the
/// fragments that reached the target. The parts add up to more than a pipelined frame; they are for
/// telling costs apart, not for the targets.
/// </summary>
internal static unsafe class FrameProbe
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866, ScissorTest = 0x0C11;

    private static readonly delegate* unmanaged<void> GlFinish;
    private static readonly delegate* unmanaged<int, uint*, void> GlGenQueries;
    private static readonly delegate* unmanaged<uint, uint, void> GlBeginQuery;
    private static readonly delegate* unmanaged<uint, void> GlEndQuery;
    private static readonly delegate* unmanaged<uint, uint, uint*, void> GlGetQueryObjectuiv;

    static FrameProbe()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)) return;
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(lib, "glXGetProcAddressARB");
        GlFinish = (delegate* unmanaged<void>)Proc(getProc, "glFinish");
        GlGenQueries = (delegate* unmanaged<int, uint*, void>)Proc(getProc, "glGenQueries");
        GlBeginQuery = (delegate* unmanaged<uint, uint, void>)Proc(getProc, "glBeginQuery");
        GlEndQuery = (delegate* unmanaged<uint, void>)Proc(getProc, "glEndQuery");
        GlGetQueryObjectuiv = (delegate* unmanaged<uint, uint, uint*, void>)Proc(getProc, "glGetQueryObjectuiv");
    }

    private static nint Proc(delegate* unmanaged<byte*, nint> getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return getProc(p);
    }

    private enum Variant { Played, Redraw, SceneScissored, NoScene, UiScissored, Nothing }

    /// <summary>Plays <paramref name="rounds"/> rounds of every variant after one played frame each and prints the medians of each part.</summary>
    public static void Run(Action think, GameHost host, RaylibRenderer renderer, UiRenderer ui, TextPainter text, int rounds)
    {
        var variants = Enum.GetValues<Variant>();
        var parts = new double[variants.Length, 4, rounds];
        var fragments = new long[variants.Length, 2, rounds];
        uint query;
        GlGenQueries(1, &query);
        for (int round = 0; round < rounds; round++)
        {
            foreach (var v in variants)
            {
                long t0 = Stopwatch.GetTimestamp();
                think();
                host.Frame(HeadlessRunner.FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                GlBeginQuery(SamplesPassed, query);
                if (v == Variant.SceneScissored) Scissor(true);
                if (v == Variant.Played) renderer.Draw(host.Runtime);
                else if (v is Variant.Redraw or Variant.SceneScissored) renderer.Redraw();
                else
                {
                    Rlgl.ClearColor(128, 128, 128, 255);
                    Rlgl.ClearScreenBuffers();
                }
                Scissor(false);
                GlEndQuery(SamplesPassed);
                GlFinish();
                long t2 = Stopwatch.GetTimestamp();
                uint n;
                GlGetQueryObjectuiv(query, QueryResult, &n);
                fragments[(int)v, 0, round] = n;
                GlBeginQuery(SamplesPassed, query);
                if (v == Variant.UiScissored) Scissor(true);
                if (v != Variant.Nothing) ui.Draw(host.Runtime);
                text.End();
                Rlgl.DrawRenderBatchActive();
                Scissor(false);
                GlEndQuery(SamplesPassed);
                GlFinish();
                long t3 = Stopwatch.GetTimestamp();
                GlGetQueryObjectuiv(query, QueryResult, &n);
                fragments[(int)v, 1, round] = n;
                Raylib.EndDrawing();
                long t4 = Stopwatch.GetTimestamp();
                parts[(int)v, 0, round] = Ms(t0, t1);
                parts[(int)v, 1, round] = Ms(t1, t2);
                parts[(int)v, 2, round] = Ms(t2, t3);
                parts[(int)v, 3, round] = Ms(t3, t4);
            }
        }
        Console.WriteLine($"probe ({rounds} rounds; medians in ms, each part closed with glFinish; fragments that passed the depth test):");
        foreach (var v in variants)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {v,-15} simulation {Median(parts, (int)v, 0, rounds),6:F2}  scene {Median(parts, (int)v, 1, rounds),6:F2}  interface {Median(parts, (int)v, 2, rounds),6:F2}  present {Median(parts, (int)v, 3, rounds),6:F2}  fragments scene {Median(fragments, (int)v, 0, rounds),8} interface {Median(fragments, (int)v, 1, rounds),8}"));
        }
    }

    private static void Scissor(bool one)
    {
        Rlgl.DrawRenderBatchActive();
        if (one)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[,,] values, int v, int part, int n)
    {
        var sorted = new double[n];
        for (int i = 0; i < n; i++) sorted[i] = values[v, part, i];
        Array.Sort(sorted);
        return sorted[n / 2];
    }

    private static long Median(long[,,] values, int v, int part, int n)
    {
        var sorted = new long[n];
        for (int i = 0; i < n; i++) sorted[i] = values[v, part, i];
        Array.Sort(sorted);
        return sorted[n / 2];
    }
}
