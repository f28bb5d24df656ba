/// <summary>
/// The skies levels are drawn under, in the order the levels take them in turn: day, dusk, night.
/// Each sky brings its own fog and light; the night keeps a bright moon and a high ambient light,
/// and lights the lamps, so the road, the buyers and their products stay easy to read.
/// </summary>
public static class Skies
{
    /// <summary>Every sky, in the order levels take them.</summary>
    public static SkyboxSetting[] All() => [Day(), Dusk(), Night()];

    /// <summary>A bright afternoon: pale blue overhead fading to a warm haze at the horizon.</summary>
    public static SkyboxSetting Day() => Sky(
        "Sky Day", top: new Color(0.36f, 0.62f, 0.95f), horizon: new Color(0.93f, 0.90f, 0.86f), fog: new Color(0.85f, 0.88f, 0.92f),
        light: new Color(1f, 0.96f, 0.9f), intensity: 1f, ambient: new Color(0.55f, 0.58f, 0.65f), night: false);

    /// <summary>Sunset: violet overhead over an orange glow, a low warm sun and rosy shadows.</summary>
    public static SkyboxSetting Dusk() => Sky(
        "Sky Dusk", top: new Color(0.30f, 0.30f, 0.62f), horizon: new Color(1f, 0.62f, 0.42f), fog: new Color(0.90f, 0.62f, 0.56f),
        light: new Color(1f, 0.74f, 0.52f), intensity: 0.95f, ambient: new Color(0.52f, 0.44f, 0.54f), night: false);

    /// <summary>A clear night: deep navy over a blue horizon, cool moonlight and the lamps lit.</summary>
    public static SkyboxSetting Night() => Sky(
        "Sky Night", top: new Color(0.03f, 0.05f, 0.17f), horizon: new Color(0.16f, 0.22f, 0.44f), fog: new Color(0.12f, 0.16f, 0.32f),
        light: new Color(0.62f, 0.70f, 0.95f), intensity: 0.75f, ambient: new Color(0.36f, 0.40f, 0.58f), night: true);

    private static SkyboxSetting Sky(string name, Color top, Color horizon, Color fog, Color light, float intensity, Color ambient, bool night)
    {
        var sky = new Material(name, "Skybox");
        sky.SetColor("_SkyColor", top);
        sky.SetColor("_HorizonColor", horizon);
        return new SkyboxSetting
        {
            skybox = sky,
            fogColor = fog,
            isNight = night,
            lightColor = light,
            lightIntensity = intensity,
            ambientLight = ambient,
        };
    }
}
