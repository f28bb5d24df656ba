/// <summary>The look of a level's sky: sky material, fog colour and whether it is night.</summary>
[Serializable]
public class SkyboxSetting
{
    public Material? skybox;
    public Color fogColor;
    public bool isNight;
}
