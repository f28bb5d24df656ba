namespace Tavolinda.Engine;

/// <summary>Whether anything draws the frames. A headless run draws none, so work done only for the picture is skipped there.</summary>
public static class Drawing
{
    /// <summary>False while nothing draws (a headless run): rope tubes are not meshed and particles neither moved nor shaded (they still age and die). True by default.</summary>
    public static bool Enabled { get; set; } = true;
}
