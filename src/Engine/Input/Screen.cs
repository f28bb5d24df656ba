namespace Tavolinda.Engine;

/// <summary>Size of the drawing surface in pixels; the host keeps it up to date.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;

    public static int Height { get; set; } = 960;
}
