using System.Numerics;

namespace Tavolinda.Engine;

/// <summary>
/// The primary pointer (mouse or one finger) and a few keys, sampled once at the start of each frame
/// so every reader in a frame sees the same state.
/// </summary>
public static class Input
{
    private static PointerSnapshot now, before;

    /// <summary>Where input comes from; nothing is pressed while this is null.</summary>
    public static IInputSource? Source { get; set; }

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => now.Position;

    /// <summary>The primary button is held this frame. Only button 0 exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && now.PrimaryHeld;

    /// <summary>The primary button went down in this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && now.PrimaryHeld && !before.PrimaryHeld;

    /// <summary>The primary button was let go in this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && !now.PrimaryHeld && before.PrimaryHeld;

    /// <summary>Mouse wheel notches turned in this frame: positive away from the user (up), negative toward.</summary>
    public static float MouseScrollDelta => now.Wheel;

    public static bool GetKey(KeyCode key) => (now.KeysHeld & (1u << (int)key)) != 0;

    public static bool GetKeyDown(KeyCode key) => GetKey(key) && (before.KeysHeld & (1u << (int)key)) == 0;

    /// <summary>Some key went down in this frame.</summary>
    public static bool AnyKeyDown => (now.KeysHeld & ~before.KeysHeld) != 0;

    /// <summary>The window is not the one the player is using just now; always false without a window.</summary>
    public static bool FocusLost => now.FocusLost;

    internal static void Poll()
    {
        before = now;
        if (Source is null) now = default;
        else Source.Poll(ref now);
    }

    /// <summary>Forgets the sampled state; the source stays, it belongs to the host.</summary>
    internal static void Reset() => now = before = default;
}
