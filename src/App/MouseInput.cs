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
        snapshot.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        uint keys = 0;
        Key(ref keys, KeyboardKey.Escape, KeyCode.Escape);
        Key(ref keys, KeyboardKey.Space, KeyCode.Space);
        Key(ref keys, KeyboardKey.Enter, KeyCode.Return);
        Key(ref keys, KeyboardKey.KpEnter, KeyCode.Return);
        Key(ref keys, KeyboardKey.Left, KeyCode.Left);
        Key(ref keys, KeyboardKey.Right, KeyCode.Right);
        Key(ref keys, KeyboardKey.Up, KeyCode.Up);
        Key(ref keys, KeyboardKey.Down, KeyCode.Down);
        Key(ref keys, KeyboardKey.A, KeyCode.A);
        Key(ref keys, KeyboardKey.D, KeyCode.D);
        // Any key at all, for "press a key to go on": held from the frame its press landed in (each
        // press is queued once) until it is up, so a key held on is one press, as the named keys are.
        bool other = false;
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            other = true;
            if (heldCount < held.Length && Array.IndexOf(held, pressed, 0, heldCount) < 0) held[heldCount++] = pressed;
        }
        for (int i = heldCount - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)held[i])) other = true;
            else held[i] = held[--heldCount];
        }
        if (other) keys |= 1u << (int)KeyCode.Other;
        snapshot.KeysHeld = keys;
        snapshot.Wheel = Raylib.GetMouseWheelMove();
        snapshot.FocusLost = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
    }

    private static void Key(ref uint keys, KeyboardKey key, KeyCode code)
    {
        if (Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key)) keys |= 1u << (int)code;
    }
}
