namespace Tavolinda.Engine;

/// <summary>How a music loop plays its chords.</summary>
public enum ChordStyle
{
    /// <summary>Each chord held through its bar.</summary>
    Sustained = 0,

    /// <summary>A short chord on every beat.</summary>
    Stabs = 1,

    /// <summary>The chord's notes one by one, two to a beat, upward.</summary>
    Arpeggio = 2,
}
