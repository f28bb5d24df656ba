using System.Numerics;
using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>The light a frame is drawn with: ambient, the sun's colour and the direction toward it.</summary>
internal readonly record struct FrameLighting(Vector3 Ambient, Vector3 Sun, Vector3 TowardSun)
{
    public static FrameLighting From(RenderWorld world)
    {
        var a = RenderSettings.AmbientLight;
        var ambient = new Vector3(a.R, a.G, a.B);
        var light = world.MainLight;
        if (light is null) return new FrameLighting(ambient, Vector3.Zero, Vector3.UnitY);
        var c = light.Color;
        float k = MathF.Max(light.Intensity, 0f);
        var dir = light.Direction;
        var toward = dir.LengthSquared() > 1e-12f ? -Vector3.Normalize(dir) : Vector3.UnitY;
        return new FrameLighting(ambient, new Vector3(c.R, c.G, c.B) * k, toward);
    }
}
