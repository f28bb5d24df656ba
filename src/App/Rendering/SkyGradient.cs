using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// The sky behind the scene: the sky material's "_SkyColor" overhead fading to its "_HorizonColor"
/// at the horizon, and the horizon fading into the fog colour below it. Colours are worked out per
/// band of screen rows from the elevation each row looks at, so tilting the camera moves the horizon.
/// </summary>
internal static class SkyGradient
{
    public const int Bands = 24;

    /// <summary>
    /// Fills <paramref name="colors"/> (Bands + 1 entries) with the colours at the band edges, from the
    /// top of the screen to the bottom; false when there is no sky material and the fog colour alone
    /// fills the background.
    /// </summary>
    public static bool Compute(Camera camera, float aspect, Span<Color> colors)
    {
        var sky = RenderSettings.Skybox;
        if (sky is null) return false;
        var fog = RenderSettings.FogColor;
        var top = sky.TryGetColor(ShaderProperties.SkyColor, out var s) ? s : fog;
        var horizon = sky.TryGetColor(ShaderProperties.HorizonColor, out var h) ? h : fog;
        var rotation = camera.Transform.Rotation;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        for (int i = 0; i <= Bands; i++)
        {
            float yNdc = 1f - 2f * i / Bands;
            var dir = Vector3.Transform(new Vector3(0f, yNdc * tanHalf, 1f), rotation);
            colors[i] = At(dir.Y / dir.Length(), top, horizon, fog);
        }
        return true;
    }

    /// <summary>The colour seen at an elevation whose sine is <paramref name="sinElevation"/>.</summary>
    public static Color At(float sinElevation, Color top, Color horizon, Color fog)
    {
        if (sinElevation >= 0f)
        {
            float k = 1f - MathUtil.Clamp01(sinElevation / 0.6f);
            return Color.Lerp(horizon, top, 1f - k * k);
        }
        return Color.Lerp(horizon, fog, -sinElevation / 0.15f);
    }
}
