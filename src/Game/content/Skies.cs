/// <summary>The skies levels are drawn under.</summary>
public static class Skies
{
    /// <summary>A bright afternoon: pale blue overhead fading to a warm haze at the horizon.</summary>
    public static SkyboxSetting Day()
    {
        var sky = new Material("Sky Day", "Skybox");
        sky.SetColor("_SkyColor", new Color(0.36f, 0.62f, 0.95f));
        sky.SetColor("_HorizonColor", new Color(0.93f, 0.90f, 0.86f));
        return new SkyboxSetting { skybox = sky, fogColor = new Color(0.85f, 0.88f, 0.92f), isNight = false };
    }
}
