namespace Tavolinda.Engine;

/// <summary>Where input comes from: the window's mouse and keyboard, or a script in tests and the bot.</summary>
public interface IInputSource
{
    /// <summary>Fills in the state of the pointer and keys at the start of a frame.</summary>
    void Poll(ref PointerSnapshot snapshot);
}
