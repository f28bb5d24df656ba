using System.Numerics;
using Raylib_cs;

namespace Tavolinda.App;

/// <summary>
/// The window's first frames, drawn before the game exists: the loading screen's orange backdrop and
/// its turning ring, so the window shows the game loading at once while the game is built on another
/// thread.
/// </summary>
internal static class StartupSplash
{
    // The loading screen's backdrop and ring, as the screens lay them out on their 1080 x 1920 canvas.
    private static readonly Raylib_cs.Color Backdrop = new(255, 158, 77, 255);
    private const float RingSize = 150f, RingBelowCentre = 120f, RingTurn = -300f;

    public static void DrawFrame(double seconds)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = MathF.Min(w / 1080f, h / 1920f);
        float outer = RingSize * 0.5f * scale;
        float start = (float)(seconds * RingTurn % 360.0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        Raylib.DrawRing(new Vector2(w / 2f, h / 2f + RingBelowCentre * scale), outer * 0.72f, outer, start, start + 270f, 48, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Keeps drawing splash frames until <paramref name="work"/> is done, then gives its result (or its exception).</summary>
    public static T Await<T>(Task<T> work, System.Diagnostics.Stopwatch clock)
    {
        while (!work.IsCompleted)
        {
            DrawFrame(clock.Elapsed.TotalSeconds);
            Raylib.WaitTime(FrameClock.FrameSeconds / 2);
        }
        return work.GetAwaiter().GetResult();
    }
}
