using Raylib_cs;

namespace Tavolinda.App;

/// <summary>
/// Keeps what the mouse and keyboard did while the window waited out the rest of a frame. Raylib keeps
/// only each button's and key's state at its last poll, so a click or a key tap that went down and up
/// again within one poll (a touchpad tap, a quick click during the frame's wait) read as never
/// pressed. The frame's wait therefore polls in short slices and notes every press it sees; the
/// window's input source takes them once, in the next frame.
/// </summary>
internal static class InputLatch
{
    // A slice short enough that a tap shorter than it is rare; the frame's pacing stays as it was.
    private const double PollSeconds = 0.002;

    private static readonly int[] pressed = new int[32];
    private static int pressedCount;
    private static bool mouseDown;
    private static float wheel;
    private static bool waited;

    /// <summary>Waits <paramref name="seconds"/>, polling the window's input meanwhile and keeping every press.</summary>
    public static void WaitPolling(double seconds)
    {
        // What the last poll (the one closing the frame) brought, before the next poll clears it.
        Collect();
        wheel += Raylib.GetMouseWheelMove();
        waited = true;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            double left = seconds - watch.Elapsed.TotalSeconds;
            if (left <= 0) return;
            Raylib.WaitTime(Math.Min(left, PollSeconds));
            Raylib.PollInputEvents();
            Collect();
            wheel += Raylib.GetMouseWheelMove();
        }
    }

    /// <summary>Whether the left button was down at any poll since the input was last taken.</summary>
    public static bool MouseWentDown
    {
        get
        {
            Collect();
            return mouseDown;
        }
    }

    /// <summary>Whether <paramref name="key"/> was pressed at any poll since the input was last taken.</summary>
    public static bool WasPressed(KeyboardKey key)
    {
        Collect();
        for (int i = 0; i < pressedCount; i++)
        {
            if (pressed[i] == (int)key) return true;
        }
        return false;
    }

    /// <summary>The keys pressed since the input was last taken, in the order they came.</summary>
    public static ReadOnlySpan<int> PressedKeys
    {
        get
        {
            Collect();
            return pressed.AsSpan(0, pressedCount);
        }
    }

    /// <summary>The wheel's movement since the input was last taken.</summary>
    // Raylib answers the wheel of its last poll, again at each call: the polls of a wait were added up as
    // they came; without a wait the last poll's is the whole of it.
    public static float Wheel => waited ? wheel : Raylib.GetMouseWheelMove();

    /// <summary>Forgets what was kept: the frame has taken it.</summary>
    public static void Taken()
    {
        pressedCount = 0;
        mouseDown = false;
        wheel = 0f;
        waited = false;
    }

    // Raylib clears its key queue at each poll: it is emptied into the list before the next one.
    private static void Collect()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) mouseDown = true;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            // A full list keeps its first presses; more than a frame's worth of keys is mashing.
            if (pressedCount < pressed.Length) pressed[pressedCount++] = key;
        }
    }
}
