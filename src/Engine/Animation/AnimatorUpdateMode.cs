namespace Tavolinda.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows, speeds up and pauses with the time scale.</summary>
    Normal,

    /// <summary>Real time: keeps moving while the game is paused (lobby and shop previews).</summary>
    UnscaledTime,
}
