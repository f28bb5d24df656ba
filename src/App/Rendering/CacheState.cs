namespace Tavolinda.App;

/// <summary>Where a renderer's geometry comes from this frame.</summary>
internal enum CacheState
{
    /// <summary>Not cached: written afresh this frame.</summary>
    NotCached,

    /// <summary>Cached just now: its chunk is drawn from the next frame on, so it is written afresh once more.</summary>
    MovedIn,

    /// <summary>Drawn from its static chunk.</summary>
    Drawn,
}
