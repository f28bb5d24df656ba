using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>Input set by code: tests and the built-in bot press, drag and release through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private PointerSnapshot next;

    public Vector2 Position => next.Position;

    public bool Held => next.PrimaryHeld;

    public void Press(Vector2 position)
    {
        next.Position = position;
        next.PrimaryHeld = true;
    }

    public void MoveTo(Vector2 position) => next.Position = position;

    public void Release() => next.PrimaryHeld = false;

    public void SetKey(KeyCode key, bool held)
    {
        uint bit = 1u << (int)key;
        next.KeysHeld = held ? next.KeysHeld | bit : next.KeysHeld & ~bit;
    }

    /// <summary>As a window that loses (true) or gets back (false) the focus.</summary>
    public void SetFocusLost(bool lost) => next.FocusLost = lost;

    /// <summary>Turns the wheel by <paramref name="notches"/> for the next frame only, as a real wheel reports each turn once.</summary>
    public void Scroll(float notches) => next.Wheel += notches;

    public void Poll(ref PointerSnapshot snapshot)
    {
        snapshot = next;
        next.Wheel = 0f;
    }
}
