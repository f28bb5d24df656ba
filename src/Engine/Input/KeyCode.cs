namespace Tavolinda.Engine;

/// <summary>The keys the game reads.</summary>
public enum KeyCode
{
    None = 0,
    Escape,
    Space,
    Return,
    Left,
    Right,
    Up,
    Down,
}
