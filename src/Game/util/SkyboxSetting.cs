/// <summary>
/// The look of a level's sky: sky material, fog colour and whether it is night (the map pieces'
/// lamps are lit then), with the sunlight and ambient light that belong under that sky.
/// </summary>
[Serializable]
public class SkyboxSetting
{
    public Material? skybox;
    public Color fogColor;
    public bool isNight;

    /// <summary>Colour of the sun (or moon) under this sky.</summary>
    public Color lightColor = new(1f, 0.96f, 0.9f);

    public float lightIntensity = 1f;

    /// <summary>The light that reaches every surface, lit by the sun or not.</summary>
    public Color ambientLight = new(0.55f, 0.58f, 0.65f);
}
