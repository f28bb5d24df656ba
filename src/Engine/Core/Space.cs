namespace Tavolinda.Engine;

/// <summary>Whether a move or turn is meant in world axes or the object's own.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
