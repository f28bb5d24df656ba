using Raylib_cs;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>The window's mouse and keyboard as the engine's input source.</summary>
public sealed class MouseInput : IInputSource
{
    public void Poll(ref PointerSnapshot snapshot)
    {
        var p = Raylib.GetMousePosition();
        // Raylib counts from the top left; the engine's screen space starts at the bottom left.
        snapshot.Position = new System.Numerics.Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        snapshot.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        uint keys = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Escape)) keys |= 1u << (int)KeyCode.Escape;
        if (Raylib.IsKeyDown(KeyboardKey.Space)) keys |= 1u << (int)KeyCode.Space;
        if (Raylib.IsKeyDown(KeyboardKey.Enter)) keys |= 1u << (int)KeyCode.Return;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) keys |= 1u << (int)KeyCode.Left;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) keys |= 1u << (int)KeyCode.Right;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) keys |= 1u << (int)KeyCode.Up;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) keys |= 1u << (int)KeyCode.Down;
        snapshot.KeysHeld = keys;
    }
}
