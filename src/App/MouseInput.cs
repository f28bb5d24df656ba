using Raylib_cs;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>The window's mouse and keyboard, and whether it has the focus, as the engine's input source.</summary>
public sealed class MouseInput : IInputSource
{
    // The keys pressed and not yet seen up; more at once than a hand holds are not followed.
    private readonly int[] held = new int[16];
    private int heldCount;

    public void Poll(ref PointerSnapshot snapshot)
    {
        var p = Raylib.GetMousePosition();
        // Raylib counts from the top left; the engine's screen space starts at the bottom left.
        snapshot.Position = new System.Numerics.Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        // A press that went down and up again between two frames still counts for the frame it landed
        // in, so a quick click or key tap is never lost.
        snapshot.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || InputLatch.MouseWentDown;
        uint keys = 0;
        foreach (var (key, code) in Named)
        {
            if (Raylib.IsKeyDown(key)) keys |= 1u << (int)code;
        }
        // Each press is queued once, in the frame it landed: a tap that went down and up again between
        // two frames (the key's state then reads "up" already) still counts for that frame. Any key at
        // all counts for "press a key to go on", held from its press until it is up, so a key held on
        // is one press, as the named keys are.
        bool other = false;
        foreach (int queued in InputLatch.PressedKeys)
        {
            other = true;
            foreach (var (key, code) in Named)
            {
                if ((int)key == queued) keys |= 1u << (int)code;
            }
            if (heldCount < held.Length && Array.IndexOf(held, queued, 0, heldCount) < 0) held[heldCount++] = queued;
        }
        for (int i = heldCount - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)held[i])) other = true;
            else held[i] = held[--heldCount];
        }
        if (other) keys |= 1u << (int)KeyCode.Other;
        snapshot.KeysHeld = keys;
        snapshot.Wheel = InputLatch.Wheel;
        InputLatch.Taken();
        snapshot.FocusLost = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
    }

    // The keys the game knows by name, and what each one is to it.
    private static readonly (KeyboardKey Key, KeyCode Code)[] Named =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right),
        (KeyboardKey.Up, KeyCode.Up),
        (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.A, KeyCode.A),
        (KeyboardKey.D, KeyCode.D),
    ];
}
