using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>What an input source reports for one frame: the primary button, the pointer and the keys held.</summary>
public struct PointerSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 Position;

    public bool PrimaryHeld;

    /// <summary>Bit i set when <c>(KeyCode)i</c> is held.</summary>
    public uint KeysHeld;

    /// <summary>Mouse wheel turned since the last frame, in notches: positive away from the user.</summary>
    public float Wheel;

    /// <summary>The window has lost the keyboard focus (another window is in front, or it is minimised); never set without a window.</summary>
    public bool FocusLost;
}
