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
    A,
    D,

    /// <summary>Any other key of the keyboard: enough to tell that some key went down.</summary>
    Other,
}
