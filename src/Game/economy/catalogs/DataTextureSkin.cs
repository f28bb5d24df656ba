/// <summary>The skin textures of a kind of character, one per skin id.</summary>
public class DataTextureSkin
{
    public Texture[] skinTextures = [];
}
