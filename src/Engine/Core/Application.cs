namespace Tavolinda.Engine;

/// <summary>The running program as the game sees it: it may ask to be closed, and the host decides when.</summary>
public static class Application
{
    /// <summary>Set once the game has asked to quit; the host ends its loop after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Forgets a quit request, for a host or test that starts over.</summary>
    public static void ResetQuit() => QuitRequested = false;
}
