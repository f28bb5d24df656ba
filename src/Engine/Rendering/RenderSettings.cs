namespace Tavolinda.Engine;

/// <summary>Scene-wide look: the sky, linear fog and ambient light the renderer draws with.</summary>
public static class RenderSettings
{
    /// <summary>The sky material; its colours give the sky gradient. Null draws the fog colour.</summary>
    public static Material? Skybox { get; set; }

    public static bool Fog { get; set; } = true;

    public static Color FogColor { get; set; } = new(0.75f, 0.86f, 0.95f);

    public static float FogStartDistance { get; set; } = 40f;

    public static float FogEndDistance { get; set; } = 160f;

    public static Color AmbientLight { get; set; } = new(0.55f, 0.58f, 0.65f);
}
